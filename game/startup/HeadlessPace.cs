using System.Diagnostics;
using Tolvik.Engine.Core;

namespace Tolvik.Game.Startup;

/// <summary>
/// The closing line of a headless run: how much engine time its frames covered and how many times faster
/// than real time that went, counted over the frames alone and over the whole process (runtime start, scene
/// builds and the local service included), and what the process left the collector: its collections and the
/// bytes it allocated, so that a frame that starts allocating shows. The benchmark <c>headless-match</c> reads
/// this line.
/// </summary>
internal static class HeadlessPace
{
    public const string Prefix = "[tolvik] headless pace:";

    public static void Report(World world, long frames, TimeSpan framesWall)
    {
        var engineSeconds = world.Clock.UnscaledTime;
        var processWall = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(Line(frames, engineSeconds, framesWall.TotalSeconds, processWall.TotalSeconds) + Collector());
    }

    public static string Line(long frames, double engineSeconds, double framesWallSeconds, double processWallSeconds) =>
        FormattableString.Invariant(
            $"{Prefix} {frames} frames, {engineSeconds:0.00} s engine time; frames {framesWallSeconds:0.000} s wall ({engineSeconds / framesWallSeconds:0.0}x real time); process {processWallSeconds:0.000} s wall ({engineSeconds / processWallSeconds:0.0}x)");

    private static string Collector() => FormattableString.Invariant(
        $"; {GC.CollectionCount(0)} collections ({GC.CollectionCount(2)} full), {GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0):0.0} MB allocated");
}
