using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvik.Bench;

/// <summary>
/// A whole headless match against the computer over the loopback session, as a player starts it
/// (<c>Tolvik --match --autoplay --headless --seed N</c>), each run its own process so start-up counts:
/// the real-time factor (engine time over wall time) of the whole process timed from outside, and of the
/// frames alone as the game reports them. Goal: 50x real time. Needs the game built in Release.
/// </summary>
internal static partial class HeadlessMatchMeasurement
{
    private const double Goal = 50;

    private static void Register() => Measurements.Add("headless-match",
        "real-time factor of a whole headless match against the computer, process start counted and not (--runs N, --seed N)", Run);

    private static int Run(string[] args)
    {
        int runs = 5, seed = 3;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: runs = n; i++; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s): seed = s; i++; break;
                default: Console.Error.WriteLine($"headless-match: unknown argument '{args[i]}'"); return 2;
            }
        }
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tolvik.slnx"))) root = root.Parent;
        var game = Path.Combine(root!.FullName, "game/bin/Release/net10.0/Tolvik.dll");
        if (!File.Exists(game)) { Console.Error.WriteLine($"headless-match: {game} missing (dotnet build -c Release game)"); return 2; }

        Console.WriteLine($"headless-match: seed {seed}, {runs} runs, one process each; {Environment.ProcessorCount} CPUs, load average {LoadAverage()}");
        var whole = new List<double>();
        var framesOnly = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            if (RunOnce(game, seed) is not { } r) return 1;
            Console.WriteLine(FormattableString.Invariant(
                $"  run {run + 1}: {r.Frames} frames, {r.EngineSeconds:0.00} s engine time; process {r.ProcessSeconds:0.000} s ({r.EngineSeconds / r.ProcessSeconds:0.0}x), frames {r.FramesSeconds:0.000} s ({r.EngineSeconds / r.FramesSeconds:0.0}x)"));
            whole.Add(r.EngineSeconds / r.ProcessSeconds);
            framesOnly.Add(r.EngineSeconds / r.FramesSeconds);
        }
        whole.Sort();
        framesOnly.Sort();
        // The goal holds for every run, not for the lucky one: the slowest run is what a busy machine gives.
        Console.WriteLine(FormattableString.Invariant(
            $"headless-match: whole process {whole[0]:0.0}-{whole[^1]:0.0}x, median {whole[whole.Count / 2]:0.0}x; frames alone {framesOnly[0]:0.0}-{framesOnly[^1]:0.0}x, median {framesOnly[framesOnly.Count / 2]:0.0}x real time; goal {Goal:0}x: ") +
            (whole[0] >= Goal ? "met by every run with process start" : framesOnly[0] >= Goal ? "met by the frames of every run, not with process start" : "NOT met by every run"));
        return 0;
    }

    private sealed record Result(long Frames, double EngineSeconds, double FramesSeconds, double ProcessSeconds);

    private static Result? RunOnce(string game, int seed)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { game, "--match", "--autoplay", "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync(); // the match's log: read so the pipe never fills
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var processSeconds = clock.Elapsed.TotalSeconds;
        _ = errors.Result;
        var pace = PaceLine().Match(output);
        if (process.ExitCode != 0 || !pace.Success)
        {
            Console.Error.WriteLine($"headless-match: the game exited {process.ExitCode} without its pace line:\n{output}");
            return null;
        }
        double Number(string group) => double.Parse(pace.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Result(long.Parse(pace.Groups["frames"].Value, CultureInfo.InvariantCulture), Number("engine"), Number("wall"), processSeconds);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    [GeneratedRegex(@"headless pace: (?<frames>\d+) frames, (?<engine>[\d.]+) s engine time; frames (?<wall>[\d.]+) s wall")]
    private static partial Regex PaceLine();
}
