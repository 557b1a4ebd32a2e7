/*
 * Times frames of a fixed scene and prints percentiles, allocation and a verdict for each mode.
 * Run reads the switches, then calls MeasureHeadless and MeasureWindow in turn. Each builds its
 * own world, hooks a Samples collector to the host's FrameEnded event, lets the host run, and
 * prints after Run returns. Samples discards the warm-up itself, so it and the host's MaxFrames
 * must be built from the same two numbers.
 */
using System.Diagnostics;
using Tolvik.Bench.Frame;
using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Rendering;

namespace Tolvik.Bench;

/// <summary>
/// CPU time and managed allocation per frame of a 500-object scene at steady state, headless and in the
/// window. Budgets: under 1 KB allocated per frame and p99 under 8 ms headless; 60 per second in the window.
/// </summary>
internal static class FrameMeasurement
{
    private const int WarmupFrames = 300;

    /// <summary>
    /// Measurements.RegisterAll finds this method by reflection: it must stay static, non-public
    /// and named Register, in a class of namespace Tolvik.Bench whose name ends in Measurement, or
    /// "frame" drops out of the list.
    /// </summary>
    private static void Register() => Measurements.Add("frame",
        "frame time p50/p99 and bytes per frame of 500 objects (--headless | --window, --frames N)", Run);

    private static int Run(string[] args)
    {
        var frames = 3000;
        // Each switch turns the other mode off, so with neither given both run, headless first.
        bool headless = true, window = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": window = false; break;
                case "--window": headless = false; break;
                // The guard wants a positive integer next, and i++ steps over it. "--frames 0" or
                // a missing number falls through to the default case and exits with 2.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: frames = n; i++; break;
                default: Console.Error.WriteLine($"frame: unknown argument '{args[i]}'"); return 2;
            }
        }

        Console.WriteLine($"frame: {FrameScene.MeshObjects} mesh objects with colliders ({FrameScene.BouncingBalls} bouncing balls), {FrameScene.Widgets} buttons; " +
                          $"{WarmupFrames} warm-up frames, {frames} measured; {Environment.ProcessorCount} CPUs, {CpuName()}");
        if (headless) MeasureHeadless(frames);
        if (window)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Console.WriteLine("frame: window skipped, no DISPLAY (run under Xvfb: Xvfb :77 & DISPLAY=:77 ...)");
            else MeasureWindow(frames);
        }
        return 0;
    }

    private static void MeasureHeadless(int frames)
    {
        var world = NewWorld(fixedStep: 1.0 / 60.0);
        var samples = new Samples(WarmupFrames, frames);
        var host = new HeadlessHost(world, new HostOptions { MaxFrames = WarmupFrames + frames });
        host.FrameEnded += samples.Record;
        host.Run(w => w.LoadScene("Frame"));
        samples.Print("headless", budgetMs: 8);
    }

    private static void MeasureWindow(int frames)
    {
        var world = NewWorld(fixedStep: null);
        var samples = new Samples(WarmupFrames, frames);
        var host = new WindowHost(world, new HostOptions { MaxFrames = WarmupFrames + frames, FontPath = FontLocator.Find(), Title = "Tolvik frame benchmark" });
        host.FrameEnded += samples.Record;
        host.Run(w => w.LoadScene("Frame"));
        samples.Print("window 1280x720", budgetMs: null);
    }

    private static World NewWorld(double? fixedStep)
    {
        var world = new World(fixedStep, seed: 1);
        FrameScene.AddSystems(world);
        world.Scenes.Register("Frame", FrameScene.Build);
        return world;
    }

    private static string CpuName()
    {
        try
        {
            // Where /proc/cpuinfo does not exist, the read throws a kind of IOException and the
            // fallback name is returned.
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        return "unknown CPU";
    }

    /// <summary>Per-frame figures after the warm-up, kept in arrays sized up front so recording allocates nothing.</summary>
    private sealed class Samples(int warmup, int count)
    {
        private readonly double[] _cpuMs = new double[count];
        private readonly long[] _bytes = new long[count];
        private long _lastAllocated;
        private long _wallStart;
        private long _wallEnd;
        private int _n;

        public void Record(long frame, double cpuSeconds)
        {
            // This counter covers the calling thread alone, so the figures hold what is allocated
            // on the thread that raises FrameEnded.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            if (frame > warmup && _n < count)
            {
                // The clock starts at the end of the first measured frame, so n frames span n - 1
                // intervals, which is why Print divides _n - 1 by the elapsed time.
                if (_n == 0) _wallStart = Stopwatch.GetTimestamp();
                _cpuMs[_n] = cpuSeconds * 1000;
                _bytes[_n] = allocated - _lastAllocated;
                _n++;
                _wallEnd = Stopwatch.GetTimestamp();
            }
            // Updated during warm-up too; otherwise the first measured frame would be charged with
            // everything the thread had allocated before it.
            _lastAllocated = allocated;
        }

        public void Print(string where, double? budgetMs)
        {
            if (_n < 2) { Console.WriteLine($"frame {where}: too few frames measured ({_n})"); return; }
            // If the run ends early, the unused tail of the array is still zero; it is cut off
            // before sorting, as it would drag the percentiles down.
            var cpu = _cpuMs.AsSpan(0, _n).ToArray();
            Array.Sort(cpu);
            var bytes = _bytes.AsSpan(0, _n).ToArray();
            var total = bytes.Sum();
            var perSecond = (_n - 1) / ((_wallEnd - _wallStart) / (double)Stopwatch.Frequency);
            var p50 = cpu[_n / 2];
            // With 3000 frames this is index 2970 of the ascending times, leaving 29 slower frames
            // above it.
            var p99 = cpu[Math.Min(_n - 1, (int)(_n * 0.99))];
            Console.WriteLine($"frame {where}: cpu p50 {p50:0.000} ms, p99 {p99:0.000} ms, max {cpu[^1]:0.000} ms; " +
                              $"{total / (double)_n:0.0} bytes/frame (max {bytes.Max()}); {perSecond:0} frames/s");
            var verdicts = new List<string> { total / (double)_n < 1024 ? "allocation within 1 KB/frame" : "allocation OVER 1 KB/frame" };
            if (budgetMs is { } b) verdicts.Add(p99 < b ? $"p99 within {b} ms" : $"p99 OVER {b} ms");
            else verdicts.Add(perSecond >= 60 ? "holds 60 frames/s" : "BELOW 60 frames/s");
            Console.WriteLine($"frame {where}: {string.Join(", ", verdicts)}");
        }
    }
}
