using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tolvik.Game.App.Backend;

namespace Tolvik.Game.App.SignIn;

/// <summary>
/// The sign-in flow for native apps on a desktop: the system browser opens the provider's page, the player
/// signs in there, and the provider sends the browser back to a one-time address on this machine's loopback
/// with a code, which is exchanged (with a proof key only this run knows) for the token. The answer's state
/// must match the one sent, so no other page can push a sign-in of its own into the game.
/// </summary>
public sealed class NativeAppSignIn : INativeSignInFlow
{
    public enum TokenKind { IdToken, AccessToken }

    public const string ReturnPage = "<!doctype html><meta charset=utf-8><title>Tolvik</title><body style=\"font-family:sans-serif;background:#0E1A2B;color:#F3F6FA;text-align:center;padding-top:20vh\"><h1>You are signed in</h1><p>You can close this tab and return to the game.</p>";

    /// <summary>Opens an address in the system browser; tests put a browser of their own here.</summary>
    public Func<string, Task> OpenBrowser { get; init; } = OpenSystemBrowser;

    /// <summary>How long the player has to finish in the browser.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromMinutes(5);

    public async Task<ProviderSignInResult> SignInAsync(ProviderSettings provider, string scope, TokenKind kind)
    {
        if (!IsSafeEndpoint(provider.AuthorizeUrl) || !IsSafeEndpoint(provider.TokenUrl))
            return Fault("the provider's addresses must use https");
        var port = FreePort();
        var redirect = $"http://127.0.0.1:{port}/";
        var state = Base64Url(RandomNumberGenerator.GetBytes(24));
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(48));
        var challenge = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

        using var listener = new HttpListener();
        listener.Prefixes.Add(redirect);
        listener.Start();
        var address = provider.AuthorizeUrl + (provider.AuthorizeUrl.Contains('?') ? "&" : "?") + Query(
            ("client_id", provider.ClientId), ("redirect_uri", redirect), ("response_type", "code"), ("scope", scope),
            ("state", state), ("code_challenge", challenge), ("code_challenge_method", "S256"));
        try
        {
            await OpenBrowser(address);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return Fault("no browser could be opened: " + e.Message);
        }

        var answer = await WaitForAnswer(listener, Timeout);
        if (answer is null) return ProviderSignInResult.Cancelled;
        var query = answer.Request.QueryString;
        await Reply(answer.Response);
        if (query["state"] != state) return Fault("the answer did not come from this sign-in");
        if (query["error"] is { } error) return error == "access_denied" ? ProviderSignInResult.Cancelled : Fault(error);
        if (query["code"] is not { Length: > 0 } code) return Fault("the provider sent no code");

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var form = new List<KeyValuePair<string, string>>
        {
            new("grant_type", "authorization_code"), new("code", code), new("redirect_uri", redirect),
            new("client_id", provider.ClientId), new("code_verifier", verifier),
        };
        if (provider.ClientSecret.Length > 0) form.Add(new("client_secret", provider.ClientSecret));
        JsonElement tokens;
        try
        {
            using var response = await http.PostAsync(provider.TokenUrl, new FormUrlEncodedContent(form));
            if (!response.IsSuccessStatusCode) return Fault($"the provider refused the code ({(int)response.StatusCode})");
            tokens = await response.Content.ReadFromJsonAsync<JsonElement>();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            return Fault("the provider could not be reached: " + e.Message);
        }

        var field = kind == TokenKind.IdToken ? "id_token" : "access_token";
        if (!tokens.TryGetProperty(field, out var tokenValue) || tokenValue.GetString() is not { Length: > 0 } token)
            return Fault("the provider's answer has no " + field);
        return kind == TokenKind.IdToken
            ? FromIdToken(token)
            : await FromAccessToken(http, provider, token);
    }

    /// <summary>The user id and name inside an ID token. The backend checks its signature; here it is only read.</summary>
    private static ProviderSignInResult FromIdToken(string token)
    {
        var parts = token.Split('.');
        if (parts.Length != 3) return Fault("the ID token is malformed");
        try
        {
            using var claims = JsonDocument.Parse(FromBase64Url(parts[1]));
            var root = claims.RootElement;
            var id = root.TryGetProperty("sub", out var sub) ? sub.GetString() ?? "" : "";
            var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            return id.Length == 0 ? Fault("the ID token names no user") : new ProviderSignInResult(ProviderSignInStatus.Succeeded, token, id, name);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return Fault("the ID token is malformed");
        }
    }

    private static async Task<ProviderSignInResult> FromAccessToken(HttpClient http, ProviderSettings provider, string token)
    {
        if (!IsSafeEndpoint(provider.GraphUrl)) return Fault("the provider's profile address must use https");
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, provider.GraphUrl.TrimEnd('/') + "/me?fields=id,first_name");
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request);
            if (!response.IsSuccessStatusCode) return Fault($"the provider's profile could not be read ({(int)response.StatusCode})");
            var me = await response.Content.ReadFromJsonAsync<JsonElement>();
            var id = me.TryGetProperty("id", out var i) ? i.GetString() ?? "" : "";
            var name = me.TryGetProperty("first_name", out var n) ? n.GetString() ?? "" : "";
            if (id.Length == 0) return Fault("the provider's profile has no id");
            return new ProviderSignInResult(ProviderSignInStatus.Succeeded, token, id, name, PictureUrl: await PictureAddress(http, provider, token));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            return Fault("the provider could not be reached: " + e.Message);
        }
    }

    /// <summary>
    /// Where the profile's square 128x128 picture lies, or "" when the graph does not say. Asked as an address
    /// (not as the picture itself) so the access token travels only in this request's header, never in a
    /// picture address that a download may log.
    /// </summary>
    private static async Task<string> PictureAddress(HttpClient http, ProviderSettings provider, string token)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, provider.GraphUrl.TrimEnd('/') + "/me/picture?type=square&height=128&width=128&redirect=false");
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request);
            if (!response.IsSuccessStatusCode) return "";
            var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
            return answer.ValueKind == JsonValueKind.Object && answer.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object &&
                   data.TryGetProperty("url", out var url) && url.ValueKind == JsonValueKind.String ? url.GetString() ?? "" : "";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            return ""; // the sign-in stands without the picture
        }
    }

    private static async Task<HttpListenerContext?> WaitForAnswer(HttpListener listener, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            var next = listener.GetContextAsync();
            var first = await Task.WhenAny(next, Task.Delay(deadline - DateTime.UtcNow));
            if (first != next) return null;
            var context = await next;
            // Browsers also ask for a page icon; only the return address itself carries the answer.
            if (context.Request.Url?.AbsolutePath == "/") return context;
            context.Response.StatusCode = 404;
            context.Response.Close();
        }
        return null;
    }

    private static async Task Reply(HttpListenerResponse response)
    {
        var page = Encoding.UTF8.GetBytes(ReturnPage);
        response.ContentType = "text/html; charset=utf-8";
        response.ContentLength64 = page.Length;
        await response.OutputStream.WriteAsync(page);
        response.Close();
    }

    /// <summary>https anywhere; plain http only to this machine.</summary>
    public static bool IsSafeEndpoint(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>The desktop's own opener, given the address as one argument (never through a shell).</summary>
    private static Task OpenSystemBrowser(string url)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the browser opener did not start");
        return Task.CompletedTask;
    }

    private static ProviderSignInResult Fault(string why) => new(ProviderSignInStatus.Faulted, Error: why);

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static string Query(params (string Key, string Value)[] pairs) =>
        string.Join("&", pairs.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s + new string('=', (4 - s.Length % 4) % 4));
    }
}
