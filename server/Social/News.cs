/*
 * Serves the news feed and stores new items. ReadAsync turns both filters into LIKE patterns with
 * ContainsPattern, requires both to match and returns one page; PostAsync checks the lengths,
 * inserts an item stamped from the clock and returns its id.
 */
using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Storage;

namespace Vantor.Server.Social;

/// <summary>The news feed, newest first, filtered by text in the title and in the content.</summary>
public sealed class News(Database database, TimeProvider clock)
{
    /// <summary>
    /// Counted before escaping: 100 percent signs make a pattern of 202 characters.
    /// </summary>
    public const int MaxFilterLength = 100;
    public const int MaxTitleLength = 200;
    public const int MaxContentLength = 4000;

    public async Task<List<NewsDetail>> ReadAsync(Paging paging, string title, string content, CancellationToken cancel)
    {
        if (title.Length > MaxFilterLength || content.Length > MaxFilterLength) throw ApiException.BadRequest("A filter is too long.");
        await using var db = await database.OpenAsync(cancel);
        // The filters match literally: 50%_A becomes %50\%\_a%, and the ESCAPE clause makes the
        // backslashes work. An empty filter becomes %%, which matches any text. Items of the same
        // millisecond are ordered by id, so pages keep a fixed order.
        var rows = await db.QueryAsync<NewsRow>(
            """
            SELECT id, title, content, date_ms AS DateMs FROM news
            WHERE LOWER(title) LIKE @title ESCAPE '\' AND LOWER(content) LIKE @content ESCAPE '\'
            ORDER BY date_ms DESC, id LIMIT @Size OFFSET @Offset
            """, new { title = ContainsPattern(title), content = ContainsPattern(content), paging.Size, paging.Offset });
        return rows.Select(r => new NewsDetail(r.Id, r.Title, r.Content, StoredTime.ToWire(r.DateMs))).ToList();
    }

    /// <summary>Posts a news item (the operator's command; clients cannot post).</summary>
    public async Task<string> PostAsync(string title, string content, CancellationToken cancel = default)
    {
        // Throws ArgumentException rather than ApiException, since the input comes from the
        // operator and not from a client request.
        if (title.Length is 0 or > MaxTitleLength) throw new ArgumentException($"The title must have 1 to {MaxTitleLength} characters.");
        if (content.Length is 0 or > MaxContentLength) throw new ArgumentException($"The content must have 1 to {MaxContentLength} characters.");
        var id = Ids.New();
        await database.InTransactionAsync(async (db, tx) => await db.ExecuteAsync(
            "INSERT INTO news (id, title, content, date_ms) VALUES (@id, @title, @content, @now)",
            new { id, title, content, now = StoredTime.Now(clock) }, tx), cancel);
        return id;
    }

    /// <summary>A LIKE pattern matching any text that contains <paramref name="text"/> literally, in any letter case.</summary>
    internal static string ContainsPattern(string text) =>
        "%" + text.ToLowerInvariant().Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";

    /// <summary>
    /// DateMs needs the query's alias for date_ms, as Dapper matches by name.
    /// </summary>
    private sealed class NewsRow
    {
        public string Id { get; set; } = "";
        public string Title { get; set; } = "";
        public string Content { get; set; } = "";
        public long DateMs { get; set; }
    }
}
