using System.Diagnostics;

namespace Tolvik.Engine.Hosts;

/// <summary>
/// Holds a loop to a frame rate by sleeping out what is left of each frame's share of the second. A frame
/// that runs late starts the count afresh rather than being made up with a burst of short frames.
/// </summary>
internal sealed class FramePacer(int framesPerSecond)
{
    private readonly long _period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
    private long _next = Stopwatch.GetTimestamp();

    public void WaitForNextFrame()
    {
        _next += _period;
        var now = Stopwatch.GetTimestamp();
        if (_next <= now)
        {
            _next = now;
            return;
        }
        Thread.Sleep(Stopwatch.GetElapsedTime(now, _next));
    }
}
