namespace Tolvik.Engine.Hosts;

/// <summary>How a host runs the world: how long, and what it records on the way.</summary>
public sealed record HostOptions
{
    /// <summary>Stop after this many frames; null runs until the world asks to quit (or the window closes).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>A PNG of the last frame goes here (window only).</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Tolvik";
    public bool VSync { get; init; } = true;

    /// <summary>
    /// The most frames a second the window draws, whether or not the driver honours vsync (a virtual display
    /// does not, and the loop would otherwise draw flat out on every core it can get). Null: the display's
    /// refresh rate, or <see cref="FallbackFrameRate"/> when the display does not say.
    /// </summary>
    public int? MaxFrameRate { get; init; }

    public const int FallbackFrameRate = 60;

    /// <summary>
    /// 4x multisampled edges. Off by default: on the software OpenGL of machines without a GPU it halves the
    /// frame rate of a busy scene.
    /// </summary>
    public bool Multisample { get; init; }

    /// <summary>The TTF for text; null means the built-in font.</summary>
    public string? FontPath { get; init; }
}
