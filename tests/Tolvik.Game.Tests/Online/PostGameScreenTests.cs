/*
 * Fills the static match session the way a finished match would and checks what the main menu
 * makes of it: the result, the reward, the rematch and the replay. Each test signs in a new
 * player, calls HandOver, has the menu load the post-game detail and steps a frame before it reads
 * or presses anything. The session lives through the whole test, so HandOver rewrites its result
 * fields each time, and a test returns to the home page before the next result is shown.
 */
using Tolvik.Game.Scenes;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Tests.App.Support;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// The post-game screen of a signed-in player's menu, for each kind of result the match can hand over: which
/// menu opens, the result, the reward of the ticket used, the rematch offer, and the way back home.
/// </summary>
[Collection(AppShellCollection.Name)]
public sealed class PostGameScreenTests(LocalServiceFixture local)
{
    /// <summary>
    /// One result and what the screen must show for it. Coins and Experience are null for a loss
    /// because they are only compared after a win; Forfeit means the other side left, so the score
    /// need not match the result.
    /// </summary>
    private sealed record Case(MatchHandler.MatchType Type, bool Won, BoostTicketType? Ticket, string? Coins, string? Experience, bool Rematch, bool Forfeit = false);

    /// <summary>
    /// Without a ticket a win shows 25 coins and 50 experience. A ticket raises only its own kind:
    /// 25 x 1.5 = 37.5 is shown as 38, 50 x 1.2 gives 60 and 50 x 1.5 gives 75. The loss with a
    /// ticket is there because the ticket's mark must be cleared without a reward too.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new(MatchHandler.MatchType.OneVsOne, true, null, "25", "50", true),
        new(MatchHandler.MatchType.OneVsOne, true, BoostTicketType.COIN1dot5, "38", "50", true),
        new(MatchHandler.MatchType.OneVsOne, true, BoostTicketType.XP1dot2, "25", "60", true),
        new(MatchHandler.MatchType.OneVsOne, false, BoostTicketType.COIN1dot2, null, null, true),
        new(MatchHandler.MatchType.OneVsOne, true, null, "25", "50", true, Forfeit: true),
        new(MatchHandler.MatchType.OneVsOneFriendly, true, null, "25", "50", false),
        new(MatchHandler.MatchType.OneVsOneFriendly, false, null, null, null, false),
        new(MatchHandler.MatchType.Club, true, BoostTicketType.XP1dot5, "25", "75", true),
        new(MatchHandler.MatchType.Club, false, null, null, null, true),
    ];

    [Fact]
    public void Each_result_opens_its_menu_with_the_reward_of_its_ticket_and_back_goes_home()
    {
        using var run = SignedIn("Finisher");
        var menu = run.Behaviour<GameController_MainMenu>("GameController");
        var session = MatchHandler._Instance!;
        var handOver = Assert.IsAssignableFrom<IPostGameHandOver>(menu.PGC);

        foreach (var c in Cases)
        {
            var club = MatchHandler.IsClubMatch(c.Type);
            // The reward labels are named unevenly: the club menu has TwoVsTwo_CurrencyGain, the
            // other one plain CurrencyGain, so they need a prefix of their own.
            var (root, prefix, gain) = club ? ("Club GMenu", "TwoVsTwo_", "TwoVsTwo_") : ("OneVsOne GMenu", "OneVsOne_", "");
            HandOver(session, c.Type, c.Won, c.Ticket, c.Forfeit);
            handOver.LoadPostGameDetail(run.Root.MatchSession);
            run.World.Step();

            // A record prints its values, so a failed check names the row it came from.
            var what = c.ToString();
            Assert.True(run.IsShown(root), what);
            Assert.False(run.IsShown(club ? "OneVsOne GMenu" : "Club GMenu"), what);
            Assert.False(run.IsShown(HomePageController.ObjectName), what);
            Assert.Equal((c.Won, c.Won, !c.Won, !c.Won),
                (run.IsShown(prefix + "ResultTextHolder_Win"), run.IsShown(prefix + "Trophy_Win"),
                 run.IsShown(prefix + "ResultTextHolder_Lose"), run.IsShown(prefix + "Trophy_Lose")));
            Assert.Equal(c.Won, run.IsShown(prefix + "RewardHolder"));
            if (c.Won) Assert.Equal((c.Coins, c.Experience), (run.Ui.ReadText(gain + "CurrencyGain"), run.Ui.ReadText(gain + "ExperienceGain")));
            // Both menus have the two buttons: look in the one shown.
            Assert.Equal(c.Rematch, run.World.Find(root)!.FindChild("Card/" + PostGamePage.RematchButton)!.ActiveSelf);
            // The player's own goals come first. A normal win reads 3 - 2, while a win by forfeit
            // (true != true is false) reads 2 - 3, as does a loss.
            Assert.Equal((c.Won != c.Forfeit ? "3 - 2" : "2 - 3") + " against Keeper", run.Ui.ReadText(PostGamePage.ScoreText));
            Assert.Equal((c.Won, c.Forfeit) switch
            {
                (true, false) => PostGamePage.WinCaption,
                (true, true) => PostGamePage.ForfeitWinCaption,
                _ => PostGamePage.LoseCaption,
            }, run.Ui.ReadText(PostGamePage.CaptionText));
            // The hand-over is read once, and the ticket's mark goes with it.
            Assert.False(session.PostGameGetDetail, what);
            Assert.Equal((false, BoostTicketType.None), (session.ConsumeBoostTicket, session._BoostTicketType));

            // Going home closes this menu, so the next row cannot pass on a screen left open by
            // this one.
            run.Ui.Click(PostGamePage.BackButton);
            run.WaitFor(() => run.IsShown(HomePageController.ObjectName), "the home page after " + what);
            Assert.False(run.IsShown(root), what);
        }

        // A match the lost connection left undecided says so in either menu, with neither trophy nor reward.
        foreach (var (type, root, prefix) in new[] { (MatchHandler.MatchType.OneVsOne, "OneVsOne GMenu", "OneVsOne_"), (MatchHandler.MatchType.Club, "Club GMenu", "TwoVsTwo_") })
        {
            // A ticket is handed over here as well, to check that its mark is cleared even though
            // no reward is shown.
            HandOver(session, type, false, BoostTicketType.COIN1dot5, notCounted: true);
            handOver.LoadPostGameDetail(run.Root.MatchSession);
            run.World.Step();
            Assert.True(run.IsShown(root), root);
            var holder = run.World.Find(prefix + "ResultTextHolder_NotCounted");
            // The caption is looked up under the holder for matches not counted, so a caption of
            // the same name elsewhere cannot satisfy the check. A missing holder or label gives
            // null and fails.
            Assert.Equal(MatchNotices.ConnectionLost, holder?.FindChild(PostGamePage.CaptionText)?.GetBehaviour<Tolvik.Engine.UI.Label>()?.Text);
            foreach (var part in new[] { "ResultTextHolder_Win", "ResultTextHolder_Lose", "Trophy_Win", "Trophy_Lose", "RewardHolder" })
                Assert.False(run.IsShown(prefix + part), prefix + part);
            Assert.Equal((false, BoostTicketType.None), (session.ConsumeBoostTicket, session._BoostTicketType));
            run.Ui.Click(PostGamePage.BackButton);
            run.WaitFor(() => run.IsShown(HomePageController.ObjectName), "the home page after " + root);
        }

        // The photographed figure wears its gloves, not the big power glove of a power-up.
        var figure = run.Behaviour<Tolvik.Game.App.Navigation.NavigationHandler>("GameController").OPC.Portrait!.CharacterDisplayModel;
        Assert.All(figure.PiecesNamed("PowerGlove"), piece => Assert.False(piece.ActiveSelf));

        // A practice match, or nothing pending, shows no post-game screen.
        HandOver(session, MatchHandler.MatchType.Practice, true, null);
        // The first call uses up the practice result without opening a menu, which leaves the flag
        // false; the second call is then the case with nothing pending.
        handOver.LoadPostGameDetail(run.Root.MatchSession);
        Assert.False(session.PostGameGetDetail);
        handOver.LoadPostGameDetail(run.Root.MatchSession);
        Assert.False(run.IsShown("OneVsOne GMenu") || run.IsShown("Club GMenu"));
    }

    [Fact]
    public void Rematch_after_a_ranked_match_opens_the_one_against_one_page_and_after_a_friendly_one_does_nothing()
    {
        using var run = SignedIn("Rematcher");
        // The concrete type is needed because the test reaches the page's controller through it.
        var menus = Assert.IsType<PostGameMenus>(run.Behaviour<GameController_MainMenu>("GameController").PGC);
        var session = MatchHandler._Instance!;

        HandOver(session, MatchHandler.MatchType.OneVsOneFriendly, true, null);
        menus.LoadPostGameDetail(run.Root.MatchSession);
        run.World.Step();
        // Called directly because a friendly match hides the rematch button, so there is nothing
        // to click. The post-game menu must stay open.
        menus.Controller!.RematchButtonFunctionality();
        Assert.True(run.IsShown("OneVsOne GMenu"));
        Assert.False(run.IsShown("One Vs One Page"));
        run.Ui.Click(PostGamePage.BackButton);
        run.WaitFor(() => run.IsShown(HomePageController.ObjectName), "the home page");

        // A loss this time: the rematch is offered after a ranked match whatever its result.
        HandOver(session, MatchHandler.MatchType.OneVsOne, false, null);
        menus.LoadPostGameDetail(run.Root.MatchSession);
        run.World.Step(); // laid out before it is pressed
        run.Ui.Click(PostGamePage.RematchButton);
        Assert.False(run.IsShown("OneVsOne GMenu"));
        Assert.True(run.IsShown("One Vs One Page"));
        Assert.True(run.IsShown(OnlineMenu.RankedButton));
    }

    [Fact]
    public void Replay_plays_the_deciding_shot_in_the_match_scene_and_comes_back_to_the_same_screen()
    {
        using var run = SignedIn("Replayer");
        var menus = Assert.IsType<PostGameMenus>(run.Behaviour<GameController_MainMenu>("GameController").PGC);
        var session = MatchHandler._Instance!;

        // A match not counted, or one no shot decided, offers no replay.
        HandOver(session, MatchHandler.MatchType.OneVsOne, false, null, notCounted: true);
        // Set after HandOver, which clears it. With a shot present, only the match not being
        // counted can be what hides the replay button.
        session.LastDecidingShot = DecidingShot;
        menus.LoadPostGameDetail(run.Root.MatchSession);
        run.World.Step();
        Assert.False(run.IsShown(PostGamePage.ReplayButton));
        run.Ui.Click(PostGamePage.BackButton);
        run.WaitFor(() => run.IsShown(HomePageController.ObjectName), "the home page");

        // A ticket is used so that the amount tells the cases apart after the replay: 38 coins
        // with it, 25 without.
        HandOver(session, MatchHandler.MatchType.OneVsOne, true, BoostTicketType.COIN1dot5);
        session.LastDecidingShot = DecidingShot;
        menus.LoadPostGameDetail(run.Root.MatchSession);
        run.World.Step();
        Assert.Equal("38", run.Ui.ReadText("CurrencyGain"));
        // Loading the screen clears the ticket's mark, so the amounts have to be kept in the
        // session for the screen to show 38 again after the replay.
        Assert.Equal((38, 50), session.LastRewardShown);
        run.Ui.Click(PostGamePage.ReplayButton);
        // The replay behaviour may not exist yet in the first frames of the scene; the pattern is
        // false for null, so the wait simply goes on.
        run.WaitFor(() => run.Scene == SceneNames.Match && run.World.FindBehaviour<ShotReplay>() is { IsPlaying: true }, "the replay");
        var replay = run.World.FindBehaviour<ShotReplay>()!;
        Assert.True(run.IsShown(ReplayBanner.TitleName));
        // Leaving the scene can destroy the replay before a frame sees it stopped, so either
        // counts as the end. The reference taken above still gives the outcome.
        run.WaitFor(() => replay.IsDestroyed || !replay.IsPlaying, "the end of the replay");
        Assert.True(replay.Outcome == true, "the deciding shot went in, and so does its replay");
        // The replay must leave the clock at normal speed, or the menu that follows would run at
        // the wrong pace.
        Assert.Equal(1f, run.World.Clock.TimeScale);

        // Back on the screen it came from, with the reward the spent ticket gave.
        run.WaitFor(() => run.Scene == SceneNames.MainMenu && run.IsShown("OneVsOne GMenu"), "the post-game screen again");
        Assert.True(run.IsShown("OneVsOne_ResultTextHolder_Win"));
        Assert.Equal(("38", "50"), (run.Ui.ReadText("CurrencyGain"), run.Ui.ReadText("ExperienceGain")));
        Assert.True(run.IsShown(PostGamePage.ReplayButton));
        Assert.Empty(run.Errors);
    }

    /// <summary>A low shot into the left of the goal with the keeper diving the other way, as a round records it.</summary>
    private static readonly RoundShot DecidingShot = new(9,
        Tolvik.Game.Match.MatchGameData.CurveSwipeInfo.ConvertToJson("p2", new(-2f, 1.6f, 8.07f), new(-4f, 1.2f, 19.44f)),
        Tolvik.Game.Match.MatchGameData.GoalieSwipeInfo.ConvertToJson("p1", new(300f, 20f), 0.2f, 0.35f),
        NewMatchControl.NormalSpeed, BigHands: false, "p2", "p1", MatchHandler.PlayerType.Player, MatchHandler.PlayerType.Enemy, Goal: true);

    /// <param name="name">A name of its own: player names are unique on the service the tests share.</param>
    private AppRun SignedIn(string name)
    {
        var run = new AppRun(local.Services);
        // The services are shared between tests, so a token saved by an earlier sign-in is deleted
        // before the app starts; the steps below need the login page.
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        run.SignIn(AppRun.NewEmail(), "penalty-spot-11");
        run.CreatePlayer(name);
        return run;
    }

    /// <summary>What the end of a match leaves in the session for the menu.</summary>
    /// <param name="forfeit">The other side left: the score does not show the result.</param>
    /// <param name="notCounted">The connection was lost before the match was decided.</param>
    private static void HandOver(MatchHandler session, MatchHandler.MatchType type, bool won, BoostTicketType? ticket, bool forfeit = false, bool notCounted = false)
    {
        // The fields are written together because the same session object carries over from one
        // result to the next, and a value left behind would show up on the next screen.
        session._MatchType = type;
        session.LastMatchNotCounted = notCounted;
        // Marks a result as pending. The menu clears it on loading, so each showing needs a new
        // hand-over.
        session.PostGameGetDetail = true;
        session.WonMatch = won;
        // No ticket is written as false and None, the same state the menu leaves once it has used
        // a ticket.
        session.ConsumeBoostTicket = ticket is not null;
        session._BoostTicketType = ticket ?? BoostTicketType.None;
        session.LastScore = won != forfeit ? new FinalScore(3, 2, 0, 0, false) : new FinalScore(2, 3, 0, 0, false);
        session.LastOpponentUsername = "Keeper";
        // Cleared so that a replay is offered only when a test sets a shot afterwards.
        session.LastDecidingShot = null;
        session.LastRewardShown = null;
    }
}
