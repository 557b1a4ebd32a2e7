namespace Tolvik.Engine.Audio;

/// <summary>
/// The time audio sources measure their play position against: the engine clock, so a source in a headless
/// run at a fixed step, or under a time scale, stays in step with the game that plays it.
/// </summary>
public interface IAudioClock
{
    /// <summary>Seconds since some fixed start; never goes backwards.</summary>
    double Seconds { get; }
}
