/*
 * Walks a new player through the club creation panels without touching the badge chooser, then
 * checks what was stored. The clicks move from the name panel to the badge panel to the
 * confirmation, and pumping the Creating routine carries the request out. The result is read from
 * the backend first and from the home page afterwards.
 */
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;
using Tolvik.Game.Tests.SocialPages.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.SocialPages;

using Vantor = VantorSDK.Vantor;
using Tolvik.Game.App.Social.Clubs;

[Collection(SerialSocial.Name)]
public sealed class ClubPageTests
{
    [Fact]
    public async Task A_club_created_with_an_untouched_chooser_gets_the_first_badge_colour_and_logo()
    {
        await using var game = await SocialWorld.Start();
        var founder = await game.SignUp("Founder");
        game.OpenMenu(founder);

        game.Click("Club Button");
        game.Pump(() => game.Nav.NoClubDisplay.ActiveSelf);
        game.Click("Create Club Button");
        game.Pump(() => game.Nav.ClubCreation.ActiveSelf);

        game.Click("Club Name Next Button");
        Assert.Equal(1, game.Nav.CCreationC.CurrentPanel); // an empty name stays on the first panel

        game.Type("Club Name Input Field", "Fjord Kickers");
        game.Click("Club Name Next Button");
        Assert.Equal(2, game.Nav.CCreationC.CurrentPanel);
        // The marker sits under the badge that counts as chosen, so finding it on the first one
        // shows the choice is made before any click.
        Assert.True(game.World.Find(ClubCustomizationController.BadgeMarkerCreation) is { } marker
            && marker.Parent!.GetBehaviour<BadgePrefabScript>()!.Badge == game.Root.ClubItemLibrary.ClubBadges[0]);
        game.Click("Club Creation Next Button");
        Assert.Equal("Fjord Kickers", game.Text("Club Name Display"));
        game.Click("Club Creation Confirm Button");
        game.Pump(game.Nav.CCreationC.Creating);

        var library = game.Root.ClubItemLibrary;
        var clubs = await Vantor.GenericData.Group.GetByPlayerId(founder.PlayerId);
        // Badge shape, colour and logo are stored by name inside the club's data value, so they
        // are parsed out and compared with the names of the first library entries. The founder has
        // only just made this club, hence index 0.
        var info = GenericDataClass.ClubInfo.ConvertFrom(clubs![0].genericDatas![0].dataValue!);
        Assert.Equal(("Fjord Kickers", library.ClubBadges[0].Name, library.ClubBadgesColor[0].Name, library.ClubBadgesLogo[0].Name, "Norway"),
            (clubs[0].name, info.BadgeShape, info.BadgeColor, info.BadgeLogo, info.Nationality));
        Assert.True(game.Nav.PD.InClub);
        game.Pump(() => game.Nav.HomePage.ActiveSelf);
        Assert.Equal("Fjord Kickers", game.Nav.HPC.ClubName.Text);
    }
}
