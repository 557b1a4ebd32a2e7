using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Net;
using System.Net.Sockets;
using Tolvik.Game.Bot;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// The real backend, its own program, on 127.0.0.1 with a database in a temporary folder, and bots started against it as
/// processes of the game itself (the backend client keeps one signed-in player per process).
/// </summary>
public sealed class OnlineRig : IAsyncDisposable
{
    public const string AppId = "tolvik-e2e-app-00001";
    public const string AppSecret = "e2e-secret-0000000000000000001";
    public const string BotPassword = "bot password for the e2e run";

    private Process _server;
    private readonly string _folder;
    private readonly HttpClient _http = new();

    public string ServerUrl { get; }

    private readonly string[] _settings;

    private OnlineRig(Process server, string folder, string url, string[] settings)
    {
        _settings = settings;
        _server = server;
        _folder = folder;
        ServerUrl = url;
        _http.BaseAddress = new Uri(url);
    }

    /// <summary>Starts a backend of its own; <paramref name="settings"/> are more of its command-line settings.</summary>
    public static async Task<OnlineRig> StartAsync(params string[] settings)
    {
        var folder = Directory.CreateTempSubdirectory("tolvik-e2e-").FullName;
        var url = "http://127.0.0.1:" + FreePort();
        var rig = new OnlineRig(StartServer(folder, url, settings), folder, url, settings);
        if (await rig.AnswersAsync()) return rig;
        await rig.DisposeAsync();
        throw new InvalidOperationException("the backend did not start");
    }

    /// <summary>Kills the backend at once, as a crash or a pulled plug would: connections drop, nothing is flushed.</summary>
    public async Task KillAsync()
    {
        _server.Kill(entireProcessTree: true);
        await _server.WaitForExitAsync();
    }

    /// <summary>Starts the backend again on the same address and database.</summary>
    public async Task RestartAsync()
    {
        _server.Dispose();
        _server = StartServer(_folder, ServerUrl, _settings);
        if (!await AnswersAsync()) throw new InvalidOperationException("the backend did not start again");
    }

    private static Process StartServer(string folder, string url, string[] settings)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var arg in new[] { Built("server", "Vantor.Server.dll"), "server", "--Vantor:Urls:0=" + url,
                     "--Vantor:Storage:SqlitePath=" + Path.Combine(folder, "vantor.db"),
                     "--Vantor:Apps:0:Id=" + AppId, "--Vantor:Apps:0:Secret=" + AppSecret,
                     // Every bot signs in from this machine's one address.
                     "--Vantor:SignIn:PerAddress:Permits=100000", "--Vantor:SignIn:NewAccountsPerAddress:Permits=100000" }.Concat(settings))
            start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        _ = server.StandardOutput.ReadToEndAsync();
        _ = server.StandardError.ReadToEndAsync();
        return server;
    }

    private async Task<bool> AnswersAsync()
    {
        for (var i = 0; i < 300; i++)
        {
            try
            {
                using var health = await _http.GetAsync("/health");
                if (health.IsSuccessStatusCode) return true;
            }
            catch (HttpRequestException) { }
            if (_server.HasExited) return false;
            await Task.Delay(100);
        }
        return false;
    }

    /// <summary>What the game reads from the environment to play against this backend instead of a local service.</summary>
    public string? GameSetting(string name) => name switch
    {
        "TOLVIK_SERVER_URL" => ServerUrl,
        "TOLVIK_APP_ID" => AppId,
        "TOLVIK_APP_SECRET" => AppSecret,
        _ => null,
    };

    /// <summary>A bot process playing <paramref name="matches"/> matches; its report lines are read when it exits.</summary>
    public BotProcess StartBot(string name, int seed, int matches = 1, params string[] extra) =>
        StartBotThrough(ServerUrl, name, seed, matches, extra);

    /// <summary>A bot that reaches the backend at <paramref name="serverUrl"/> (another node, a proxy in front of it).</summary>
    public BotProcess StartBotThrough(string serverUrl, string name, int seed, int matches = 1, params string[] extra)
    {
        var report = Path.Combine(_folder, name + ".jsonl");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Built("game", "Tolvik.dll"));
        foreach (var arg in new[] { "bot", "--server", serverUrl, "--name", name, "--seed", seed.ToString(), "--matches", matches.ToString(),
                     "--speed", "20", "--report", report }.Concat(extra))
            start.ArgumentList.Add(arg);
        start.Environment["TOLVIK_APP_ID"] = AppId;
        start.Environment["TOLVIK_APP_SECRET"] = AppSecret;
        start.Environment["TOLVIK_BOT_PASSWORD"] = BotPassword;
        return new BotProcess(Process.Start(start)!, report, name);
    }

    /// <summary>Signs in as a bot's account (or a new one) for checks over REST.</summary>
    public async Task<Account> SignInAsync(string name)
    {
        var account = new Account(_http);
        using var answer = await account.SendAsync(HttpMethod.Post, "/sdkapi/email-login", new { email = name + "@bots.tolvik.invalid", password = BotPassword });
        answer.EnsureSuccessStatusCode();
        account.Token = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("id_token").GetString();
        return account;
    }

    internal static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A program's own build output, of the tests' configuration.</summary>
    private static string Built(string project, string program)
    {
        var here = AppContext.BaseDirectory;
        var root = new DirectoryInfo(here);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tolvik.slnx"))) root = root.Parent;
        var configuration = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        return Path.Combine(root!.FullName, project, "bin", configuration, "net10.0", program);
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        if (!_server.HasExited)
        {
            _server.Kill(entireProcessTree: true);
            await _server.WaitForExitAsync();
        }
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    public sealed class Account(HttpClient http)
    {
        public string? Token { get; set; }

        public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body = null)
        {
            using var request = new HttpRequestMessage(method, path) { Content = body is null ? null : JsonContent.Create(body) };
            request.Headers.TryAddWithoutValidation("VTX-API-KEY", Convert.ToBase64String(Encoding.UTF8.GetBytes(AppId + ":" + AppSecret)));
            if (Token is not null) request.Headers.TryAddWithoutValidation("VTX-USER-TOKEN", Token);
            return await http.SendAsync(request);
        }

        public async Task<JsonElement> GetAsync(string path)
        {
            using var answer = await SendAsync(HttpMethod.Get, path);
            answer.EnsureSuccessStatusCode();
            return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();
        }

        public async Task<int> CoinsAsync() => (await GetAsync("/u-sdk-api/player-game-currency-list"))[0].GetProperty("balance").GetInt32();

        /// <summary>This player's entry on the score board, or null when it has none.</summary>
        public async Task<JsonElement?> ScoreEntryAsync(string playerId)
        {
            foreach (var entry in (await GetAsync("/u-sdk-api/overall-player-scores?page=0&size=1000")).EnumerateArray())
                if (entry.GetProperty("ownerId").GetString() == playerId) return entry;
            return null;
        }
    }
}

