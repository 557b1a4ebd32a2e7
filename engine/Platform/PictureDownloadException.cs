namespace Tolvik.Engine.Platform;

/// <summary>A picture could not be fetched or decoded; the message says why in words a log reader understands.</summary>
public sealed class PictureDownloadException(string message, Exception? inner = null) : Exception(message, inner);
