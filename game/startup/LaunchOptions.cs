namespace Tolvik.Game.Startup;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }

    /// <summary>The window's size in pixels; null for the default 1280x720.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The window's frame-rate cap from the command line; null leaves it to the settings or the display.</summary>
    public int? MaxFrameRate { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Seed { get; init; }
    public string? LogPath { get; init; }
    public PracticeSide? PracticeSide { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the round of an online match in which the window drops its connection on purpose, to show a resume.</summary>
    public int? DropAfterRound { get; init; }
    public bool LoopbackMatch { get; init; }

    /// <summary>The settings this command line gives, by setting key; they win over the settings file and the environment.</summary>
    public IEnumerable<KeyValuePair<string, string?>> SettingOverrides()
    {
        if (MaxFrameRate is { } fps) yield return new(nameof(App.Backend.ClientSettings.MaxFrameRate), fps.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A file of screen steps to walk by widget name; null for a normal run.</summary>
    public string? StepsPath { get; init; }

    /// <summary>Where to write the art gallery's PNG files; null for a normal run.</summary>
    public string? GalleryPath { get; init; }
}

/// <summary>The side a practice match starts on.</summary>
internal enum PracticeSide { Kicker, Goalie }

/// <summary>A command line that cannot run; the message says what is wrong in the user's terms.</summary>
internal sealed class CommandLineException(string message) : Exception(message);
