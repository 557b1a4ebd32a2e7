/*
 * Checks which parts of a character model are visible after TolvikUtils.TogglePremiumModel puts on
 * a premium item. Each test gets a fresh catalogue and a TestModel in a new World, with children
 * made from that catalogue, then toggles items and reads ActiveSelf or the shown children. The
 * calls build on each other, since every toggle starts from the visibility the one before left
 * behind. The cases cover the links between parts: torso with legs, head with hair, trousers with
 * socks.
 */
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;

namespace Tolvik.Game.Tests.Economy;

[Collection(SerialEconomy.Name)]
public class PremiumDisplayTests
{
    private readonly Tolvik_GameItems _items = Catalogues.Fresh().GameItemLibrary;
    private readonly TestModel _model;

    public PremiumDisplayTests() => _model = new TestModel(new World()).WithChildrenOf(_items);

    private GameItem Premium(PremiumType type, string name) => GameAsset.GetGameItem(name, type, _items)!;

    [Fact]
    public void PremiumItem_ShowsExactlyItsChild_InItsContainer()
    {
        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Shoes, "Sneakers"));
        // The second pair has to hide the first, otherwise both pSneakers and pHighTops would be
        // listed as shown.
        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Shoes, "HighTops"));

        Assert.Equal(["pHighTops"], TestModel.Shown(_model.PremiumShoeContainer));
        Assert.True(_model.PlainShoes.ActiveSelf);
    }

    [Fact]
    public void Overall_CoversTheLegs_AndTrousersPickedAfterItStayHidden()
    {
        var overall = Premium(PremiumType.Torso, "SpacemanOverall");
        // The worn top is set on the model directly, so the model already has an overall on when
        // the trousers are toggled further down.
        _model.EquippedTop = overall;

        TolvikUtils.TogglePremiumModel(_model, overall);
        Assert.False(_model.PlainTop.ActiveSelf);
        Assert.False(_model.PlainBottom.ActiveSelf);
        Assert.False(_model.PremiumTrouserContainer.ActiveSelf);

        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Trousers, "GoldenShorts"));
        Assert.False(_model.PlainBottom.ActiveSelf);
        Assert.False(_model.PremiumTrouserContainer.ActiveSelf);
        // Trousers that stay hidden under an overall must not take the socks away, unlike trousers
        // that are really shown.
        Assert.True(_model.Socks.ActiveSelf);
    }

    [Theory]
    [InlineData("Jeans", true, false)]
    [InlineData(null, false, true)]
    public void OtherTorso_OnTheCustomisationPage_ShowsThePendingBottom(string? pendingTrousers, bool premiumTrousers, bool plainBottom)
    {
        // Both kinds of legs start hidden, so whichever is active at the end was switched on by
        // the torso toggle.
        _model.PremiumTrouserContainer.SetActive(false);
        _model.PlainBottom.SetActive(false);
        // The page holds the bottom that is still being chosen. Without a premium name it is the
        // plain ShortsRed, which must bring back PlainBottom and leave the premium container off.
        _model.HoldingPage = new TestPage(pendingTrousers is null
            ? GameAsset.GetGameItem("ShortsRed", ItemType.Bottom, _items)
            : Premium(PremiumType.Trousers, pendingTrousers));

        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Torso, "RetroJersey"));

        Assert.Equal((premiumTrousers, plainBottom), (_model.PremiumTrouserContainer.ActiveSelf, _model.PlainBottom.ActiveSelf));
    }

    [Fact]
    public void OtherTorso_OutsideTheCustomisationPage_LogsAndLeavesTheLegs()
    {
        using var log = new LogLines();

        // No HoldingPage is set, so the pending bottom cannot be looked up; that costs a log line,
        // but the jacket is still shown.
        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Torso, "TrackJacket"));

        Assert.Contains("Can't get component", log.Lines);
        Assert.Equal(["pTrackJacket"], TestModel.Shown(_model.PremiumTorsoContainer));
    }

    [Fact]
    public void HeadItems_HideTheHairOnlyWhenTheyCoverIt_AndTrousersHideSocks()
    {
        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Head, "VikingHelmet"));
        Assert.False(_model.Hair.ActiveSelf);
        // The cap follows the helmet on purpose: hair hidden by the helmet has to come back for a
        // hat that leaves it visible.
        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Head, "Cap"));
        Assert.True(_model.Hair.ActiveSelf);
        Assert.True(_model.HatContainer.ActiveSelf);

        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Trousers, "TrackPants"));
        Assert.False(_model.Socks.ActiveSelf);
        Assert.False(_model.PlainBottom.ActiveSelf);
    }

    [Fact]
    public void None_HidesEveryMiscItem()
    {
        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Misc, "Cape"));
        Assert.Equal(["pCape"], TestModel.Shown(_model.MiscContainer));

        // "None" is a catalogue item of its own, and toggling it after the cape must leave the
        // container with nothing shown.
        TolvikUtils.TogglePremiumModel(_model, Premium(PremiumType.Misc, "None"));

        Assert.Empty(TestModel.Shown(_model.MiscContainer));
    }
}
