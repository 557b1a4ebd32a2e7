using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Vantor.Server.Api;

/// <summary>Reads request bodies and query values, turning anything malformed into a 400 refusal.</summary>
internal static class RequestReading
{
    public const int MaxPageSize = 1000;

    public static async Task<T> ReadBodyAsync<T>(this HttpRequest request, JsonTypeInfo<T> type) where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync(request.Body, type, request.HttpContext.RequestAborted)
                ?? throw ApiException.BadRequest("The request body is empty.");
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("The request body is not valid JSON for this operation.");
        }
    }

    /// <summary>The page and size query values: page from 0, size 1 to 1000.</summary>
    public static Paging Paging(this HttpRequest request)
    {
        var page = request.IntQuery("page", 0);
        var size = request.IntQuery("size", 100);
        if (page < 0) throw ApiException.BadRequest("page must be 0 or more.");
        if (size is < 1 or > MaxPageSize) throw ApiException.BadRequest($"size must be between 1 and {MaxPageSize}.");
        return new Paging(page, size);
    }

    public static int IntQuery(this HttpRequest request, string name, int fallback)
    {
        var text = request.Query[name].ToString();
        if (text.Length == 0) return fallback;
        return int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value)
            ? value
            : throw ApiException.BadRequest($"{name} must be a whole number.");
    }

    /// <summary>A required id or name from the query, bounded in length.</summary>
    public static string RequiredQuery(this HttpRequest request, string name, int maxLength = 64)
    {
        var text = request.Query[name].ToString();
        if (text.Length == 0) throw ApiException.BadRequest($"{name} is required.");
        if (text.Length > maxLength) throw ApiException.BadRequest($"{name} is too long.");
        return text;
    }
}

/// <summary>One page of a list: the index from 0 and the entries per page.</summary>
public readonly record struct Paging(int Page, int Size)
{
    public long Offset => (long)Page * Size;
}
