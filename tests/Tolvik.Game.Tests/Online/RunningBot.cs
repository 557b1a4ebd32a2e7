using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tolvik.Game.App.Backend;
using Tolvik.Game.App.Root;
using Tolvik.Game.Bot;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.Online;

/// <summary>A bot process on the app's local service; its id is read from the line it prints on signing in.</summary>
public sealed partial class RunningBot : IDisposable
{
    private readonly Process _process;
    private readonly string _report;
    private readonly TaskCompletionSource<string> _signedIn = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Text.StringBuilder _output = new();

    public string Name { get; } = "bot_" + Guid.NewGuid().ToString("N")[..6];
    public string PlayerId => SignedIn ? _signedIn.Task.Result : "";

    /// <summary>What the bot has printed so far.</summary>
    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>Starts the bot and steps the app until it has signed in.</summary>
    public RunningBot(AppRun run, LocalServiceFixture local, params string[] extra)
        : this(run.Await(local.Services.ResolveBackendAsync()), local.Folders.Root, extra)
    {
        run.WaitFor(() => SignedIn || _process.HasExited, "the bot's sign-in", TimeSpan.FromSeconds(30));
        if (!SignedIn) throw new InvalidOperationException("the bot did not sign in: " + Output);
    }

    /// <summary>Starts the bot; <see cref="PlayerId"/> is known once <see cref="SignedIn"/>.</summary>
    public RunningBot(BackendEndpoint endpoint, string folder, params string[] extra)
    {
        _report = Path.Combine(folder, Name + ".jsonl");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(BotClient).Assembly.Location.Replace(Path.Combine("tests", "Tolvik.Game.Tests"), "game", StringComparison.Ordinal));
        // The bot's command line takes each option once: an option the caller gives replaces the default here.
        (string Option, string Value)[] defaults = [("--server", endpoint.ServerUrl), ("--name", Name), ("--matches", "1"), ("--speed", "20"), ("--seed", "9"), ("--report", _report)];
        start.ArgumentList.Add("bot");
        foreach (var (option, value) in defaults.Where(d => !extra.Contains(d.Option)))
        {
            start.ArgumentList.Add(option);
            start.ArgumentList.Add(value);
        }
        foreach (var arg in extra) start.ArgumentList.Add(arg);
        start.Environment["TOLVIK_APP_ID"] = endpoint.AppId;
        start.Environment["TOLVIK_APP_SECRET"] = endpoint.AppSecret;
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not { } text) return;
            lock (_output) _output.AppendLine(text);
            if (SignedInLine().Match(text) is { Success: true } m) _signedIn.TrySetResult(m.Groups[1].Value);
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public bool SignedIn => _signedIn.Task.IsCompleted;

    public BotMatchReport Finish()
    {
        Assert.True(_process.WaitForExit(60_000), "the bot did not finish: " + _output);
        return JsonSerializer.Deserialize<BotMatchReport>(File.ReadAllLines(_report).Single())!;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    [GeneratedRegex(@"^\[bot\] \S+ \((\S+)\) signed in$")]
    private static partial Regex SignedInLine();

    /// <summary>A fresh player signed in through the app's screens, in the main menu.</summary>
    public static AppRun SignedInApp(LocalServiceFixture local, string name)
    {
        var run = new AppRun(local.Services);
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        run.SignIn(AppRun.NewEmail(), "penalty-spot-11");
        run.CreatePlayer(name);
        return run;
    }

    public static bool IsOnline(AppRun run, string playerId) =>
        run.Await(Vantor.PlayerDetail.GetOther(playerId))?.isOnline == true;
}
