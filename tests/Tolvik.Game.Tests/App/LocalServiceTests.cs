/*
 * Checks the service that AppServices starts or joins when no other backend is set. The first two
 * tests work on AppServices and the key file directly, while the last drives the whole client
 * through losing its connection and regaining it. TempXdg gives each test its own config and data
 * folders, and the shared collection keeps these tests from running beside others that use the
 * same static client state.
 */
using System.Net.WebSockets;
using Tolvik.Engine.Platform;
using Tolvik.Game.App.Backend;
using Tolvik.Game.App.Root;
using Tolvik.Game.Startup;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.App;

/// <summary>The local service each machine runs for itself: its key, sharing it between games, losing it and finding it again.</summary>
[Collection(AppShellCollection.Name)]
public sealed class LocalServiceTests
{
    [Fact]
    public async Task A_second_game_on_the_machine_joins_the_running_service_with_the_same_key()
    {
        using var folders = new TempXdg();
        var log = new EngineLog(TextWriter.Null);
        await using var first = await AppServices.OpenAsync(folders.Environment, log, useKeyring: false);
        // Opened over the same folders as the first, which makes the two act as two games on one
        // machine.
        await using var second = await AppServices.OpenAsync(folders.Environment, log, useKeyring: false);

        // The order matters: the first to resolve starts the service and owns it, and the second
        // finds it running.
        var owned = await first.ResolveBackendAsync();
        var joined = await second.ResolveBackendAsync();

        Assert.True(first.LocalService!.IsOwner);
        Assert.False(second.LocalService!.IsOwner);
        Assert.Equal(owned, joined);
        Assert.StartsWith("http://127.0.0.1:", owned.ServerUrl);
        // Cutting "http" off and putting "ws" in front leaves the same host and port.
        Assert.Equal("ws" + owned.ServerUrl["http".Length..], owned.WebSocketUrl);
        Assert.Equal(LocalAppIdentity.IdLength, owned.AppId.Length);
        Assert.Equal(LocalAppIdentity.SecretLength, owned.AppSecret.Length);
        // The text form leaves the secret out, so printing the backend does not reveal it.
        Assert.DoesNotContain(owned.AppSecret, owned.ToString());

        // The key file must be readable and writable by its owner alone; Windows has no Unix file
        // mode to check.
        var keyFile = Path.Combine(folders.Root, "config", "tolvik", LocalAppIdentity.FileName);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        Assert.True(File.Exists(Path.Combine(folders.Root, "data", "tolvik", EmbeddedService.DatabaseFileName)));
    }

    [Fact]
    public async Task The_key_is_made_once_per_machine_and_a_damaged_key_file_is_replaced()
    {
        using var folders = new TempXdg();
        var config = Path.Combine(folders.Root, "config", "tolvik");
        var made = LocalAppIdentity.LoadOrCreate(config);
        var again = LocalAppIdentity.LoadOrCreate(config);
        Assert.Equal((made.AppId, made.AppSecret), (again.AppId, again.AppSecret));

        // A file that cannot be parsed does not stop the load: a new pair is made, and its
        // different id shows that nothing was kept from the old one.
        await File.WriteAllTextAsync(Path.Combine(config, LocalAppIdentity.FileName), "{ not json");
        var replaced = LocalAppIdentity.LoadOrCreate(config);
        Assert.Equal(LocalAppIdentity.IdLength, replaced.AppId.Length);
        Assert.NotEqual(made.AppId, replaced.AppId);
    }

    [Fact]
    public async Task The_reconnect_panel_appears_when_the_service_goes_away_and_reconnecting_works_once_it_is_back()
    {
        using var folders = new TempXdg();
        await using var services = await AppServices.OpenAsync(folders.Environment, new EngineLog(TextWriter.Null), useKeyring: false);
        // The inner block disposes the client before the services it runs on.
        using (var run = new AppRun(services))
        {
            run.StartAtLogin();
            run.PressStart();
            run.SignIn(AppRun.NewEmail(), "penalty-spot-11");
            run.CreatePlayer("Survivor");
            var before = Vantor.ClientData.ServerUrl;

            // The player is signed in and created first, so there is an open connection to lose.
            run.Await(services.StopLocalServiceAsync());
            run.WaitFor(() => run.IsShown(WebSocketHandlerPanel), "the reconnect panel");

            run.Ui.Click("Reconnect");
            var menu = run.Behaviour<Tolvik.Game.App.MainMenu.GameController_MainMenu>("GameController");
            // The click only starts the work, so the wait covers its three results: an open
            // channel, a closed panel and a loaded player.
            run.WaitFor(() => VantorWebSocket.State() == WebSocketState.Open && !run.IsShown(WebSocketHandlerPanel) && menu.PlayerLoaded,
                "the player to load again and the channel to open");
            Assert.Equal("Survivor", run.Root.PD.Username);
            Assert.True(services.LocalService!.IsOwner);
            Assert.Equal(before, Vantor.ClientData.ServerUrl); // the service came back on its old address
            // Cleared first, since a ping shown before the loss would satisfy the wait at once.
            run.Root.PingDisplay.Text = "";
            run.WaitFor(() => run.Root.PingDisplay.Text.StartsWith("PING: ", StringComparison.Ordinal), "a pong on the new connection");
        }
    }

    private const string WebSocketHandlerPanel = Tolvik.Game.App.Realtime.WebSocketHandler.ReconnectPanelPath;
}
