extern alias VantorServer;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tolvik.Engine.Platform;
using VantorServer::Vantor.Server.Hosting;
using VantorServer::Vantor.Server.Social;

namespace Tolvik.Game.App.Backend;

/// <summary>
/// The backend service run inside the game when no server is configured: on 127.0.0.1 only, with its SQLite
/// file in the data folder. The first game on the machine starts it and writes its address beside the
/// database; a later game finds that address answering and joins instead of starting a second service.
/// This is the one place that knows the service's hosting API.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    public const string DatabaseFileName = "vantor.db";
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Sign-ins and new accounts the local service takes from this machine per limit window.</summary>
    private const int OneMachineSignIns = 100_000;

    private readonly WebApplication? _app;

    private EmbeddedService(BackendEndpoint endpoint, WebApplication? app)
    {
        Endpoint = endpoint;
        _app = app;
    }

    public BackendEndpoint Endpoint { get; }

    /// <summary>Whether this process runs the service (false: it joined another game's).</summary>
    public bool IsOwner => _app is not null;

    /// <summary>
    /// Joins the local service if one answers, otherwise starts it. Runs its file and network work off the
    /// caller's thread; two games starting at once agree through a lock file which of them starts it.
    /// </summary>
    public static Task<EmbeddedService> FindOrStartAsync(XdgPaths paths, EngineLog log, CancellationToken cancel = default) =>
        Task.Run(async () =>
        {
            var dataDirectory = XdgPaths.Ensure(paths.DataDirectory);
            var identity = LocalAppIdentity.LoadOrCreate(paths.ConfigDirectory);
            var addressFile = Path.Combine(dataDirectory, LocalServiceAddress.FileName);
            using var exclusive = LockFile.Acquire(addressFile + ".lock");

            var previous = ReadAddress(addressFile);
            if (previous is not null && await AnswersAsync(previous.Url, identity, cancel))
            {
                log.Info("Joining the local service at " + previous.Url);
                return new EmbeddedService(EndpointFor(previous.Url, identity), null);
            }

            var databasePath = Path.Combine(dataDirectory, DatabaseFileName);
            var fresh = !File.Exists(databasePath);
            // Keep the last port when it is free, so games that lost this service find it again at the same address.
            var port = previous is not null && Uri.TryCreate(previous.Url, UriKind.Absolute, out var uri) && IsFree(uri.Port) ? uri.Port : 0;
            // Inside the game the service reports only warnings (the grain runtime only errors: its start-up advice
            // is for server operators), so its lines do not drown the game's own log.
            var app = VantorServer::Vantor.Server.Hosting.VantorServer.Build(["--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Orleans=Error"], options =>
            {
                options.Urls = [$"http://127.0.0.1:{port}"];
                options.PublicUrl = "";
                options.Storage = new StorageOptions { SqlitePath = databasePath, PostgresConnectionString = "" };
                options.Apps = [new RegisteredApp { Id = identity.AppId, Secret = identity.AppSecret }];
                // Every client of this service is on this machine, so they all share one address: its players,
                // their bots and the tests would soon meet the per-address sign-in limits meant for strangers.
                options.SignIn.PerAddress.Permits = OneMachineSignIns;
                options.SignIn.NewAccountsPerAddress.Permits = OneMachineSignIns;
            }, logging: lines =>
            {
                // The game has one log: the service's lines join the engine's (and --log FILE) instead of the console.
                lines.ClearProviders();
                lines.AddProvider(new EngineLogProvider(log));
            });
            await VantorServer::Vantor.Server.Hosting.VantorServer.StartAsync(app, cancel);
            var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
            if (fresh) await WelcomeNewsAsync(app);

            var address = new LocalServiceAddress { Url = url, ProcessId = Environment.ProcessId };
            File.WriteAllText(addressFile, JsonSerializer.Serialize(address, ClientSettingsJson.Default.LocalServiceAddress));
            log.Info($"Started the local service at {url}, storage {databasePath}");
            return new EmbeddedService(EndpointFor(url, identity), app);
        }, cancel);

    /// <summary>Stops the service if this process runs it; the games that joined lose their connection.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_app is null) return;
        // Open realtime connections never end on their own: give requests a moment, then drop them, so a
        // quitting game does not hang on the players still connected.
        using (var grace = new CancellationTokenSource(StopGrace))
        {
            try { await _app.StopAsync(grace.Token); }
            catch (OperationCanceledException) { }
        }
        await _app.DisposeAsync();
    }

    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(2);

    private static BackendEndpoint EndpointFor(string url, LocalAppIdentity identity) =>
        new(url, ClientSettings.DeriveSocketUrl(url), identity.AppId, identity.AppSecret);

    private static LocalServiceAddress? ReadAddress(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var address = JsonSerializer.Deserialize(File.ReadAllText(path), ClientSettingsJson.Default.LocalServiceAddress);
            // Only this machine's loopback is ever joined, whatever the file says.
            return address is not null && Uri.TryCreate(address.Url, UriKind.Absolute, out var uri)
                && uri.Scheme == "http" && IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip)
                ? address : null;
        }
        catch (JsonException) { return null; }
    }

    private static async Task<bool> AnswersAsync(string url, LocalAppIdentity identity, CancellationToken cancel)
    {
        using var http = new HttpClient { Timeout = ProbeTimeout };
        using var request = new HttpRequestMessage(HttpMethod.Get, url + "/health");
        request.Headers.TryAddWithoutValidation("VTX-API-KEY", Convert.ToBase64String(Encoding.UTF8.GetBytes(identity.AppId + ":" + identity.AppSecret)));
        try
        {
            using var answer = await http.SendAsync(request, cancel);
            return answer.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private static bool IsFree(int port)
    {
        if (port <= 0) return false;
        try
        {
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>A new local service has the storage's own welcome; two more items give the home page a first feed.</summary>
    private static async Task WelcomeNewsAsync(WebApplication app)
    {
        var news = app.Services.GetRequiredService<News>();
        await news.PostAsync("Practice", "New to the spot? Start a practice match from the menu and try curved shots.");
        await news.PostAsync("Clubs", "Found a club with your friends and take on other clubs two against two.");
    }
}
