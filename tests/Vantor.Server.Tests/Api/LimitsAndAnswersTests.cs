/*
 * Drives the player endpoints over HTTP and checks the status codes and JSON they answer with.
 * Each test starts its own server on the "sqlite" store and signs up its players there, so names
 * and profiles don't carry over between tests. Expect and ExpectErrorAsync take the wanted status
 * first; where a write succeeds, the profile tests read the player back to see what was kept.
 */
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Api;

public sealed class LimitsAndAnswersTests
{
    [Fact]
    public async Task BadInput_IsRefusedWithAnErrorRecord_NeverAStackTrace()
    {
        // The body limit is lowered to 4096 bytes so that the 5000-character value below exceeds
        // it with a small request.
        await using var server = await TestServer.StartAsync("sqlite", o => o.MaxRequestBodyBytes = 4096);
        var player = await server.PlayerAsync("limits");

        await player.ExpectErrorAsync(400, await player.GetAsync("/u-sdk-api/player-friend/read?page=0&size=1001"));
        await player.ExpectErrorAsync(400, await player.GetAsync("/u-sdk-api/player-friend/read?page=-1&size=10"));
        await player.ExpectErrorAsync(400, await player.GetAsync("/u-sdk-api/player-friend/read?page=x&size=10"));
        // Raw bodies get past the serializer: this JSON is cut off before its closing brace, and
        // the next is well formed but an array where an object is expected.
        await player.ExpectErrorAsync(400, await player.SendAsync(HttpMethod.Post, "/u-sdk-api/make-internal-purchase", null, rawBody: "{\"productCode\": 5"));
        await player.ExpectErrorAsync(400, await player.SendAsync(HttpMethod.Post, "/u-sdk-api/player", null, rawBody: "[1,2]"));
        await player.ExpectErrorAsync(400, await player.PostAsync("/u-sdk-api/player", new { username = new string('x', 33) }));
        await player.ExpectErrorAsync(400, await player.PostAsync("/u-sdk-api/generic-data/player", new { collectionName = "c", dataKey = new string('k', 65), dataValue = "v" }));
        // The length of the whole body decides here, hence 413, where the overlong name and key
        // above, in bodies under the limit, get 400.
        await player.ExpectErrorAsync(413, await player.PostAsync("/u-sdk-api/generic-data/player", new { collectionName = "c", dataKey = "k", dataValue = new string('v', 5000) }));
        await player.ExpectErrorAsync(404, await player.GetAsync("/u-sdk-api/no-such-operation"));
        // A fresh GUID has the form of an id but belongs to no player, so the route exists and the
        // lookup is what fails.
        await player.ExpectErrorAsync(404, await player.GetAsync("/u-sdk-api/player/" + Guid.NewGuid().ToString("N")));

        // Members the service does not know are ignored.
        player.Expect(200, await player.PostAsync("/u-sdk-api/player", new { firstName = "Ada", extra = new { nested = true } }));
        Assert.Equal("Ada", (await player.GetJsonAsync("/u-sdk-api/player")).GetProperty("firstName").GetString());
    }

    [Fact]
    public async Task PlayerDetail_CarriesLevelsAnAvatarAndTheOwnAddressOnly()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var me = await server.PlayerAsync("me");
        var other = await server.PlayerAsync("other");

        var detail = await me.GetJsonAsync("/u-sdk-api/player");
        Assert.Equal((1, 100f, true), (detail.GetProperty("level").GetInt32(), detail.GetProperty("nextLevelExperience").GetSingle(), detail.GetProperty("activated").GetBoolean()));
        var image = detail.GetProperty("imageUrl").GetString()!;
        Assert.StartsWith(server.BaseUrl + "/avatars/", image);
        using var http = new HttpClient();
        // A plain client without the player's session fetches the picture, so the address has to
        // work by itself. The first four bytes are then compared with the PNG signature.
        var png = await http.GetByteArrayAsync(image);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);

        var seen = await other.GetJsonAsync("/u-sdk-api/player/" + me.Id);
        // GetProperty throws when a member is missing, so the email must be present and null for
        // another player, not left out.
        Assert.Equal(JsonValueKindNull, seen.GetProperty("email").ValueKind);
        Assert.Equal(detail.GetProperty("username").GetString(), seen.GetProperty("username").GetString());
    }

    [Fact]
    public async Task ImageAddresses_MustBeHttpsOrTheServicesOwn()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var me = await server.PlayerAsync("pictured");
        // One refusal per rule: plain http, a file path, a script, an https address carrying a
        // user name and password, and text that is no address.
        foreach (var refused in new[] { "http://example.com/a.png", "file:///etc/passwd", "javascript:alert(1)", "https://user:pw@example.com/a.png", "not a url" })
            await me.ExpectErrorAsync(400, await me.PostAsync("/u-sdk-api/player", new { imageUrl = refused }));

        me.Expect(200, await me.PostAsync("/u-sdk-api/player", new { imageUrl = "https://cdn.example.com/p/42.png" }));
        Assert.Equal("https://cdn.example.com/p/42.png", (await me.GetJsonAsync("/u-sdk-api/player")).GetProperty("imageUrl").GetString());
        // This post replaces the address stored just before, and the player reads back one under
        // the service's own /avatars/ again.
        me.Expect(200, await me.PostAsync("/u-sdk-api/player", new { imageUrl = "" }));
        Assert.StartsWith(server.BaseUrl + "/avatars/", (await me.GetJsonAsync("/u-sdk-api/player")).GetProperty("imageUrl").GetString());
    }

    [Fact]
    public async Task UserNames_AreUnique()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var a = await server.PlayerAsync("a");
        var b = await server.PlayerAsync("b");
        a.Expect(200, await a.PostAsync("/u-sdk-api/player", new { username = "Captain" }));
        // The name already belongs to the first player, so the answer is a conflict, 409, and not
        // the 400 given to malformed input.
        await b.ExpectErrorAsync(409, await b.PostAsync("/u-sdk-api/player", new { username = "Captain" }));
    }

    private const System.Text.Json.JsonValueKind JsonValueKindNull = System.Text.Json.JsonValueKind.Null;
}
