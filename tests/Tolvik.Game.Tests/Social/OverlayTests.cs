/*
 * Checks what the profile overlay shows for a friend, a stranger and friends who are online, with
 * the main menu running headless against an embedded server. Each test first makes its accounts,
 * clubs and friendships through the client library, so they are on the server by the time OpenMenu
 * loads the player. After that, Click and Pump run the frames in which the pages receive server
 * answers, and the assertions read the overlay through game.Nav.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.App.Social.Leaderboards;
using Tolvik.Game.App.Social.Profile;
using Tolvik.Game.Tests.SocialPages.Support;

namespace Tolvik.Game.Tests.SocialPages;

using Vantor = VantorSDK.Vantor;

/// <summary>
/// These tests share process-wide state: the client's user token, AppServices.Current and
/// PlayerData.FriendList. Run in parallel, one test would act with another's account.
/// </summary>
[Collection(SerialSocial.Name)]
public sealed class OverlayTests
{
    [Fact]
    public async Task A_friends_overlay_offers_removal_and_after_removing_the_add_button()
    {
        await using var game = await SocialWorld.Start();
        var me = await game.SignUp("Me");
        var pal = await game.SignUp("Pal", nationality: "Brazil");
        // Only Pal gets a club. Me stays without one, which is what selects the FriendNoClub block
        // checked below.
        await Backend.CreateClub(game, pal, "Pal United");
        await Backend.Befriend(game, pal, me);
        game.OpenMenu(me);
        game.Click("Friends Button");
        // The row comes with a server answer, so waiting for the page alone could click before
        // "Friend 1" exists.
        game.Pump(() => game.Nav.FriendPage.ActiveSelf && game.Nav.FC.LeaderboardContent.ChildCount == 1);

        game.Click("Friend 1");
        var row = game.Nav.FC.LeaderboardContent.Child(0).GetBehaviour<LeaderBoardPrefabScript>()!;
        // The click only starts the opening; more frames must run before the overlay's texts and
        // buttons can be read.
        game.Pump(row.Opening);
        var overlay = game.Nav.OPC;
        Assert.True(game.Nav.OverlayProfilePage.ActiveSelf);
        Assert.Equal(("Pal", "Brazil", "Pal United"), (overlay.PlayerNameText.Text, overlay.PlayerNationalityName.Text, overlay.ClubName.Text));
        Assert.Equal((false, true), (overlay.AddFriendButton.Object.ActiveSelf, overlay.RemoveFriendButton.Object.ActiveSelf));
        Assert.True(overlay.FriendSameClub.ActiveSelf is false && overlay.FriendDiffClub.ActiveSelf is false && overlay.Stranger.ActiveSelf is false);
        Assert.True(overlay.FriendNoClub.ActiveSelf); // a friend in a club, seen by a player without one, offline
        Assert.Equal((true, false), (overlay.offlineText.ActiveSelf, overlay._1vs1Button.Object.ActiveSelf));

        game.Click("Remove Friend Button");
        game.Pump(overlay.Working);
        Assert.Equal((true, false), (overlay.AddFriendButton.Object.ActiveSelf, overlay.RemoveFriendButton.Object.ActiveSelf));
        // The removal has to reach both the menu's own list and the server's, so each is checked.
        Assert.Empty(PlayerData.FriendList);
        Assert.Empty(await Vantor.Friend.GetList(0, 1000) ?? []);

        // The return button closes the overlay and then the friend page under it.
        game.Click("Return Button");
        // Click runs a single frame, and the overlay must be closed by then. The way back to the
        // home page is pumped for instead.
        Assert.False(game.Nav.OverlayProfilePage.ActiveSelf);
        Assert.True(game.Nav.FriendPage.ActiveSelf);
        game.Click("Return Button");
        game.Pump(() => game.Nav.HomePage.ActiveSelf);
    }

    [Fact]
    public async Task A_strangers_overlay_from_the_board_shows_the_stranger_block_and_view_club_opens_their_club()
    {
        await using var game = await SocialWorld.Start();
        var me = await game.SignUp("Me");
        var other = await game.SignUp("Other");
        await Backend.CreateClub(game, other, "Other Town");
        game.OpenMenu(me);
        game.Click("Leaderboard Button");
        // Two rows are expected because the fresh server holds two accounts, Me and Other.
        game.Pump(() => game.Nav.LBH.PlayerBoardPanel.ActiveSelf && game.Nav.LBH.Content.ChildCount == 2);

        // Picks the row by name, so the test does not depend on the order of the board.
        var row = game.Nav.LBH.Content.GetBehavioursInChildren<LeaderBoardPrefabScript>().Single(r => r.PlayerName.Text == "Other");
        game.Pump(row.OpenOverlayProfile());
        var overlay = game.Nav.OPC;
        Assert.True(overlay.Stranger.ActiveSelf);
        Assert.Contains(" This player is not in your friend list", game.Text("Stranger Note"));
        Assert.True(overlay.AddFriendButton.Object.ActiveSelf);

        game.Click("View Club Button");
        game.Pump(overlay.Working);
        Assert.True(game.Nav.ClubPage.ActiveSelf);
        Assert.False(game.Nav.OverlayProfilePage.ActiveSelf);
        Assert.Equal("Other Town", game.Nav.CDC.ClubName.Text);
        // Me is not a member of the club on view, so neither manage button may show.
        Assert.False(game.Nav.CDC.FounderClubManageButton.Object.ActiveSelf || game.Nav.CDC.NonFounderClubManageButton.Object.ActiveSelf);
        // Viewing another player's club must not mark the menu's player as being in one.
        Assert.False(game.Nav.PD.InClub);
    }

    [Fact]
    public async Task An_online_friends_invite_buttons_show_for_the_matches_that_can_be_played_with_them()
    {
        await using var game = await SocialWorld.Start();
        var me = await game.SignUp("Me");
        var mate = await game.SignUp("Mate");
        var rival = await game.SignUp("Rival");
        var mine = await Backend.CreateClub(game, me, "Mine");
        await Backend.Join(game, me, mate, mine);
        await Backend.CreateClub(game, rival, "Theirs");
        await Backend.Befriend(game, mate, me);
        await Backend.Befriend(game, rival, me);
        // GoOnline polls the server up to 100 times, 50 ms apart, until it reports the player
        // online. Both connections stay open until the test ends and are disposed before the game,
        // which was declared first.
        await using var mateOnline = await OnlinePresence.GoOnline(mate);
        await using var rivalOnline = await OnlinePresence.GoOnline(rival);
        game.OpenMenu(me);
        var overlay = game.Nav.OPC;
        // The flag is static and outlives this test, so its old value is kept here and put back in
        // the finally block.
        var invitations = OverlayProfileController.InvitationsAvailable;
        OverlayProfileController.InvitationsAvailable = true;
        try
        {
            (bool OneVsOne, bool ClubMatch, bool ClubFriendly, bool League) Offered(Account friend)
            {
                // Fills the overlay for one friend without any clicks. Mate and rival both get the
                // FriendSameClub block, though rival is in another club; only the returned button
                // states tell them apart.
                game.Pump(OverlayRelations.ForListedPlayer(overlay, friend.PlayerId));
                Assert.True(overlay.FriendSameClub.ActiveSelf); // a friend in a club, seen by a player in a club
                return (overlay._1vs1Button.Object.ActiveSelf, overlay.SameClubMatchButton.Object.ActiveSelf,
                    overlay.SameClubFriendlyButton!.Object.ActiveSelf, overlay.SameClubLeagueButton.Object.ActiveSelf);
            }

            // A party forms only within one club, and no league match can be played yet.
            Assert.Equal((true, true, true, false), Offered(mate));
            // Rival belongs to "Theirs" and Me to "Mine", so the club match and the club friendly
            // drop out and one button remains.
            Assert.Equal((true, false, false, false), Offered(rival));
            Assert.False(overlay.offlineText.ActiveSelf);
        }
        finally { OverlayProfileController.InvitationsAvailable = invitations; }
    }
}
