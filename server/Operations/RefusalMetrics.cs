using System.Diagnostics.Metrics;
using Vantor.Server.Auth;

namespace Vantor.Server.Operations;

/// <summary>
/// Counts the refusals an operator watches for, by the status the request ended with: sign-ins the service
/// refused (wrong or locked credentials, a password too weak for a new account) and requests a rate limit
/// turned away. Read from the answer, so every way of refusing is counted the same. Counted as the answer
/// starts, not after it: a client that has its refusal may read the metrics at once and must see it there.
/// </summary>
internal sealed class RefusalMetrics
{
    private readonly RequestDelegate _next;
    private readonly Counter<long> _signInFailures;
    private readonly Counter<long> _rateLimited;
    private readonly Func<object, Task> _countOnStart;

    private static readonly KeyValuePair<string, object?> Credentials = new("reason", "credentials");
    private static readonly KeyValuePair<string, object?> Refused = new("reason", "refused");
    private static readonly KeyValuePair<string, object?> SignInPolicy = new("policy", "sign-in");
    private static readonly KeyValuePair<string, object?> OtherPolicy = new("policy", "other");

    public RefusalMetrics(RequestDelegate next, IMeterFactory meters)
    {
        _next = next;
        var meter = meters.Create(ServiceMeter.Name);
        _signInFailures = meter.CreateCounter<long>("vantor.signin.failures", "{request}", "Sign-ins refused, by reason");
        _rateLimited = meter.CreateCounter<long>("vantor.rate_limit.refusals", "{request}", "Requests a rate limit refused (429), by policy");
        _countOnStart = state =>
        {
            Count((HttpContext)state);
            return Task.CompletedTask;
        };
    }

    public Task InvokeAsync(HttpContext context)
    {
        context.Response.OnStarting(_countOnStart, context);
        return _next(context);
    }

    private void Count(HttpContext context)
    {
        var status = context.Response.StatusCode;
        if (status < 400) return;
        var signIn = context.Request.Path.StartsWithSegments(CallerMiddleware.SignInPrefix);
        if (status == StatusCodes.Status429TooManyRequests) _rateLimited.Add(1, signIn ? SignInPolicy : OtherPolicy);
        else if (signIn && status is StatusCodes.Status401Unauthorized) _signInFailures.Add(1, Credentials);
        else if (signIn && status is StatusCodes.Status400BadRequest or StatusCodes.Status403Forbidden) _signInFailures.Add(1, Refused);
    }
}