/// <summary>A running bot; <see cref="FinishAsync"/> waits for it and reads what its matches ended with.</summary>
public sealed class BotProcess
{
    private readonly Process process;
    private readonly string reportPath;
    private readonly StringBuilder _lines = new();
    private readonly TaskCompletionSource<string> _output = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<string> _errors;

    public BotProcess(Process process, string reportPath, string name)
    {
        this.process = process;
        this.reportPath = reportPath;
        Name = name;
        _errors = process.StandardError.ReadToEndAsync();
        process.OutputDataReceived += (_, line) =>
        {
            lock (_lines)
            {
                if (line.Data is { } text) _lines.AppendLine(text);
                else _output.TrySetResult(_lines.ToString());
            }
        };
        process.BeginOutputReadLine();
    }

    public string Name { get; }

    /// <summary>Completes once the bot has printed a line holding <paramref name="text"/>; fails after <paramref name="within"/>.</summary>
    public async Task WaitForOutputAsync(string text, TimeSpan within)
    {
        var giveUpAt = DateTime.UtcNow + within;
        while (!Printed(text))
        {
            if (DateTime.UtcNow > giveUpAt || process.HasExited && !Printed(text))
                Assert.Fail($"{Name} did not print '{text}': {Printed()}");
            await Task.Delay(50);
        }
    }

    private bool Printed(string text) { lock (_lines) return _lines.ToString().Contains(text, StringComparison.Ordinal); }
    private string Printed() { lock (_lines) return _lines.ToString(); }

    public async Task<List<BotMatchReport>> FinishAsync(TimeSpan within)
    {
        await ExitAsync(within);
        Assert.True(process.ExitCode == 0, $"{Name} exited with {process.ExitCode}: {await _output.Task}\n{await _errors}");
        return Reports();
    }

    /// <summary>What the bot reported before it stopped, whatever its exit code (a bot whose service went away fails).</summary>
    public async Task<List<BotMatchReport>> ReportedAsync(TimeSpan within)
    {
        await ExitAsync(within);
        return Reports();
    }

    private List<BotMatchReport> Reports() => File.Exists(reportPath)
        ? File.ReadAllLines(reportPath).Select(l => JsonSerializer.Deserialize<BotMatchReport>(l)!).ToList()
        : [];

    private async Task ExitAsync(TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        try { await process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Name} did not finish in {within}: {await _output.Task}\n{await _errors}");
        }
    }

    public Task<string> OutputAsync() => _output.Task;
}
