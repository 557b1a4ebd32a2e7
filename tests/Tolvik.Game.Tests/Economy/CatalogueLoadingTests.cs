/*
 * Loads the shipped catalogue and checks the rules that the rest of the economy code builds on,
 * then shows that a damaged catalogue is refused. Each damaged case takes the shipped JSON,
 * changes it through a small action and expects a CatalogueException whose message names the entry
 * at fault. A last test compares the premium items with the children of a character model.
 */
using System.Text.Json.Nodes;
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;

namespace Tolvik.Game.Tests.Economy;

public class CatalogueLoadingTests
{
    [Fact]
    public void ShippedCatalogue_Loads_WithEveryListFilledAndPremiumListsStartingWithNone()
    {
        var catalogues = Catalogues.Fresh();
        var items = catalogues.GameItemLibrary;

        // The loops follow the library's own type arrays, so a type added there is checked here
        // without a change to the test.
        foreach (var type in Tolvik_GameItems.PlainTypes) Assert.NotEmpty(items.PlainList(type)!);
        foreach (var type in Tolvik_GameItems.PremiumTypes)
        {
            var list = items.PremiumList(type)!;
            // The place matters as well as the name: CheckModel_NamesThePremiumItemWithoutItsChild
            // skips index 0 as the entry that has no model child.
            Assert.Equal("None", list[0].Name);
            Assert.All(list, i => Assert.Equal(type, i._PremiumType));
        }
        // These counts are exact, so adding or removing a power-up or ticket in the shipped
        // catalogue means changing them.
        Assert.Equal(8, items.Power_Ups.Count);
        Assert.Equal(4, items.Boost_Tickets.Count);
        Assert.Contains(items.HairColors, c => c.Name == "Color12");
        Assert.NotEmpty(catalogues.NationalFlagsLibrary.Tolvik_Countries);
        Assert.NotEmpty(catalogues.ClubItemLibrary.ClubBadges);
        Assert.Equal("TLVC", catalogues.CurrencyCode);
    }

    [Fact]
    public void PlainItems_DressTheModelPartOfTheirList()
    {
        var items = Catalogues.Fresh().GameItemLibrary;

        // Assert.All also passes on an empty list; that these plain lists have entries is proved
        // by the test above.
        Assert.All(items.Hairs, i => Assert.Equal(CharacterModelPart.HairHat, i.TypeName));
        Assert.All(items.Skins, i => Assert.Equal(CharacterModelPart.SkinColour, i.TypeName));
        Assert.All(items.Eyes, i => Assert.Equal(CharacterModelPart.EyeColour, i.TypeName));
        Assert.All(items.Premium_Misc, i => Assert.Equal(CharacterModelPart.Other, i.TypeName));
    }

    /// <summary>
    /// A row holds the fault in words, the action that puts it into the JSON and the text the error
    /// must contain.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenFiles => new()
    {
        { "a plain name used twice", j => Catalogues.Entry(j, "characterItems", "Curly")["name"] = "BuzzCut", "Hairs entry 'BuzzCut'" },
        { "an unknown power-up kind", j => Catalogues.Entry(j, "powerUps", "Egg")["kind"] = "Goalie_Banana", "'Egg'" },
        { "two power-ups of one kind", j => Catalogues.Entry(j, "powerUps", "Egg")["kind"] = "Goalie_Hawkeye", "Power_Ups entry 'Egg'" },
        {
            "a known inventory name moved to another kind",
            j =>
            {
                // Egg gives up its inventory name before Clone Keeper takes it. Otherwise two
                // entries would share the name, and the row would no longer isolate the rule that
                // a known name stays with its kind.
                Catalogues.Entry(j, "powerUps", "Egg")["inventoryName"] = "PowerUp(Egg Two)";
                Catalogues.Entry(j, "powerUps", "Clone Keeper")["inventoryName"] = "PowerUp(Egg)";
            },
            "Power_Ups entry 'Clone Keeper': inventory name 'PowerUp(Egg)' belongs to Goalie_Egg"
        },
        { "a ticket kind without record fields", j => Catalogues.Entry(j, "boostTickets", "Exp x1.5")["kind"] = "None", "Boost_Tickets entry 'Exp x1.5'" },
        { "an unknown part", j => Catalogues.Entry(j, "characterItems", "Cap")["part"] = "Tail", "'Cap'" },
        { "a premium list without None first", j => Catalogues.Entry(j, "characterItems", "None")["name"] = "Nothing", "'Head'" },
        { "a hair colour that is no colour", j => Catalogues.Entry(j, "hairColours", "Color3")["rgb"] = "brown", "Hair colour 'Color3'" },
        { "a nationality twice", j => Catalogues.Entry(j, "nationalities", "Albania")["name"] = "Afghanistan", "Tolvik_Countries entry 'Afghanistan'" },
        { "a badge logo twice", j => j["club"]!["logos"]!.AsArray()[1] = "Star", "ClubBadgesLogo entry 'Star'" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenCatalogue_StopsLoading_WithAMessageNamingTheEntry(string fault, Action<JsonObject> breakIt, string named)
    {
        // The action changes this tree in place, so each row asks for its own.
        var json = Catalogues.ShippedJson();
        breakIt(json);

        var error = Assert.Throws<CatalogueException>(() => Catalogues.Load(json));

        // Assert.True is used for its message, which puts the fault and the actual error text side
        // by side when a row fails.
        Assert.True(error.Message.Contains(named, StringComparison.Ordinal), $"{fault}: \"{error.Message}\" does not name {named}");
    }

    [Fact]
    public void CheckModel_NamesThePremiumItemWithoutItsChild()
    {
        var catalogues = Catalogues.Fresh();
        var model = new TestModel(new World());
        // Gives the model a child named "p" plus the item name for each premium item, passing over
        // the leading None of each list.
        foreach (var type in Tolvik_GameItems.PremiumTypes)
            foreach (var item in catalogues.GameItemLibrary.PremiumList(type)!.Skip(1))
                model.AddPremiumChild(type, "p" + item.Name);
        // The complete model has to pass first; only then does the later exception prove that the
        // detached child caused it.
        catalogues.CheckModel(model);

        model.PremiumTorsoContainer.FindChild("pTrackJacket")!.SetParent(null);

        var error = Assert.Throws<CatalogueException>(() => catalogues.CheckModel(model));
        Assert.Contains("'TrackJacket'", error.Message);
    }
}
