using System.Diagnostics.Metrics;
using Vantor.Server.Auth;

namespace Vantor.Server.Operations;

/// <summary>
/// Counts the refusals an operator watches for, by the status the request ended with: sign-ins the service
/// refused (wrong or locked credentials, a password too weak for a new account) and requests a rate limit
/// turned away. Read from the answer, so every way of refusing is counted the same.
/// </summary>
internal sealed class RefusalMetrics(RequestDelegate next, IMeterFactory meters)
{
    private readonly Counter<long> _signInFailures = meters.Create(ServiceMeter.Name)
        .CreateCounter<long>("vantor.signin.failures", "{request}", "Sign-ins refused, by reason");
    private readonly Counter<long> _rateLimited = meters.Create(ServiceMeter.Name)
        .CreateCounter<long>("vantor.rate_limit.refusals", "{request}", "Requests a rate limit refused (429), by policy");

    private static readonly KeyValuePair<string, object?> Credentials = new("reason", "credentials");
    private static readonly KeyValuePair<string, object?> Refused = new("reason", "refused");
    private static readonly KeyValuePair<string, object?> SignInPolicy = new("policy", "sign-in");
    private static readonly KeyValuePair<string, object?> OtherPolicy = new("policy", "other");

    public async Task InvokeAsync(HttpContext context)
    {
        await next(context);
        var status = context.Response.StatusCode;
        if (status < 400) return;
        var signIn = context.Request.Path.StartsWithSegments(CallerMiddleware.SignInPrefix);
        if (status == StatusCodes.Status429TooManyRequests) _rateLimited.Add(1, signIn ? SignInPolicy : OtherPolicy);
        else if (signIn && status is StatusCodes.Status401Unauthorized) _signInFailures.Add(1, Credentials);
        else if (signIn && status is StatusCodes.Status400BadRequest or StatusCodes.Status403Forbidden) _signInFailures.Add(1, Refused);
    }
}
