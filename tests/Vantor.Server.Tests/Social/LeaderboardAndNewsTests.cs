/*
 * Tests the player and club leaderboards and the news list as a signed-in player reads them. The
 * boards are filled through the API, by reporting wins after recording a match for them, and then
 * checked for order, rank and the mark on the caller's own entry. News is posted through the
 * server's own service and read back over HTTP, with and without filters.
 */
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Social;

public sealed class LeaderboardAndNewsTests
{
    /// <summary>
    /// Each round records one match and then reports its win twice, once as score and once as
    /// experience. A round is worth 50 of each, so two wins give score 100 and experience 100.
    /// </summary>
    private static async Task WinAsync(TestServer server, TestServer.Client player, int wins)
    {
        for (var i = 0; i < wins; i++)
        {
            await server.RecordMatchAsync("1v1", player);
            player.Expect(200, await player.PostAsync("/u-sdk-api/player-score", new { ownerId = player.Id, score = 50, resultType = "Win" }));
            player.Expect(200, await player.PostAsync("/u-sdk-api/player-experience-submission", new { experience = 50 }));
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task PlayerBoards_RankByScoreOrExperience_AndNearMeCentresOnTheCaller(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var players = new List<TestServer.Client>();
        // Three of the five players never win; they are there to show that the board lists players
        // without a score too.
        for (var i = 0; i < 5; i++) players.Add(await server.PlayerAsync("p" + i));
        await WinAsync(server, players[0], 2); // score 100, experience 100
        await WinAsync(server, players[1], 1); // score 50, experience 50

        var byScore = await players[2].GetJsonAsync("/u-sdk-api/overall-player-scores?page=0&size=100");
        Assert.Equal(5, byScore.GetArrayLength());
        Assert.Equal(players[0].Id, byScore[0].GetProperty("player").GetProperty("playerId").GetString());
        Assert.Equal((100, 1, 2), (byScore[0].GetProperty("score").GetInt32(), byScore[0].GetProperty("rank").GetInt32(), byScore[0].GetProperty("won").GetInt32()));
        Assert.Equal(players[1].Id, byScore[1].GetProperty("ownerId").GetString());
        // The caller, players[2], has not won anything but still appears, marked once as the
        // caller's own entry.
        Assert.Single(byScore.EnumerateArray(), e => e.GetProperty("isMe").GetBoolean());

        var page = await players[2].GetJsonAsync("/u-sdk-api/overall-player-scores?page=1&size=2");
        // Ranks run on across pages: pages count from 0, so page 1 of size 2 skips ranks 1 and 2
        // and opens with 3.
        Assert.Equal(3, page[0].GetProperty("rank").GetInt32());

        var byExperience = await players[2].GetJsonAsync("/u-sdk-api/overall-player-scores-by-xp?page=0&size=1");
        Assert.Equal(players[0].Id, byExperience[0].GetProperty("ownerId").GetString());
        Assert.Equal(100, byExperience[0].GetProperty("score").GetInt32());

        // The caller ranks second, so three places centred on them are ranks 1, 2 and 3, with the
        // caller in the middle at index 1.
        var near = await players[1].GetJsonAsync("/u-sdk-api/overall-player-scores-near-me?page=0&size=3");
        Assert.Equal([1, 2, 3], near.EnumerateArray().Select(e => e.GetProperty("rank").GetInt32()));
        Assert.True(near[1].GetProperty("isMe").GetBoolean());
    }

    [Theory, Sqlite]
    public async Task TheGroupBoard_ListsClubsByScore(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var a = await server.PlayerAsync("a");
        var b = await server.PlayerAsync("b");
        await a.PostJsonAsync("/u-sdk-api/player-group/create", new { key = "Alpha", value = 0 });
        var beta = (await b.PostJsonAsync("/u-sdk-api/player-group/create", new { key = "Beta", value = 0 })).GetProperty("id").GetString();
        // The match is recorded for the player b, but the score below is posted with the club's id
        // as its owner.
        await server.RecordMatchAsync("gvg", b);
        b.Expect(200, await b.PostAsync("/u-sdk-api/group-score", new { ownerId = beta, score = 50, resultType = "Win" }));

        var board = await a.GetJsonAsync("/u-sdk-api/overall-group-scores?page=0&size=100");
        // Alpha was founded first and has no score, so Beta in front shows that score decides and
        // not age.
        Assert.Equal(["Beta", "Alpha"], board.EnumerateArray().Select(e => e.GetProperty("playerGroup").GetProperty("key").GetString()));
        Assert.Equal(("GROUP", 1, 50), (board[0].GetProperty("ownerType").GetString(), board[0].GetProperty("rank").GetInt32(), board[0].GetProperty("score").GetInt32()));
        // On this board the mark belongs to the caller's club: a founded Alpha, which stands
        // second.
        Assert.True(board[1].GetProperty("isMe").GetBoolean());
    }

    [Theory, Sqlite, Postgres]
    public async Task News_StartsWithAWelcome_NewestFirst_FilteredByTitleAndContent(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await server.PlayerAsync("reader");
        var news = server.Services.GetRequiredService<Vantor.Server.Social.News>();

        // Empty filters let everything through, so on a fresh database this returns the welcome
        // item alone.
        var welcome = await player.GetJsonAsync("/u-sdk-api/news?page=0&size=100&title.contains=&content.contains=");
        Assert.Equal("Welcome to Tolvik", Assert.Single(welcome.EnumerateArray()).GetProperty("title").GetString());
        // The date must be UTC with a trailing Z and exactly three digits of milliseconds.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z$", welcome[0].GetProperty("date").GetString());

        // Keeps the new item's time apart from the welcome's at millisecond precision, so that
        // newest first has one clear answer.
        await Task.Delay(5);
        await news.PostAsync("Season 2 starts", "New boots in the shop: 100% leather_look.");
        var all = await player.GetJsonAsync("/u-sdk-api/news?page=0&size=100&title.contains=&content.contains=");
        Assert.Equal("Season 2 starts", all[0].GetProperty("title").GetString());

        // The title says "Season", so the filter must ignore letter case.
        Assert.Single((await player.GetJsonAsync("/u-sdk-api/news?page=0&size=100&title.contains=SEASON&content.contains=")).EnumerateArray());
        // Pattern characters in a filter match only themselves.
        Assert.Single((await player.GetJsonAsync("/u-sdk-api/news?page=0&size=100&title.contains=&content.contains=" + Uri.EscapeDataString("100%"))).EnumerateArray());
        // The text holds both a percent sign and an underscore, but not this sequence. Read as SQL
        // wildcards it would match any text that isn't empty, so an empty result shows that the
        // filter is escaped.
        Assert.Empty((await player.GetJsonAsync("/u-sdk-api/news?page=0&size=100&title.contains=&content.contains=" + Uri.EscapeDataString("%_%"))).EnumerateArray());
    }
}
