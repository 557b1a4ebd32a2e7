using Tolvik.Game.App.MatchPages;
using Tolvik.Engine.Platform;
using Tolvik.Game.Startup;
using Tolvik.Game.Bot;
using Tolvik.Game.Match;
using Tolvik.Game.Match.Hud;
using Tolvik.Game.Scenes;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// The game, headless and signed in through its screens, against a bot on a backend of its own: the bot's
/// connection drops in round 3 and the game waits for it under its banner; later the game's own connection
/// drops, it says it is reconnecting, comes back on its own, and the match ends with one result.
/// </summary>
[Collection(OnlineCollection.Name)]
public sealed class AppResumeTests
{
    [Fact]
    public async Task The_game_waits_for_a_dropped_bot_then_resumes_after_its_own_drop_and_the_match_ends_with_one_result()
    {
        await using var rig = await OnlineRig.StartAsync();
        using var folders = new TempXdg();
        await using var services = await AppServices.OpenAsync(name => rig.GameSetting(name) ?? folders.Environment(name),
            new EngineLog(TextWriter.Null), useKeyring: false);
        var name = "resume" + Guid.NewGuid().ToString("N")[..4];
        using var run = new AppRun(services);
        run.StartAtLogin();
        run.PressStart();
        run.SignIn(name + "@bots.tolvik.invalid", OnlineRig.BotPassword);
        run.CreatePlayer(name);

        var botName = "botr" + Guid.NewGuid().ToString("N")[..6];
        var bot = rig.StartBot(botName, seed: 81, 1, "--drop-after", "3");
        var pace = new BotPace(run);
        run.Ui.Click("1 Vs 1 Button");
        run.Ui.Click(OnlineMenu.RankedButton);
        pace.Until(() => run.Scene == SceneNames.Match && NewMatchControl.Instance is not null, "the match scene", 60);
        // From here the frames' own context runs the awaits: the test steps frames while it waits.
        var control = NewMatchControl.Instance!;
        control.Object.Attach(new BotDriver { Control = control, PreMatch = control.Object.GetBehaviour<PreMatchHandler>()! });
        var banner = run.World.Find(HoldBanner.ObjectName, includeInactive: true)!.GetBehaviour<HoldBanner>()!;

        // The bot drops: the match waits for it with a countdown, then goes on from round 3.
        pace.Until(() => control.Hold.AwayPlayerId is not null, "the bot's drop", 90);
        pace.Step();
        Assert.True(banner.Shade.ActiveInHierarchy);
        Assert.Equal($"Waiting for {botName} to reconnect", banner.Title.Text);
        Assert.Matches(@"^\d+ seconds left$", banner.Detail.Text);
        pace.Until(() => control.Hold.Restarts == 1, "the bot's return", 30);
        Assert.Equal(3, control.Round);
        pace.Step();
        Assert.False(banner.Shade.ActiveInHierarchy);

        // The game's own connection drops in round 5: it holds, says so, and connects again by itself.
        // Every match plays round 5: the earliest end is 3-0 after it.
        pace.Until(() => control.Round == 5 && control.matchPhase == NewMatchControl.MatchPhase.PowerUps, "round 5", 90);
        VantorWebSocket.Abort();
        pace.Until(() => control.Hold.Reconnecting, "the own drop", 10);
        pace.Step();
        Assert.True(banner.Shade.ActiveInHierarchy);
        Assert.Equal(HoldBanner.ReconnectingTitle, banner.Title.Text);
        Assert.False(run.IsShown(Tolvik.Game.App.Realtime.WebSocketHandler.ReconnectPanelPath));
        pace.Until(() => control.Hold.Restarts == 2, "the game's resume", 40);
        Assert.Equal(5, control.Round);

        pace.Until(() => control.MatchWon.HasValue, "the end of the match", 120);
        var botReport = Assert.Single(run.Await(bot.FinishAsync(TimeSpan.FromSeconds(60))));
        Assert.Equal("played", botReport.Outcome);
        Assert.Equal((control.ScorePointPlayer, control.ScorePointEnemy, control.Round), (botReport.ScoreEnemy, botReport.ScorePlayer, botReport.Rounds));
        Assert.NotEqual(control.MatchWon, botReport.Won);
        Assert.False(control.NotCounted);
    }
}
