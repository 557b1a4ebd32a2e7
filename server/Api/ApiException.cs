namespace Vantor.Server.Api;

/// <summary>
/// A refusal that reaches the client as an error record. Core services throw it; the error middleware
/// turns it into {title, status, message} with the status as the HTTP status.
/// </summary>
public sealed class ApiException(int status, string title, string message, TimeSpan? retryAfter = null) : Exception(message)
{
    public int Status { get; } = status;
    public string Title { get; } = title;

    /// <summary>When to try again, sent as the Retry-After header (for refusals of too many requests).</summary>
    public TimeSpan? RetryAfter { get; } = retryAfter;

    public static ApiException BadRequest(string message) => new(400, "Bad Request", message);
    public static ApiException Unauthorized(string message) => new(401, "Unauthorized", message);
    public static ApiException Forbidden(string message) => new(403, "Forbidden", message);
    public static ApiException NotFound(string message) => new(404, "Not Found", message);
    public static ApiException Conflict(string message) => new(409, "Conflict", message);
    public static ApiException TooManyRequests(string message, TimeSpan retryAfter) => new(429, "Too Many Requests", message, retryAfter);
}
