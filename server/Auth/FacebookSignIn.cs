/*
 * Exchanges a Facebook access token for one of this server's own user tokens. SignInAsync checks
 * the settings and the request, asks the provider about the token, compares the answer with the
 * configured app and the claimed user id, and only then finds or creates the player and issues a
 * token. Refusals over the token or user id share the e-mail sign-in's answer, while an
 * unreachable provider gives a 503.
 */
using System.Text.Json;
using Vantor.Server.Api;
using Vantor.Server.Hosting;

namespace Vantor.Server.Auth;

/// <summary>
/// Facebook sign-in: the access token is inspected by the provider itself (its token-inspection call,
/// authorised with this app's id and secret). The token must be valid, issued to this app, unexpired, and
/// belong to the user id the client sends.
/// </summary>
public sealed class FacebookSignIn(VantorOptions options, ProviderHttp http, Accounts accounts, UserTokens tokens, TimeProvider clock, ILogger<FacebookSignIn> log)
{
    public async Task<string> SignInAsync(ProviderSignInRequest request, string clientAddress, CancellationToken cancel)
    {
        var facebook = options.Facebook;
        if (facebook.AppId.Length == 0 || facebook.AppSecret.Length == 0)
            throw ApiException.BadRequest("Facebook sign-in is not set up on this server.");
        if (string.IsNullOrEmpty(request.AccessToken) || request.AccessToken.Length > 4096 || string.IsNullOrEmpty(request.UniqueIdentifier))
            throw EmailSignIn.InvalidCredentials;

        // Escaping keeps a client's token from adding query parameters of its own: an & in it is
        // sent as %26.
        var url = facebook.GraphUrl.TrimEnd('/') + "/debug_token?input_token=" + Uri.EscapeDataString(request.AccessToken)
            + "&access_token=" + Uri.EscapeDataString(facebook.AppId + "|" + facebook.AppSecret);
        JsonElement data;
        try
        {
            using var answer = await http.Client.GetAsync(url, cancel);
            if (!answer.IsSuccessStatusCode)
            {
                log.LogWarning("Facebook refused a token inspection with status {Status}", (int)answer.StatusCode);
                throw EmailSignIn.InvalidCredentials;
            }
            using var document = JsonDocument.Parse(await answer.Content.ReadAsStringAsync(cancel));
            // The clone outlives the document, which is disposed when this block ends.
            data = document.RootElement.GetProperty("data").Clone();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // A timeout of the client arrives as TaskCanceledException, so it ends here too. Only
            // the exception's type is logged, since the URL holds the app secret.
            log.LogError("Could not reach Facebook's token inspection: {Reason}", e.GetType().Name);
            throw new ApiException(503, "Service Unavailable", "Facebook sign-in cannot reach the provider.");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw EmailSignIn.InvalidCredentials;
        }

        var valid = data.TryGetProperty("is_valid", out var isValid) && isValid.ValueKind == JsonValueKind.True;
        var appId = Text(data, "app_id");
        var userId = Text(data, "user_id");
        // Unix seconds; 0, also used when the field is absent, means no expiry. A token expiring
        // at 1000 is already refused when the clock reads 1000.
        var expiresAt = data.TryGetProperty("expires_at", out var exp) && exp.TryGetInt64(out var seconds) ? seconds : 0;
        var expired = expiresAt != 0 && expiresAt <= clock.GetUtcNow().ToUnixTimeSeconds();
        // An id missing from the answer reads as "" and cannot match, because both expected values
        // were checked to be non-empty above.
        if (!valid || appId != facebook.AppId || userId != request.UniqueIdentifier || expired || userId.Length > 255)
        {
            log.LogWarning("Refused a Facebook token (valid {Valid}, own app {OwnApp}, expired {Expired})", valid, appId == facebook.AppId, expired);
            throw EmailSignIn.InvalidCredentials;
        }

        var player = await accounts.FindOrCreateProviderAccountAsync("facebook", userId, null, null, null, clientAddress, cancel);
        log.LogInformation("Player {PlayerId} signed in with Facebook", player);
        return await tokens.IssueAsync(player, cancel);
    }

    /// <summary>
    /// Takes an id sent as a JSON number by its raw digits, so 123 and "123" compare equal.
    /// </summary>
    private static string Text(JsonElement data, string name) =>
        data.TryGetProperty(name, out var value) ? value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Number => value.GetRawText(),
            _ => "",
        } : "";
}
