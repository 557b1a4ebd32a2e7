using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace VantorSDK;

/// <summary>How one REST operation departs from the common steps.</summary>
[Flags]
internal enum RestRules
{
    None = 0,
    /// <summary>A sign-in: the user token is not sent.</summary>
    SignIn = 1,
    /// <summary>The body is read only for status 200; any other success leaves the result empty.</summary>
    OkOnly = 2,
    /// <summary>An empty success body is a failure rather than an empty result.</summary>
    BodyRequired = 4,
}

/// <summary>
/// The one request routine every REST operation goes through: URL, headers, body, the error answer and the
/// failure rules. Continuations stay on the caller's synchronization context (no ConfigureAwait(false)),
/// because the error event and the result must reach the caller's thread.
/// </summary>
internal static class RestCall
{
    private static readonly MediaTypeHeaderValue Json = new("application/json");

    // One client for the process: connections are pooled and recycled so a changed DNS entry is picked up.
    // Redirects are not followed: the backend never redirects, and following one could carry the API key
    // and user token to another host or down to plain text.
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    /// <summary>An operation without a result: the success body is read and discarded.</summary>
    internal static async Task Send(HttpMethod method, string path, byte[]? body, RestRules rules = RestRules.None)
        => await Send<object>(method, path, body, null, rules);

    /// <summary>An operation with a result; null after an error answer, an empty body or a non-200 200-only read.</summary>
    internal static async Task<T?> Send<T>(HttpMethod method, string path, byte[]? body, JsonTypeInfo<T>? result,
        RestRules rules = RestRules.None) where T : class
    {
        var serverUrl = Vantor.ClientData.ServerUrl
            ?? throw new VantorException("Vantor.Init must be called before any backend operation.");
        using var request = new HttpRequestMessage(method, serverUrl + path)
        {
            // Every request names its content type, even without a body, so it needs a (possibly empty) content.
            Content = new ByteArrayContent(body ?? []),
        };
        request.Content.Headers.ContentType = Json;
        request.Headers.TryAddWithoutValidation("VTX-API-KEY", Vantor.ClientData.VTX_API_KEY);
        if ((rules & RestRules.SignIn) == 0)
            request.Headers.TryAddWithoutValidation("VTX-USER-TOKEN", Vantor.ClientData.VantorIdToken ?? "");

        HttpResponseMessage response;
        try
        {
            response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        }
        catch (HttpRequestException e)
        {
            throw new VantorException($"{method} {path}: the backend did not answer ({e.Message}).", e);
        }
        catch (TaskCanceledException e)
        {
            throw new VantorException($"{method} {path}: the backend did not answer within {Http.Timeout.TotalSeconds:0} s.", e);
        }

        using (response)
        {
            var status = (int)response.StatusCode;
            if (status >= 400)
            {
                Vantor.RaiseApiError(await ReadError(response, method, path));
                return null;
            }
            if (status is < 200 or >= 300)
                throw new VantorException($"{method} {path}: the backend answered {status}, which the client does not follow.");
            if ((rules & RestRules.OkOnly) != 0 && status != 200)
                return null;

            var bytes = await ReadBody(response, method, path);
            if (result is null) return null;
            var record = Parse(bytes, result, method, path);
            if (record is null && (rules & RestRules.BodyRequired) != 0)
                throw new VantorException($"{method} {path}: the backend answered {status} without a body.");
            return record;
        }
    }

    private static async Task<Vantor.ErrorMessageData?> ReadError(HttpResponseMessage response, HttpMethod method, string path)
    {
        var bytes = await ReadBody(response, method, path);
        return Parse(bytes, VantorJson.Wire.ErrorMessageData, method, path);
    }

    private static async Task<byte[]> ReadBody(HttpResponseMessage response, HttpMethod method, string path)
    {
        try
        {
            return await response.Content.ReadAsByteArrayAsync();
        }
        catch (HttpRequestException e)
        {
            throw new VantorException($"{method} {path}: the answer broke off ({e.Message}).", e);
        }
    }

    private static T? Parse<T>(byte[] bytes, JsonTypeInfo<T> contract, HttpMethod method, string path) where T : class
    {
        try
        {
            return VantorJson.Decode(bytes, contract);
        }
        catch (JsonException e)
        {
            throw new VantorException($"{method} {path}: the answer is not a valid {typeof(T).Name} ({e.Message}).", e);
        }
    }
}
