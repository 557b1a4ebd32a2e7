using System.Diagnostics;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Root;
using Tolvik.Game.Bot;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Tests.Online;

/// <summary>A signed-in game and a bot club mate form a party and play a club match against two bots of another club.</summary>
[Collection(AppShellCollection.Name)]
public sealed class ClubMatchAppTests(LocalServiceFixture local)
{
    [Fact]
    public void APlayerAndABotMate_FormAParty_AndPlayAClubMatch_AgainstTwoBotsOfAnotherClub()
    {
        using var run = RunningBot.SignedInApp(local, "Captain");
        var home = "Home " + Guid.NewGuid().ToString("N")[..6];
        var away = "Away " + Guid.NewGuid().ToString("N")[..6];
        // The club as the creation page makes it: the group and its stored look.
        var club = run.Await(Vantor.PlayerGroup.Create(home, 0))!;
        var look = new GenericDataClass.ClubInfo { BadgeShape = run.Root.ClubItemLibrary.ClubBadges[0].Name,
            BadgeLogo = run.Root.ClubItemLibrary.ClubBadgesLogo[0].Name, BadgeColor = run.Root.ClubItemLibrary.ClubBadgesColor[0].Name };
        run.Await(Vantor.GenericData.Group.Create(club.id!, GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey, look.ConvertTo()));
        // Back to the menu, which loads the new club.
        run.Await(run.Root.LoadSceneSynchronously(SceneNames.MainMenu));
        run.WaitForMenu();

        using var mate = new RunningBot(run, local, "--club", home, "--lead");
        using var rivalLead = new RunningBot(run, local, "--club", away, "--lead");
        using var rivalMate = new RunningBot(run, local, "--club", away, "--wait-invite");

        // The player lets the mate in, as its club page's request list does.
        VantorData.PlayerGroupRequest[]? requests = null;
        run.WaitFor(() => (requests = run.Await(Vantor.PlayerGroup.GetRequestList(club.id!))) is { Length: > 0 }, "the mate's join request");
        run.Await(Vantor.PlayerGroup.AcceptPlayerRequest(club.id!, requests![0].id!));

        // The mate invites the player into a party; the player accepts and lands on the club-match page.
        run.WaitFor(() => run.IsShown("Game Invite Dialog"), "the mate's invitation", TimeSpan.FromSeconds(30));
        for (var i = 0; i < 3; i++) run.World.Step(); // laid out before it is pressed
        var hit = run.Ui.Ui.HitTest(run.Ui.CenterOf("Invite Accept"));
        Assert.True(hit?.Name == "Invite Accept" || hit?.Parent?.Name == "Invite Accept", "covered by " + hit?.Name + " under " + hit?.Parent?.Name);
        run.Ui.Click("Invite Accept");
        run.WaitFor(() => run.IsShown(ClubMatchPages.ClubMatchPageName) && run.IsShown("InPartyPanel"), "the club-match page with the party");
        Assert.Equal(mate.Name, run.Ui.ReadText("partyUsernameText"));
        Assert.Equal(home, run.Ui.ReadText("ClubName"));

        // The player is the partner: its own search is refused, and the mate's opens its waiting room.
        var session = MatchHandler._Instance!;
        Assert.False(session.PartyInitiator);
        run.Ui.Click(ClubMatchPages.SearchButton);
        Assert.Equal(ClubMatchController.NotInParty, run.Ui.ReadText("Match Notice"));
        var paced = new PacedSteps(run);
        paced.Until(() => run.Scene == SceneNames.Match, "the club match", 60, () => mate.Output);
        Assert.Equal(MatchHandler.MatchType.Club, session._MatchType);
        Assert.Equal(away, session.EnemyClubName);
        Assert.Equal(mate.PlayerId, session.PartyPlayerId);

        var control = NewMatchControl.Instance!;
        var driver = control.Object.Attach(new BotDriver { Control = control, PreMatch = control.Object.GetBehaviour<PreMatchHandler>()! });
        paced.Until(() => run.IsShown("PrematchPanel2v2"), "the club's pre-match screen", 10, () => mate.Output);
        paced.Until(() => control.Round >= 1 && control.matchPhase == NewMatchControl.MatchPhase.PowerUps, "the first round", 30, () => mate.Output);
        Assert.True(run.IsShown("ClubInfoPanel"));
        paced.Until(() => control.MatchWon.HasValue, "the end of the match", 120, () => mate.Output);
        var (won, mine, theirs) = (control.MatchWon!.Value, control.ScorePointPlayer, control.ScorePointEnemy);

        var mateReport = mate.Finish();
        var rivalReport = rivalLead.Finish();
        Assert.Equal((won, mine, theirs), (mateReport.Won, mateReport.ScorePlayer, mateReport.ScoreEnemy));
        Assert.Equal((!won, theirs, mine), (rivalReport.Won, rivalReport.ScorePlayer, rivalReport.ScoreEnemy));
        Assert.Single(driver.RolesPlayed);
        Assert.Equal(0, driver.StandbyMisplaced);
        rivalMate.Finish();
    }

    /// <summary>Frames at the bots' pace: real time outside the match, twenty times faster inside it.</summary>
    private sealed class PacedSteps(AppRun run)
    {
        private readonly Stopwatch _wall = Stopwatch.StartNew();
        private double _mark, _markWall;
        private bool _inMatchBefore;

        public void Until(Func<bool> condition, string what, int seconds, Func<string> context)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException($"waited for {what} in {run.Scene}; mate: {context()}");
                Step();
            }
        }

        private void Step()
        {
            run.World.Step();
            var inMatch = MatchHandler._Instance is { _GameMatchState: MatchHandler.GameMatchState.DuringMatch };
            if (inMatch != _inMatchBefore) (_mark, _markWall, _inMatchBefore) = (run.World.Clock.UnscaledTime, _wall.Elapsed.TotalSeconds, inMatch);
            var ahead = (run.World.Clock.UnscaledTime - _mark) / (inMatch ? 20 : 1) - (_wall.Elapsed.TotalSeconds - _markWall);
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.002)));
        }
    }
}
