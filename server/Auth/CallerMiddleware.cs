namespace Vantor.Server.Auth;

/// <summary>
/// Guards the API: every request under the API paths must carry a registered app's key; every request
/// under "/u-sdk-api/" must also carry a valid user token, whose player becomes the request's caller.
/// </summary>
internal sealed class CallerMiddleware(RequestDelegate next, ApiKeys apiKeys, UserTokens tokens)
{
    public const string SignInPrefix = "/sdkapi";
    public const string UserPrefix = "/u-sdk-api";

    public async Task InvokeAsync(HttpContext context)
    {
        var path = context.Request.Path;
        var isSignIn = path.StartsWithSegments(SignInPrefix);
        var isUser = path.StartsWithSegments(UserPrefix);
        if (isSignIn || isUser)
        {
            if (!apiKeys.IsValid(context.Request.Headers[ApiKeys.Header].ToString()))
                throw Api.ApiException.Unauthorized("The API key is missing or not registered.");
            if (isUser)
            {
                var player = await tokens.FindPlayerAsync(context.Request.Headers[UserTokens.Header].ToString(), context.RequestAborted)
                    ?? throw Api.ApiException.Unauthorized("The user token is missing, replaced or expired. Sign in again.");
                context.Items[CallerKey] = player;
            }
        }
        await next(context);
    }

    internal static readonly object CallerKey = new();
}

internal static class CallerExtensions
{
    /// <summary>The signed-in player making this request (set by <see cref="CallerMiddleware"/>).</summary>
    public static string CallerId(this HttpContext context) =>
        context.Items[CallerMiddleware.CallerKey] as string
        ?? throw new InvalidOperationException("This endpoint lies outside the user-token guard.");
}
