/*
 * Fills a list of player accounts for a load run, first from a tab-separated cache file and then
 * by signing in new players over HTTP. Several workers share one counter and write into one array.
 * The file is rewritten once they have all finished, so a failed sign-in leaves the old cache as
 * it was.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Vantor.Load;

internal sealed record Account(string Email, string PlayerId, string Token);

/// <summary>
/// Signs the simulated players in through the service's real e-mail sign-in. Tokens are kept in a file
/// beside the server's data, so a second run against the same data skips the password hashing.
/// </summary>
internal static class Accounts
{
    public static async Task<List<Account>> SignInAsync(string baseUrl, string apiKey, int count, string cacheFile, int concurrency)
    {
        // Lines that do not split into exactly three fields are dropped. ClientShards.RunAsync
        // reads the same file with the same filter, so field order and filter must change
        // together.
        var cached = File.Exists(cacheFile)
            ? File.ReadAllLines(cacheFile).Select(l => l.Split('\t')).Where(p => p.Length == 3).Select(p => new Account(p[0], p[1], p[2])).ToList()
            : [];
        if (cached.Count >= count) return cached.Take(count).ToList();

        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency }) { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromMinutes(5) };
        http.DefaultRequestHeaders.Add("VTX-API-KEY", apiKey);
        // Only the shortfall is made: with 300 cached and 1000 asked, 700 slots, whose e-mails are
        // numbered from 300 to 999.
        var made = new Account[count - cached.Count];
        var next = -1;
        var started = DateTime.UtcNow;
        await Parallel.ForAsync(0, concurrency, async (_, _) =>
        {
            int i;
            // The atomic increment gives each index to one worker, so the array needs no lock.
            while ((i = Interlocked.Increment(ref next)) < made.Length)
            {
                var email = $"load-{cached.Count + i}-{Guid.NewGuid():N}@load.test";
                var answer = await http.PostAsJsonAsync("/sdkapi/email-login", new { email, password = "load-tool-striker-on-the-spot" });
                answer.EnsureSuccessStatusCode();
                var token = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id_token").GetString()!;
                using var me = new HttpRequestMessage(HttpMethod.Get, "/u-sdk-api/player");
                me.Headers.Add("VTX-USER-TOKEN", token);
                var player = await (await http.SendAsync(me)).Content.ReadFromJsonAsync<JsonElement>();
                made[i] = new Account(email, player.GetProperty("playerId").GetString()!, token);
                if (i % 5000 == 4999) Console.WriteLine($"  signed in {i + 1} of {made.Length} new players ({(DateTime.UtcNow - started).TotalSeconds:F0} s)");
            }
        });
        // Cached accounts stay first, so their positions hold when the list grows.
        var all = cached.Concat(made).ToList();
        File.WriteAllLines(cacheFile, all.Select(a => $"{a.Email}\t{a.PlayerId}\t{a.Token}"));
        return all;
    }

    public static string ApiKey(string appId, string secret) => Convert.ToBase64String(Encoding.UTF8.GetBytes(appId + ":" + secret));
}
