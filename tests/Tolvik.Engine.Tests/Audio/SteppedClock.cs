using Tolvik.Engine.Audio;

namespace Tolvik.Engine.Tests.Audio;

/// <summary>An engine clock as headless runs have it: a fixed step per frame.</summary>
internal sealed class SteppedClock(double step = 1.0 / 60) : IAudioClock
{
    public double Seconds { get; private set; }

    public void Frames(int count) => Seconds += count * step;
}
