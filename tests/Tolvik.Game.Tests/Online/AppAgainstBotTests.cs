/*
 * Plays one ranked match between a headless game, driven through its own screens, and a bot in a
 * separate dotnet process, both pointed at the same backend endpoint. The test signs up, starts
 * the bot, clicks into the ranked queue and then steps frames through BotPace until each stage is
 * reached. It keeps the final scores from the match control before the scene changes, then
 * compares them with the post-game screen and with the report line the bot writes.
 */
using System.Diagnostics;
using System.Text.Json;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Root;
using Tolvik.Game.Bot;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Tests.App.Support;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Tests.Online;

/// <summary>The game itself, signed in through its screens, plays a ranked match against a bot on the local service.</summary>
[Collection(AppShellCollection.Name)]
public sealed class AppAgainstBotTests(LocalServiceFixture local)
{
    [Fact]
    public void APlayerFindsABot_PressesReady_PlaysTheMatch_AndSeesItsResultBackInTheMenu()
    {
        using var run = new AppRun(local.Services);
        // The credentials belong to the shared fixture, so a token saved through them earlier
        // would still be there when the game starts.
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        run.SignIn(AppRun.NewEmail(), "penalty-spot-11");
        run.CreatePlayer("Human");
        var endpoint = run.Await(local.Services.ResolveBackendAsync());

        var report = Path.Combine(local.Folders.Root, "bot-" + Guid.NewGuid().ToString("N")[..6] + ".jsonl");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Swaps the test project's folder for the game's: ".../tests/Tolvik.Game.Tests/bin/x.dll"
        // becomes ".../game/bin/x.dll". This needs both projects to have the same layout below
        // their folders.
        start.ArgumentList.Add(typeof(BotClient).Assembly.Location.Replace(
            Path.Combine("tests", "Tolvik.Game.Tests"), "game", StringComparison.Ordinal));
        // One match gives the single report line read at the end, and speed 20 equals BotPace's
        // default match speed, so the two clocks agree.
        foreach (var arg in new[] { "bot", "--server", endpoint.ServerUrl, "--matches", "1", "--speed", "20", "--seed", "5", "--report", report })
            start.ArgumentList.Add(arg);
        start.Environment["TOLVIK_APP_ID"] = endpoint.AppId;
        start.Environment["TOLVIK_APP_SECRET"] = endpoint.AppSecret;
        using var bot = Process.Start(start)!;
        // Reading starts at once so a full output pipe can't stall the bot. The task ends only
        // when the stream closes, so Until reads its result only after the bot has exited.
        var botOutput = bot.StandardOutput.ReadToEndAsync();
        try
        {
            run.Ui.Click("1 Vs 1 Button");
            run.Ui.Click(OnlineMenu.RankedButton);
            Assert.True(run.IsShown("Waiting For Player"));

            // Frames at the bot's pace: real time before the match, twenty times faster during it.
            var pace = new BotPace(run);
            void Step() => pace.Step();
            void Until(Func<bool> condition, string what, int seconds) =>
                pace.Until(condition, what, seconds, () => "bot: " + (bot.HasExited ? botOutput.Result : "running"));

            Until(() => run.Scene == SceneNames.Match && run.IsShown(ScreenPreMatchView.ReadyButtonName), "the ready button", 30);
            var control = NewMatchControl.Instance!;
            // PressesReady is false because the test presses ready itself, through the real
            // button.
            control.Object.Attach(new BotDriver { Control = control, PreMatch = control.Object.GetBehaviour<PreMatchHandler>()!, PressesReady = false });
            for (var i = 0; i < 3; i++) Step(); // laid out before it is pressed
            // Clicks by name would not show that something lies on top, so the hit test must find
            // the button or a direct child of it.
            var hit = run.Ui.Ui.HitTest(run.Ui.CenterOf(ScreenPreMatchView.ReadyButtonName));
            Assert.True(hit?.Name == ScreenPreMatchView.ReadyButtonName || hit?.Parent?.Name == ScreenPreMatchView.ReadyButtonName,
                "covered by " + hit?.Name + " under " + hit?.Parent?.Name + " / " + string.Join(",", run.Ui.Ui.Canvases.Select(c => c.Object.Name + c.SortOrder)));
            run.Ui.Click(ScreenPreMatchView.ReadyButtonName);
            var preMatch = control.Object.GetBehaviour<PreMatchHandler>()!;
            Until(() => preMatch.PlayersPreparation.Contains(true), "the ready press to go out", 10);
            Until(() => control.MatchWon.HasValue, "the end of the match", 90);
            var won = control.MatchWon!.Value;
            // Read while the match scene is still up, since the next wait leaves it.
            var (mine, theirs) = (control.ScorePointPlayer, control.ScorePointEnemy);
            Until(() => run.Scene == SceneNames.MainMenu, "the main menu", 30);
            run.WaitForMenu();

            // The post-game screen shows this result, with the reward of a win without a ticket.
            Assert.True(run.IsShown("OneVsOne GMenu"));
            Assert.Equal((won, won, !won), (run.IsShown("OneVsOne_ResultTextHolder_Win"), run.IsShown("OneVsOne_RewardHolder"), run.IsShown("OneVsOne_ResultTextHolder_Lose")));
            if (won) Assert.Equal(("25", "50"), (run.Ui.ReadText("CurrencyGain"), run.Ui.ReadText("ExperienceGain")));
            var score = run.Ui.ReadText(PostGamePage.ScoreText);
            Assert.StartsWith($"{mine} - {theirs}", score);
            Assert.Contains(" against bot_", score);
            run.Ui.Click(PostGamePage.RematchButton);
            Assert.False(run.IsShown("OneVsOne GMenu"));
            Assert.True(run.IsShown(OnlineMenu.RankedButton));
            Assert.True(bot.WaitForExit(30_000));

            var line = JsonSerializer.Deserialize<BotMatchReport>(File.ReadAllLines(report).Single())!;
            // The bot sees the match from the other side: a 3-1 win here is 1-3 and lost in its
            // report.
            Assert.Equal((theirs, mine, !won), (line.ScorePlayer, line.ScoreEnemy, line.Won));
            Assert.Equal(run.Root.PD.PlayerId, line.EnemyPlayerId);
        }
        finally
        {
            // A failed assertion can leave the bot running, and disposing a Process does not end
            // it.
            if (!bot.HasExited) bot.Kill(entireProcessTree: true);
        }
    }
}
