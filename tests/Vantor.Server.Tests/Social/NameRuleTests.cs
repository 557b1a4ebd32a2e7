/*
 * Tests the rules for user and club names at three levels. DisplayNames.Check is called directly
 * for what it refuses and for the stored form and key it makes. The HTTP calls then show that the
 * key, not the spelling, decides whether a name is taken, also when many players ask at once. The
 * last test strips keys from stored rows and runs the backfill to see them restored.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Players;
using Vantor.Server.Storage;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Social;

/// <summary>User names and club names: unique without regard to letter case or compatibility forms, visible characters only.</summary>
public sealed class NameRuleTests
{
    /// <summary>
    /// Returns the raw answer, since the tests expect 200, 400 or 409 depending on the name.
    /// </summary>
    private static Task<HttpResponseMessage> Rename(TestServer.Client player, string username) =>
        player.PostAsync("/u-sdk-api/player", new { username });

    private static Task<HttpResponseMessage> Found(TestServer.Client founder, string name) =>
        founder.PostAsync("/u-sdk-api/player-group/create", new { key = name, value = 0 });

    /// <summary>
    /// Each entry is "Keeper" with something invisible or broken put in at the start, in the middle
    /// or at the end, so a check that looked at the ends alone would fail.
    /// </summary>
    public static TheoryData<string> Hidden => new()
    {
        "\u200BKeeper",          // zero-width space
        "Kee\u200Dper",          // zero-width joiner
        "\u202EKeeper",          // right-to-left override
        "Kee\u2066per\u2069",    // isolate
        "Kee\u200Fper",          // right-to-left mark
        "Kee\u00ADper",          // soft hyphen
        "Kee\u2060per",          // word joiner
        "\uFEFFKeeper",          // byte order mark
        "Kee\u3164per",          // Hangul filler
        "Keeper\uFE0F",          // variation selector
        "Kee\tper",              // tab
        "Kee\uFFFDper",          // the replacement character, the mark of text broken on its way
    };

    [Theory, MemberData(nameof(Hidden))]
    public void NamesWithCharactersThatDoNotShow_AreRefused(string typed)
    {
        var refusal = Assert.Throws<Vantor.Server.Api.ApiException>(() => DisplayNames.Check(typed, "The user name", 32));
        Assert.Equal(400, refusal.Status);
        // The label passed in opens the message, which tells the player which name was refused.
        Assert.StartsWith("The user name ", refusal.Message);
    }

    /// <summary>
    /// 0xD800 is the first half of a pair, and the "p" after it cannot be the second, so the string
    /// is not valid UTF-16.
    /// </summary>
    [Fact]
    public void ANameWithALoneHalfOfASurrogatePair_IsRefused() =>
        Assert.Contains("not valid text", Assert.Throws<Vantor.Server.Api.ApiException>(() => DisplayNames.Check("Kee" + (char)0xD800 + "per", "The user name", 32)).Message);

    /// <summary>
    /// The stored form keeps the letter case and the key drops it. "Zoë" is stored as typed and
    /// keyed "zoë", so accents still tell names apart.
    /// </summary>
    [Theory]
    [InlineData("  Ｇｏａｌｉｅ ", "Goalie", "goalie")]   // full-width letters compose to plain ones; the spaces go
    [InlineData("ΟΔΟΣ", "ΟΔΟΣ", "οδοσ")]             // the final sigma meets the plain one
    [InlineData("ﬁnn", "finn", "finn")]               // a ligature is its letters
    [InlineData("Zoë", "Zoë", "zoë")]
    public void ANameIsStoredTrimmedAndComposed_AndKeyedWithoutLetterCase(string typed, string stored, string key) =>
        Assert.Equal(new DisplayNames.Name(stored, key), DisplayNames.Check(typed, "The user name", 32));

    [Theory, Sqlite, Postgres]
    public async Task AUserName_IsTakenOnce_WhateverItsLetterCaseOrForm_AndFindsItsPlayerSo(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var first = await server.PlayerAsync("first");
        var second = await server.PlayerAsync("second");
        first.Expect(200, await Rename(first, "  Ｇｏａｌｉｅ  "));
        Assert.Equal("Goalie", (await first.GetJsonAsync("/u-sdk-api/player")).GetProperty("username").GetString());

        // All four come down to the key "goalie"; the last mixes one full-width letter with plain
        // ones.
        foreach (var taken in new[] { "goalie", "GOALIE", " Goalie", "Ｇoalie" })
            await second.ExpectErrorAsync(409, await Rename(second, taken));
        // A hidden character is refused as bad input (400), not as a taken name (409). The message
        // gives the code point because the character itself can't be seen.
        var refused = await second.ExpectErrorAsync(400, await Rename(second, "Goa\u200Blie"));
        Assert.Contains("U+200B", refused.GetProperty("message").GetString());
        // Renaming to one's own name in another case is no conflict with oneself.
        first.Expect(200, await Rename(first, "GOALIE"));

        // The stored name is now "GOALIE", so the lookup must go by key to find its player.
        second.Expect(200, await second.PostAsync("/u-sdk-api/player-friend/request/by/username?playerUsername=goalie"));
    }

    [Theory, Sqlite, Postgres]
    public async Task PlayersRacingForOneName_OneGetsIt(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => server.PlayerAsync("racer" + i)));
        // Even and odd players send different spellings with the same key. Uniqueness on the
        // spelling alone would let two through; on the key, one of the eight wins and seven get
        // 409.
        var answers = await Task.WhenAll(players.Select((p, i) => Rename(p, i % 2 == 0 ? "Striker" : "sTRIKER")));
        Assert.Equal((1, 7), (answers.Count(a => (int)a.StatusCode == 200), answers.Count(a => (int)a.StatusCode == 409)));

        // New players who hold no club yet, so a 409 below can only come from the club name.
        var founders = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => server.PlayerAsync("founder" + i)));
        var clubs = await Task.WhenAll(founders.Select((f, i) => Found(f, i % 2 == 0 ? "North Stars" : "NORTH STARS")));
        Assert.Equal((1, 5), (clubs.Count(a => (int)a.StatusCode == 200), clubs.Count(a => (int)a.StatusCode == 409)));
    }

    [Theory, Sqlite]
    public async Task AClubName_FollowsTheSameRules(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var founder = await server.PlayerAsync("founder");
        var rival = await server.PlayerAsync("rival");
        // The outer spaces go but the two inner ones stay, so the rival's attempt needs both of
        // them to meet the same key.
        var club = await founder.PostJsonAsync("/u-sdk-api/player-group/create", new { key = " Fjord  United ", value = 0 });
        Assert.Equal("Fjord  United", club.GetProperty("key").GetString());

        await rival.ExpectErrorAsync(409, await Found(rival, "fjord  united"));
        await rival.ExpectErrorAsync(400, await Found(rival, "Fjord\u202EUnited"));
        // Nothing is left after trimming, and an empty name is refused.
        await rival.ExpectErrorAsync(400, await Found(rival, "   "));
    }

    [Theory, Sqlite, Postgres]
    public async Task NamesStoredBeforeKeys_GetThemAtStart_AndALaterTwinKeepsNone(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var older = await server.PlayerAsync("older");
        var twin = await server.PlayerAsync("twin");
        var newcomer = await server.PlayerAsync("newcomer");
        var database = server.Services.GetRequiredService<Database>();
        await using (var connection = await database.OpenAsync())
        {
            // Puts the row into the state of a name saved without a key. Both players' names come
            // down to "legacy", so only one of them can hold that key.
            await connection.ExecuteAsync("UPDATE players SET username = 'Legacy', username_key = NULL WHERE id = @Id", new { older.Id });
            await connection.ExecuteAsync("UPDATE players SET username = 'LEGACY', username_key = NULL WHERE id = @Id", new { twin.Id });
        }

        // The server was already running when the rows were changed, so the backfill is called by
        // hand. It must get past the clash without throwing.
        await server.Services.GetRequiredService<NameKeyBackfill>().RunAsync();

        await using (var connection = await database.OpenAsync())
        {
            var keys = (await connection.QueryAsync<string?>(
                "SELECT username_key FROM players WHERE id IN (@a, @b)", new { a = older.Id, b = twin.Id })).ToList();
            // The query sets no order, so the sort puts the key first and the null last before
            // comparing.
            Assert.Equal(new[] { "legacy", null }, keys.OrderBy(k => k is null).ToArray());
        }
        // A key filled in afterwards must guard its name like any other.
        await newcomer.ExpectErrorAsync(409, await Rename(newcomer, "legacy"));
    }
}
