using Tolvik.Game.App.Navigation;
using Tolvik.Game.Match;
using Tolvik.Game.App.Social.Leaderboards;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Tests.Online;

/// <summary>The match pages' ways to other pages in a signed-in game: an invitation's waiting room, the leaderboards, a league party's return.</summary>
[Collection(AppShellCollection.Name)]
public sealed class MatchPageNavigationTests(LocalServiceFixture local)
{
    [Fact]
    public void MatchPages_ReachTheirLeaderboards_AFriendlyInvitationClosesThePagesItCameFrom_AndALeaguePartyReturnsToItsPage()
    {
        using var run = RunningBot.SignedInApp(local, "Navigator");
        var nav = run.Behaviour<NavigationHandler>(NavigationHandler.ObjectName);
        var online = (OnlineMenu)run.Root.MatchSession;
        run.Await(Vantor.PlayerGroup.Create("Navigators " + Guid.NewGuid().ToString("N")[..6], 0));
        run.Root.PD.InClub = true;

        // The one-against-one page's leaderboard is the player's own statistics; the club page's, the club board.
        nav.ToggleOneVsOneMatchPage(true);
        run.Ui.Click(OnlineMenu.OneVsOneLeaderboardButton);
        run.WaitFor(() => nav.LBH.PlayerBoardPanel.ActiveSelf, "the player board");
        Assert.Equal((true, false, LeaderboardHandler.OneVsOneCategory.MyStats),
            (nav.LeaderboardPage.ActiveSelf, nav.OneVsOneMatchPage.ActiveSelf, nav.LBH.ShownCategory));
        online.ToggleClubMatchPage(true);
        run.Ui.Click(ClubMatchPages.LeaderboardButton);
        run.WaitFor(() => nav.LBH.ClubBoardPanel.ActiveSelf, "the club board");
        Assert.Equal((true, false), (nav.LeaderboardPage.ActiveSelf, online.ClubMatchPageObject!.ActiveSelf));

        // An invitation sent from the overlay over the friend and club pages leaves only the waiting room.
        nav.ResetToDefault();
        foreach (var page in new[] { nav.HomePage, nav.FriendPage, nav.ClubPage, nav.OverlayProfilePage }) page.SetActive(true);
        run.Await(online.Page!.FriendlyMatch("someone-" + Guid.NewGuid().ToString("N")));
        Assert.Equal((false, false, false, false),
            (nav.HomePage.ActiveSelf, nav.FriendPage.ActiveSelf, nav.ClubPage.ActiveSelf, nav.OverlayProfilePage.ActiveSelf));
        online.CancelWaitingRoom();

        // A player in a league party comes back to the league page from any return.
        MatchHandler._Instance!.ClubLeagueInParty = true;
        try
        {
            nav.ToggleOneVsOneMatchPage(true);
            run.Ui.Click("Return Button");
            Assert.Equal((false, true, "CLUB LEAGUE"), (nav.OneVsOneMatchPage.ActiveSelf, online.ClubLeaguePageObject!.ActiveSelf, nav.TitleText.Text));
            run.Await(Task.Delay(1500)); // the news of the home the return asked for has arrived: it must not cover the league page
            Assert.Equal((false, true, "CLUB LEAGUE"), (nav.HomePage.ActiveSelf, online.ClubLeaguePageObject.ActiveSelf, nav.TitleText.Text));
        }
        finally { MatchHandler._Instance.ClubLeagueInParty = false; }
    }
}
