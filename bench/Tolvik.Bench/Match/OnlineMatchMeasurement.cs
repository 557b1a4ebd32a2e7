/*
 * Measures online play end to end with three kinds of work in separate processes. Run picks a port
 * and a temporary folder, starts the service, waits for its health check, then starts two bots
 * that play each other and each write a report. Once both bots have exited, it pairs their reports
 * match by match to get wall times and kick latencies. The service is stopped and the folder
 * deleted on the way out, whether or not the run succeeded.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Tolvik.Game.Bot;

namespace Tolvik.Bench;

/// <summary>
/// Whole online matches between two bots on loopback through the real service, each bot its own process at a
/// clock 20 times real time: the wall time of each match from the scene load to the result, and the time
/// from a kick's release on the kicker's client to the keeper's client starting that shot.
/// Needs the game and the service built in Release: <c>dotnet build -c Release game server</c>.
/// </summary>
internal static class OnlineMatchMeasurement
{
    internal static void Register() => Measurements.Add("online-match",
        "two bots play whole matches through the real service: wall time per match, kick-to-keeper latency", Run);

    /// <summary>
    /// Start puts this pair in the environment of every child, and the service also gets it on its
    /// command line; the two must agree.
    /// </summary>
    private const string AppId = "tolvik-bench-app-001", AppSecret = "bench-secret-00000000000000001";

    private static int Run(string[] args)
    {
        var matches = args.Length > 0 && int.TryParse(args[0], out var m) ? m : 3;
        // Climbs from the build output to the folder holding Tolvik.slnx, so the benchmark has to
        // run from inside the source tree.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tolvik.slnx"))) root = root.Parent;
        var game = Path.Combine(root!.FullName, "game/bin/Release/net10.0/Tolvik.dll");
        var server = Path.Combine(root.FullName, "server/bin/Release/net10.0/Vantor.Server.dll");
        var folder = Directory.CreateTempSubdirectory("tolvik-bench-").FullName;
        int port;
        // Port 0 makes the system choose a free port; the probe is closed again here so that the
        // service can bind it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); port = ((IPEndPoint)probe.LocalEndpoint).Port; }
        var url = "http://127.0.0.1:" + port;
        using var service = Start(server, folder, "server", "--Vantor:Urls:0=" + url, "--Vantor:Storage:SqlitePath=" + Path.Combine(folder, "v.db"),
            "--Vantor:Apps:0:Id=" + AppId, "--Vantor:Apps:0:Secret=" + AppSecret);
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(url) };
            // Polls up to 100 times with 100 ms pauses, so roughly ten seconds plus the time of
            // the requests.
            for (var i = 0; i < 100 && !Healthy(http); i++) Thread.Sleep(100);

            var reports = new[] { "a", "b" }.Select(n => Path.Combine(folder, n + ".jsonl")).ToArray();
            // ToList starts both bots at once. Left lazy, the loop below would start the first and
            // wait for it before its opponent existed.
            var bots = reports.Select((report, i) => Start(game, folder, "bot", "--server", url, "--matches", matches.ToString(),
                "--speed", "20", "--seed", (100 + i).ToString(), "--report", report)).ToList();
            foreach (var bot in bots) { bot.WaitForExit(); bot.Dispose(); }

            var lines = reports.Select(r => File.ReadAllLines(r).Select(l => JsonSerializer.Deserialize<BotMatchReport>(l)!).ToList()).ToArray();
            // Both bots report each match, so the pooled list holds two times per match; that is
            // why the summary halves its count.
            var walls = lines.SelectMany(l => l).Where(r => r.Outcome == "played").Select(r => r.WallSeconds).Order().ToList();
            var latencies = new List<double>();
            // Each match is visited twice with the roles swapped, since both bots take kicks. A
            // kick is matched to the keeper's flight of the same round, and one without a flight
            // is left out.
            for (var match = 0; match < Math.Min(lines[0].Count, lines[1].Count); match++)
                foreach (var (kicker, keeper) in new[] { (lines[0][match], lines[1][match]), (lines[1][match], lines[0][match]) })
                    foreach (var kick in kicker.KicksSent)
                        if (keeper.FlightsStarted.FirstOrDefault(f => f.Round == kick.Round) is { } flight)
                            latencies.Add(flight.UnixMilliseconds - kick.UnixMilliseconds);
            latencies.Sort();
            Console.WriteLine($"online match: {walls.Count / 2} matches, two bot processes, clock x20, loopback, SQLite, {Environment.ProcessorCount} cores");
            // DefaultIfEmpty makes the maximum 0 when no match was played, where Max alone would
            // throw; the median is then NaN.
            Console.WriteLine($"  wall time per match (scene load to result): median {Median(walls):F2} s, max {walls.DefaultIfEmpty().Max():F2} s");
            Console.WriteLine($"  kick released -> keeper's client starts the shot: median {Median(latencies):F2} ms, p95 {Percentile(latencies, 0.95):F2} ms over {latencies.Count} kicks");
            Console.WriteLine("  (the keeper's client applies a received shot in the frame that reads it: up to one headless frame of waiting)");
            return 0;
        }
        finally
        {
            // The service goes first because it works in the folder that is deleted next. A failed
            // delete with an IOException is ignored and leaves the folder behind.
            if (!service.HasExited) service.Kill(entireProcessTree: true);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static Process Start(string program, string folder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = folder, RedirectStandardOutput = true };
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["TOLVIK_APP_ID"] = AppId;
        start.Environment["TOLVIK_APP_SECRET"] = AppSecret;
        var process = Process.Start(start)!;
        // Drains the redirected output in the background; a full pipe would block the child.
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }

    private static bool Healthy(HttpClient http)
    {
        // Blocking on Result wraps a refused connection in an AggregateException, which here means
        // not ready yet.
        try { return http.GetAsync("/health").Result.IsSuccessStatusCode; }
        catch (AggregateException) { return false; }
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Nearest rank on an ascending list, without interpolation. Twenty values at p = 0.95 give
    /// 18.05, so index 18; four values at 0.5 give 1.5, which rounds to the even index 2.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[(int)Math.Min(sorted.Count - 1, Math.Round(p * (sorted.Count - 1)))];
}
