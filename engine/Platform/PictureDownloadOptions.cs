namespace Tolvik.Engine.Platform;

/// <summary>Limits of a picture download.</summary>
public sealed class PictureDownloadOptions
{
    /// <summary>The largest body accepted, in bytes; a profile picture is a few hundred kilobytes at most.</summary>
    public long MaxBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>The longest a whole download (connect, headers, body) may take.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The largest width or height accepted, so a small file cannot unpack into gigabytes of pixels.</summary>
    public int MaxDimension { get; init; } = 4096;
}
