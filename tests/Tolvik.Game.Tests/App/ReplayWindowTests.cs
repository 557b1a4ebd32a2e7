/*
 * Plays a sign-up, a won match's post-game page and its shot replay through the real window, then
 * inspects the saved pictures. The Tour constructor queues named steps, each with a condition to
 * wait for and an action to run once it holds; AppWindow.Walk runs the frame loop that drives
 * them. HandOverAWin fills the match session directly, so no match has to be played. When the loop
 * has ended, the test checks errors, exit code, tour completion and pictures, in that order.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Rendering.Raylib;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Match.MatchGameData;
using Tolvik.Game.Tests.App.Support;
using Tolvik.Game.Tests.Window;

namespace Tolvik.Game.Tests.App;

/// <summary>
/// The post-game screen's replay in the real window: the screen with its "Replay" button, the deciding shot
/// played again from behind the goal, and the screen back afterwards, photographed into the test output's
/// "replay-screens" folder.
/// </summary>
[Collection(AppShellCollection.Name)]
public sealed class ReplayWindowTests
{
    /// <summary>
    /// These names must match the ones passed to Shot in the tour, since the test loads a PNG for
    /// each of them.
    /// </summary>
    private static readonly string[] Screens = ["post-game", "replay-run-up", "replay-flight", "replay-at-the-goal", "post-game-again"];

    [InProcessWindowFact]
    public async Task The_post_game_replay_shows_the_deciding_shot_from_behind_the_goal()
    {
        // A true result means the walk was already made in a child process, so this one has
        // nothing left to do.
        if (WindowTourProcess.RanInChild(GetType())) return;
        var folder = Path.Combine(AppContext.BaseDirectory, "replay-screens");
        Directory.CreateDirectory(folder);
        // Pictures from an earlier run would otherwise satisfy the checks below even if this tour
        // never took its own.
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);

        Tour? tour = null;
        var run = await AppWindow.Walk(1280, 720, maxFrames: 9000, world => tour = new Tour(world, folder));
        var (exit, errors) = run;
        // Errors are checked first because they may explain a bad exit code or a halted tour.
        // Repeats are merged and three shown, as one fault can recur each frame.
        Assert.True(errors.Count == 0, "errors in the frame loop:\n" + string.Join("\n", errors.Distinct().Take(3)));
        Assert.Equal(0, exit);
        Assert.True(tour!.Finished, $"the tour stopped at: {tour.Current}; {tour.StoppedOn}\nthe game's last lines:\n{run.LogTail()}");
        foreach (var screen in Screens)
        {
            var picture = ImageFiles.LoadPng(Path.Combine(folder, screen + ".png"));
            // A blank or nearly plain frame has few colours, so more than 40 is taken as a sign
            // that a scene was drawn.
            Assert.True(PictureStats.Of(picture).DistinctColours > 40, screen + " is not a real picture");
        }
    }

    private sealed class Tour : WindowTour
    {
        public Tour(World world, string folder) : base(world, folder)
        {
            SignUpSteps("Replayer", pictures: false);
            // The win is handed over only once the menu is up, because HandOverAWin needs the menu
            // controller to exist.
            Step("home", () => AppWindow.InMenu(world), HandOverAWin);
            Step("post-game", () => Shown(PostGamePage.ReplayButton), () => Settle(30));
            Step("post-game shot", Idle, () => Shot("post-game"));
            Step("replay", Idle, () => Click(PostGamePage.ReplayButton));
            // The pattern is also false while no ShotReplay exists, so the step simply keeps
            // waiting.
            Step("run-up", () => world.FindBehaviour<ShotReplay>() is { IsPlaying: true }, () => Settle(12));
            Step("run-up shot", Idle, () => Shot("replay-run-up"));
            // The drop to slow motion is the signal that the run-up is over; from there the waits
            // of 90 and then 200 lead to the flight and goal pictures.
            Step("flight", () => world.Clock.TimeScale == ShotReplay.SlowMotion, () => Settle(90));
            Step("flight shot", Idle, () => Shot("replay-flight"));
            Step("at the goal", Idle, () => Settle(200));
            Step("at the goal shot", Idle, () => Shot("replay-at-the-goal"));
            // The post-game menu showing again is what tells the tour that the replay has ended.
            Step("back", () => Shown("OneVsOne GMenu"), () => Settle(30));
            Step("back shot", Idle, () => Shot("post-game-again"));
            // Ends the frame loop, so that Walk returns before its limit of 9000 frames.
            Step("quit", Idle, () => world.RequestQuit());
        }

        protected override TimeSpan? StepPatience => TimeSpan.FromSeconds(60);

        /// <summary>What the end of a match won with its last shot leaves for the menu.</summary>
        private static void HandOverAWin()
        {
            // The session must exist already. All its values are set before the page is loaded at
            // the end, so the page never opens on a half-filled result.
            var session = MatchHandler._Instance!;
            session._MatchType = MatchHandler.MatchType.OneVsOne;
            session.PostGameGetDetail = true;
            session.WonMatch = true;
            session.LastScore = new FinalScore(3, 1, 0, 0, false);
            session.LastOpponentUsername = "Keeper";
            // The swipes are passed as JSON. The local player shoots, the keeper defends and Goal
            // is true, which fits the 3 to 1 win above.
            session.LastDecidingShot = new RoundShot(8,
                CurveSwipeInfo.ConvertToJson("local", new(2f, 2.2f, 8.07f), new(3.6f, 2.2f, 19.44f)),
                GoalieSwipeInfo.ConvertToJson("keeper", new(260f, 40f), 0.2f, 0.45f),
                NewMatchControl.NormalSpeed, BigHands: false, "local", "keeper", MatchHandler.PlayerType.Player, MatchHandler.PlayerType.Enemy, Goal: true);
            Tolvik.Game.App.Root.TolvikHandler.Instance!.World!.FindBehaviour<GameController_MainMenu>()!.PGC!
                .LoadPostGameDetail(Tolvik.Game.App.Root.TolvikHandler.Instance.MatchSession);
        }
    }
}
