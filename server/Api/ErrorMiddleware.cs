
namespace Vantor.Server.Api;

/// <summary>
/// Turns every refusal and fault into the error record. Faults are logged with their detail on the
/// server and answered with a plain 500 record, so no stack trace ever reaches a client.
/// </summary>
internal sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
            if (context.Response is { StatusCode: 404, HasStarted: false } && context.GetEndpoint() is null)
                await WriteAsync(context, ApiException.NotFound("No such operation."));
            else if (context.Response is { StatusCode: 405, HasStarted: false })
                await WriteAsync(context, ApiException.NotFound("No such operation for this method."));
        }
        catch (ApiException refusal)
        {
            await WriteAsync(context, refusal);
        }
        catch (BadHttpRequestException bad) when (bad.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await WriteAsync(context, new ApiException(413, "Payload Too Large", "The request body is too large."));
        }
        catch (BadHttpRequestException)
        {
            await WriteAsync(context, ApiException.BadRequest("The request could not be read."));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
        }
        catch (Exception unavailable) when (Storage.DbErrors.IsUnavailable(unavailable))
        {
            log.LogWarning("Request {Method} {Path}: storage unavailable ({Reason})", context.Request.Method, context.Request.Path.Value, unavailable.Message);
            await WriteAsync(context, new ApiException(503, "Service Unavailable", "The server is busy; try again in a moment.", TimeSpan.FromSeconds(1)));
        }
        catch (Exception fault)
        {
            log.LogError(fault, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path.Value);
            await WriteAsync(context, new ApiException(500, "Internal Server Error", "The server could not complete the request."));
        }
    }

    /// <summary>Answers with the refusal's status, its Retry-After when it has one, and the error record.</summary>
    internal static Task WriteAsync(HttpContext context, ApiException refusal)
    {
        if (context.Response.HasStarted) return Task.CompletedTask;
        context.Response.Clear();
        context.Response.StatusCode = refusal.Status;
        if (refusal.RetryAfter is { } wait)
            context.Response.Headers.RetryAfter = ((long)Math.Ceiling(Math.Max(1, wait.TotalSeconds))).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var record = new ErrorRecord(refusal.Title, refusal.Status, refusal.Message);
        return context.Response.WriteAsJsonAsync(record, WireJson.Default.ErrorRecord);
    }
}
