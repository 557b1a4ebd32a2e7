using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;
using Vantor.Server.Api;

namespace Vantor.Server.Social;

/// <summary>
/// Board pages, kept for a moment. Every caller of a page sees the same entries except for its own
/// "isMe", so each entry is kept serialised once and a page is answered by writing the kept entries,
/// with the caller's own entry serialised afresh. A page is at most <see cref="Lifetime"/> old.
/// </summary>
public sealed class BoardPageCache(TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(1);
    private const int MaxPages = 4096;

    private readonly ConcurrentDictionary<string, Page> _pages = new(StringComparer.Ordinal);

    public async Task<Page> GetAsync(string key, Func<Task<List<LeaderboardEntry>>> load)
    {
        var now = clock.GetUtcNow();
        if (_pages.TryGetValue(key, out var page) && page.Expires > now) return page;
        var entries = await load();
        page = new Page(entries, entries.Select(e => JsonSerializer.SerializeToUtf8Bytes(e, WireJson.Default.LeaderboardEntry)).ToArray(), now + Lifetime);
        if (_pages.Count >= MaxPages) _pages.Clear();
        _pages[key] = page;
        return page;
    }

    /// <summary>One page: its entries (all with isMe false) and each entry's JSON.</summary>
    public sealed record Page(List<LeaderboardEntry> Entries, byte[][] Json, DateTimeOffset Expires)
    {
        /// <summary>Writes the page as a JSON array, marking the entries owned by <paramref name="isMe"/>.</summary>
        public async Task WriteAsync(HttpResponse response, Func<LeaderboardEntry, bool> isMe)
        {
            response.ContentType = "application/json; charset=utf-8";
            var body = response.BodyWriter;
            body.Write<byte>("["u8);
            for (var i = 0; i < Json.Length; i++)
            {
                if (i > 0) body.Write<byte>(","u8);
                if (isMe(Entries[i]))
                    body.Write<byte>(JsonSerializer.SerializeToUtf8Bytes(Entries[i] with { IsMe = true }, WireJson.Default.LeaderboardEntry));
                else
                    body.Write<byte>(Json[i]);
            }
            body.Write<byte>("]"u8);
            await body.FlushAsync();
        }
    }
}
