using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Media;

/// <summary>
/// A clip the engine renders itself instead of decoding a video file: a name, a length, and a function
/// that draws the clip's picture at a time in seconds into a screen rectangle.
/// </summary>
public sealed class EngineClip(string name, double lengthSeconds, Action<IDraw2D, Rect, double> drawFrame)
{
    public string Name { get; } = name;

    /// <summary>Length in seconds, as a video clip reports it.</summary>
    public double Length { get; } = lengthSeconds > 0
        ? lengthSeconds
        : throw new ArgumentOutOfRangeException(nameof(lengthSeconds), "a clip lasts longer than zero seconds");

    internal void Draw(IDraw2D draw, Rect screen, double seconds) => drawFrame(draw, screen, seconds);

    public override string ToString() => $"{Name} ({Length:0.##} s)";
}
