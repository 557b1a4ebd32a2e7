namespace Tolvik.Engine.Timing;

/// <summary>
/// The engine's clock. In the window it follows real time; headless it advances a fixed step per frame.
/// <see cref="Time"/> and <see cref="DeltaTime"/> follow <see cref="TimeScale"/>; delays in milliseconds
/// use the unscaled clock, so a paused or slowed game still finishes its waits.
/// </summary>
public sealed class EngineClock
{
    /// <summary>The physics step in seconds, independent of the frame rate.</summary>
    public const float PhysicsStep = 0.02f;

    private double _unscaled;
    private double _scaled;

    /// <summary>Seconds per frame when headless; null in the window, where real time is used.</summary>
    public double? FixedFrameStep { get; }

    public EngineClock(double? fixedFrameStep) => FixedFrameStep = fixedFrameStep;

    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time => (float)_scaled;
    public double TimeAsDouble => _scaled;
    public double UnscaledTime => _unscaled;

    /// <summary>Engine time in milliseconds since start, unscaled: the clock of delays.</summary>
    public double Milliseconds => _unscaled * 1000.0;

    internal void Advance(double realSeconds)
    {
        FrameCount++;
        double step;
        if (FixedFrameStep is { } fixedStep)
        {
            step = fixedStep;
            // Multiply rather than accumulate so that frame N is exactly N steps in.
            _unscaled = FrameCount * fixedStep;
        }
        else
        {
            // A long stall (debugger, window drag) must not become one giant step.
            step = Math.Min(realSeconds, 0.25);
            _unscaled += step;
        }
        UnscaledDeltaTime = (float)step;
        DeltaTime = (float)(step * TimeScale);
        _scaled += step * TimeScale;
    }
}
