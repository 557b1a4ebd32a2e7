/*
 * Plays an automatic practice match and reports frame time percentiles and frame rate. Run parses
 * the switches and calls Measure once per mode, headless before window. Measure sets the static
 * MatchLaunch.Next, runs the scene in the chosen host with the console silenced, and collects
 * times through a local FrameEnded handler. The figures are worked out only after the host has
 * stopped and the console is back.
 */
using System.Diagnostics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Rendering;
using Tolvik.Game;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Bench;

/// <summary>
/// Frame times of the match scene while a practice match plays itself (the computer on both sides), in the
/// window at 1280x720 and headless. Budget: 60 frames a second in the window, p99 under 16.7 ms.
/// </summary>
internal static class MatchSceneMeasurement
{
    private const int WarmupFrames = 240;

    /// <summary>
    /// Found by reflection from Measurements.RegisterAll, so the method's name and the class's name
    /// ending and namespace are part of the contract.
    /// </summary>
    private static void Register() => Measurements.Add("match-scene",
        "frame time p50/p99 of the match scene during a practice match (--headless | --window, --frames N, --goalie)", Run);

    private static int Run(string[] args)
    {
        var frames = 1800;
        bool headless = true, window = true;
        var side = NewMatchControl.PlayerPosition.Kicker;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": window = false; break;
                case "--window": headless = false; break;
                case "--goalie": side = NewMatchControl.PlayerPosition.Goalie; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: frames = n; i++; break;
                default: Console.Error.WriteLine($"match-scene: unknown argument '{args[i]}'"); return 2;
            }
        }
        Console.WriteLine($"match-scene: practice as {side}, {WarmupFrames} warm-up frames, {frames} measured; {Environment.ProcessorCount} CPUs");
        if (headless) Measure(frames, side, window: false);
        if (window)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Console.WriteLine("match-scene: window skipped, no DISPLAY (run under Xvfb: Xvfb :77 & DISPLAY=:77 ...)");
            else Measure(frames, side, window: true);
        }
        return 0;
    }

    private static void Measure(int frames, NewMatchControl.PlayerPosition side, bool window)
    {
        var world = new World(window ? null : 1.0 / 60.0, seed: 1);
        world.Scenes.Register(SceneNames.Match, GameplayScene.Build);
        // Static state shared with the game: it has to be set before the host loads the scene, and
        // is set afresh for each mode.
        MatchLaunch.Next = new MatchLaunch { PracticeSide = side, Autoplay = true };
        var cpuMs = new double[frames];
        var n = 0;
        long wallStart = 0, wallEnd = 0;
        void Record(long frame, double seconds)
        {
            // Skips the 240 warm-up frames, and the second test keeps n inside the array however
            // many frames the host raises.
            if (frame <= WarmupFrames || n >= frames) return;
            // Taken at the end of the first measured frame, so the rate below counts n - 1
            // intervals.
            if (n == 0) wallStart = Stopwatch.GetTimestamp();
            cpuMs[n++] = seconds * 1000;
            wallEnd = Stopwatch.GetTimestamp();
        }

        var options = new HostOptions { MaxFrames = WarmupFrames + frames, FontPath = FontLocator.Find(), Title = "Tolvik match scene benchmark" };
        var output = Console.Out;
        Console.SetOut(TextWriter.Null); // the match's own log lines would swamp the figures
        try
        {
            if (window)
            {
                var host = new WindowHost(world, options);
                host.FrameEnded += Record;
                host.Run(w => w.LoadScene(SceneNames.Match));
            }
            else
            {
                // The record copy drops the font path for the headless host and leaves the shared
                // options as they were.
                var host = new HeadlessHost(world, options with { FontPath = null });
                host.FrameEnded += Record;
                host.Run(w => w.LoadScene(SceneNames.Match));
            }
        }
        finally { Console.SetOut(output); }

        if (n < 2) { Console.WriteLine("match-scene: too few frames measured"); return; }
        // Only the n filled slots are sorted; zeros from a run cut short would lower the
        // percentiles.
        var sorted = cpuMs.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        var p50 = sorted[n / 2];
        // With 1800 frames this is index 1782, leaving 17 slower frames above it.
        var p99 = sorted[Math.Min(n - 1, (int)(n * 0.99))];
        var perSecond = (n - 1) / ((wallEnd - wallStart) / (double)Stopwatch.Frequency);
        var where = window ? "window 1280x720" : "headless";
        // The window verdict needs both conditions, and accepts 59 frames a second; headless has
        // no verdict and prints the number of root objects instead.
        Console.WriteLine($"match-scene {where}: frame p50 {p50:0.00} ms, p99 {p99:0.00} ms, max {sorted[^1]:0.00} ms; {perSecond:0} frames/s; " +
                          (window ? (perSecond >= 59 && p99 < 16.7 ? "holds 60 frames/s" : "BELOW 60 frames/s or p99 over 16.7 ms") : $"{world.ActiveScene.Roots.Count} root objects"));
    }
}
