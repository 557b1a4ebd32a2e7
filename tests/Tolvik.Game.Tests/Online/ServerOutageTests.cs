using Tolvik.Game.Scenes;
using System.Net.WebSockets;
using Tolvik.Engine.Platform;
using Tolvik.Engine.UI;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.Startup;
using Tolvik.Game.Bot;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// The game, headless and signed in through its screens, plays a ranked match against a bot on a backend of
/// its own, which the test kills mid-match and later starts again on the same database.
/// </summary>
[Collection(OnlineCollection.Name)]
public sealed class ServerOutageTests
{
    private const string NotCountedHolder = "OneVsOne_ResultTextHolder_NotCounted";

    [Fact]
    public async Task A_server_killed_mid_match_ends_it_not_counted_without_claims_and_Reconnect_reloads_the_whole_menu_first()
    {
        await using var rig = await OnlineRig.StartAsync();
        using var folders = new TempXdg();
        await using var services = await AppServices.OpenAsync(name => rig.GameSetting(name) ?? folders.Environment(name),
            new EngineLog(TextWriter.Null), useKeyring: false);
        var name = "outage" + Guid.NewGuid().ToString("N")[..4]; // the name field takes ten characters
        using var run = new AppRun(services);
        run.StartAtLogin();
        run.PressStart();
        run.SignIn(name + "@bots.tolvik.invalid", OnlineRig.BotPassword); // the rig reads this account back afterwards
        run.CreatePlayer(name);
        var root = run.Root;
        var coinsBefore = root.PD.CurrencyAmount;
        var ranked = run.Behaviour<Button>(OnlineMenu.RankedButton);
        Assert.True(ranked.Interactable);

        var bot = rig.StartBot("botq" + Guid.NewGuid().ToString("N")[..6], seed: 71);
        var pace = new BotPace(run);
        run.Ui.Click("1 Vs 1 Button");
        run.Ui.Click(OnlineMenu.RankedButton);
        pace.Until(() => run.Scene == SceneNames.Match && NewMatchControl.Instance is not null, "the match scene", 60);
        var control = NewMatchControl.Instance!;
        control.Object.Attach(new BotDriver { Control = control, PreMatch = control.Object.GetBehaviour<PreMatchHandler>()! });
        pace.Until(() => control.Round >= 3 && control.MatchWon is null, "the third round", 90);

        // From here the frames' own context runs the awaits: the test steps frames while it waits.
        run.Await(rig.KillAsync());
        // The match is held first while the game tries to connect again for about the service's grace.
        pace.Until(() => control.Hold.Reconnecting, "the match held for the reconnect", 10);
        pace.Until(() => run.Scene == SceneNames.MainMenu && run.IsShown(WebSocketHandler.ReconnectPanelPath), "the menu behind the reconnect panel", 60);
        var session = MatchHandler._Instance!;
        var menu = run.Behaviour<GameController_MainMenu>("GameController");
        run.Wait(menu.StartSequence!, "the menu's load to stop");

        // Nothing decided the match, so nothing was claimed: the rewards start only from a decided match.
        Assert.True(control.NotCounted);
        Assert.Null(control.MatchWon);
        Assert.Equal(MatchNotices.ConnectionLost, run.Ui.ReadText(WebSocketHandler.ReconnectPanelPath + "/Card/Dialog Text"));
        Assert.False(root.LoadingPanel.ActiveSelf);
        // The menu could not load the player: no search starts, and the result waits for a loaded menu.
        Assert.False(menu.PlayerLoaded);
        Assert.False(run.Behaviour<Button>(OnlineMenu.RankedButton).Interactable);
        Assert.True(session.PostGameGetDetail && session.LastMatchNotCounted);
        Assert.False(run.IsShown("OneVsOne GMenu"));
        var botReport = Assert.Single(run.Await(bot.ReportedAsync(TimeSpan.FromSeconds(60))));
        Assert.Equal(("not counted", false), (botReport.Outcome, botReport.Won));

        // What a half-loaded menu would show, to see that the reload replaces it all.
        var nav = run.Behaviour<NavigationHandler>("GameController");
        foreach (var label in new[] { nav.DH.PlayerNameText, nav.DH.CurrencyAmount, nav.DH.PlayerLevelText }) label.Text = "stale";
        for (var i = nav.HPC.NewsContent.ChildCount - 1; i >= 0; i--) run.World.Destroy(nav.HPC.NewsContent.Child(i));
        nav.HPC.ClubDisplay.SetActive(true);
        nav.HPC.CreateClubButton.SetActive(false);

        run.Await(rig.RestartAsync());
        run.Ui.Click("Reconnect");
        ranked = run.Behaviour<Button>(OnlineMenu.RankedButton);
        run.WaitFor(() =>
        {
            Assert.False(ranked.Interactable && !menu.PlayerLoaded, "the ranked search answered before the player had loaded");
            return menu.PlayerLoaded && VantorWebSocket.State() == WebSocketState.Open && !root.LoadingPanel.ActiveSelf;
        }, "the menu to load again and connect");

        Assert.True(ranked.Interactable);
        Assert.False(run.IsShown(WebSocketHandler.ReconnectPanelPath));
        Assert.Equal((name, coinsBefore.ToString(), "LV1"), (nav.DH.PlayerNameText.Text, nav.DH.CurrencyAmount.Text, nav.DH.PlayerLevelText.Text));
        Assert.True(nav.HPC.NewsContent.ChildCount > 0, "no news rows");
        Assert.False(nav.HPC.ClubDisplay.ActiveSelf);
        Assert.True(nav.HPC.CreateClubButton.ActiveSelf);

        // The post-game screen says what became of the match, with the score it had reached.
        Assert.True(run.IsShown("OneVsOne GMenu"));
        Assert.True(run.IsShown(NotCountedHolder));
        Assert.Equal(MatchNotices.ConnectionLost, run.World.Find(NotCountedHolder)!.FindChild(PostGamePage.CaptionText)!.GetBehaviour<Label>()!.Text);
        foreach (var hidden in new[] { "OneVsOne_ResultTextHolder_Win", "OneVsOne_ResultTextHolder_Lose", "OneVsOne_Trophy_Win", "OneVsOne_Trophy_Lose", "OneVsOne_RewardHolder" })
            Assert.False(run.IsShown(hidden), hidden);
        Assert.StartsWith($"{control.ScorePointPlayer} - {control.ScorePointEnemy} against ", run.Ui.ReadText(PostGamePage.ScoreText));

        // The backend agrees: neither player's coins, experience or board moved.
        var account = run.Await(rig.SignInAsync(name));
        Assert.Equal(coinsBefore, run.Await(account.CoinsAsync()));
        Assert.Equal(0, run.Await(account.GetAsync("/u-sdk-api/player")).GetProperty("experience").GetDouble());
        foreach (var player in new[] { root.PD.PlayerId, botReport.PlayerId })
        {
            var entry = run.Await(account.ScoreEntryAsync(player));
            Assert.Equal((0, 0), (entry?.GetProperty("score").GetInt32() ?? 0, entry?.GetProperty("match").GetInt32() ?? 0));
        }
    }
}
