/*
 * Maps the e-mail, Google and Facebook sign-in routes, each of which trades a JSON body for a
 * token under a rate limit shared by the group. The path equals CallerMiddleware.SignInPrefix, so
 * requests need an API key but no user token, and CallerId would throw here.
 */
using Vantor.Server.Auth;

namespace Vantor.Server.Api.Endpoints;

internal static class SignInApi
{
    public static void MapSignInApi(this IEndpointRouteBuilder app)
    {
        var signIn = app.MapGroup("/sdkapi").RequireRateLimiting(SignInLimits.PerAddressPolicy);
        signIn.MapPost("/email-login", async (HttpContext ctx, EmailSignIn email) =>
            Token(await email.SignInAsync(await ReadOrInvalid(ctx, WireJson.Default.EmailSignInRequest), ClientAddresses.KeyOf(ctx), ctx.RequestAborted)));
        signIn.MapPost("/on-google-login", async (HttpContext ctx, GoogleSignIn google) =>
            Token(await google.SignInAsync(await ReadOrInvalid(ctx, WireJson.Default.ProviderSignInRequest), ClientAddresses.KeyOf(ctx), ctx.RequestAborted)));
        signIn.MapPost("/on-facebook-login", async (HttpContext ctx, FacebookSignIn facebook) =>
            Token(await facebook.SignInAsync(await ReadOrInvalid(ctx, WireJson.Default.ProviderSignInRequest), ClientAddresses.KeyOf(ctx), ctx.RequestAborted)));
    }

    private static IResult Token(string token) => Results.Json(new TokenAnswer(token), WireJson.Default.TokenAnswer);

    // A malformed sign-in gets the same answer as a wrong password.
    private static async Task<T> ReadOrInvalid<T>(HttpContext ctx, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) where T : class
    {
        try
        {
            // An empty body or broken JSON surfaces as a 400 ApiException and is replaced below.
            // An oversized body raises BadHttpRequestException instead and passes through.
            return await ctx.Request.ReadBodyAsync(type);
        }
        catch (ApiException e) when (e.Status == 400)
        {
            throw EmailSignIn.InvalidCredentials;
        }
    }
}
