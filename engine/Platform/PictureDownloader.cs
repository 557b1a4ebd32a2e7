using System.Net;

namespace Tolvik.Engine.Platform;

/// <summary>
/// Fetches a picture from a web address and decodes it. The body is read no further than the size cap, the
/// whole download has a time-out, and only bodies that start like a PNG or a JPEG are decoded. Every failure
/// surfaces as one <see cref="PictureDownloadException"/> with a clear message; callers log it and keep the
/// old picture. Like every other connection of the game, plain http goes only to this machine.
/// </summary>
public sealed class PictureDownloader(HttpClient http, PictureDownloadOptions? options = null)
{
    private readonly PictureDownloadOptions _options = options ?? new PictureDownloadOptions();

    /// <exception cref="PictureDownloadException">The address is not https (or http to this machine), the server fails or is slow, or the body is not an acceptable picture.</exception>
    /// <exception cref="OperationCanceledException">The caller cancelled.</exception>
    public async Task<Picture> DownloadAsync(string address, CancellationToken cancellation = default)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new PictureDownloadException($"\"{address}\" is not an http or https address.");
        if (uri.Scheme == Uri.UriSchemeHttp && !IsThisMachine(uri))
            throw new PictureDownloadException($"{uri} is plain http to another machine; pictures from there need https.");

        var bytes = await FetchAsync(uri, cancellation);
        // Decoding a large JPEG takes milliseconds: keep it off the main thread.
        return await Task.Run(() => PictureDecoder.Decode(bytes, _options.MaxDimension), cancellation);
    }

    private async Task<byte[]> FetchAsync(Uri uri, CancellationToken cancellation)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(_options.Timeout);
        try
        {
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (!response.IsSuccessStatusCode)
                throw new PictureDownloadException($"{uri} answered {(int)response.StatusCode} {response.ReasonPhrase}.");
            if (response.Content.Headers.ContentLength is { } declared && declared > _options.MaxBytes)
                throw TooLarge(uri);

            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token);
            return await ReadCappedAsync(body, uri, timeout.Token);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new PictureDownloadException($"{uri} did not deliver the picture within {_options.Timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException exception)
        {
            throw new PictureDownloadException($"{uri} could not be reached: {exception.Message}", exception);
        }
        catch (IOException exception)
        {
            throw new PictureDownloadException($"The download from {uri} broke off: {exception.Message}", exception);
        }
    }

    private async Task<byte[]> ReadCappedAsync(Stream body, Uri uri, CancellationToken cancellation)
    {
        // A server may send no length, or lie about it: count what actually arrives.
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, cancellation)) > 0)
        {
            if (buffer.Length + read > _options.MaxBytes)
                throw TooLarge(uri);
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0)
            throw new PictureDownloadException($"{uri} answered with an empty body.");
        return buffer.ToArray();
    }

    private static bool IsThisMachine(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    private PictureDownloadException TooLarge(Uri uri) =>
        new($"The picture at {uri} is larger than the {_options.MaxBytes} bytes allowed.");
}
