/*
 * Tests player clubs over HTTP: founding, asking to join, accepting or rejecting, kicking,
 * leaving, deleting and the member cap. Each test starts its own server and builds its club
 * through the API, with the founder's client answering the requests of the others. Refusals are
 * checked by status and then by reading the member list or the caller's own clubs, so a call that
 * answered with an error but still changed something would be noticed.
 */
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Social;

public sealed class GroupTests
{
    /// <summary>
    /// The club's name goes in as "key". The returned id is what every later club call needs, and
    /// the caller becomes the club's founder.
    /// </summary>
    private static async Task<string> CreateClubAsync(TestServer.Client founder, string name) =>
        (await founder.PostJsonAsync("/u-sdk-api/player-group/create", new { key = name, value = 0 })).GetProperty("id").GetString()!;

    /// <summary>
    /// Joining takes two calls by two players: the player asks, then the founder accepts with the
    /// id from that answer. The first client must belong to the club's founder, since an accept by
    /// another player is refused with 403. The player must not hold a club yet.
    /// </summary>
    private static async Task JoinAsync(TestServer.Client founder, TestServer.Client player, string club)
    {
        var request = await player.PostJsonAsync("/u-sdk-api/player-group/request/" + club);
        founder.Expect(200, await founder.PostAsync(
            $"/u-sdk-api/player-group/request/accept?playerGroupId={club}&playerGroupJoinRequestId={request.GetProperty("id").GetString()}"));
    }

    [Theory, Sqlite, Postgres]
    public async Task JoinRequests_AreAcceptedOrRejectedByTheFounder_AndMembersCarryTheirRoles(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var founder = await server.PlayerAsync("founder");
        var joiner = await server.PlayerAsync("joiner");
        var declined = await server.PlayerAsync("declined");
        var club = await CreateClubAsync(founder, "North Stars");
        var created = await founder.GetJsonAsync("/u-sdk-api/player-group/read-one/" + club);
        Assert.Equal(("North Stars", 0), (created.GetProperty("key").GetString(), created.GetProperty("value").GetInt32()));

        var request = await joiner.PostJsonAsync("/u-sdk-api/player-group/request/" + club);
        Assert.Equal((club, joiner.Id), (request.GetProperty("playerGroupId").GetString(), request.GetProperty("playerId").GetString()));
        var other = await declined.PostJsonAsync("/u-sdk-api/player-group/request/" + club);
        // A pending request gives its sender no view of the list: the joiner gets 403 where the
        // founder sees both requests.
        await joiner.ExpectErrorAsync(403, await joiner.GetAsync("/u-sdk-api/player-group/request/list?playerGroupId=" + club));
        Assert.Equal(2, (await founder.GetJsonAsync("/u-sdk-api/player-group/request/list?playerGroupId=" + club)).GetArrayLength());

        // A request id is good only for its own club, and only the founder answers it.
        await joiner.ExpectErrorAsync(403, await joiner.PostAsync(
            $"/u-sdk-api/player-group/request/accept?playerGroupId={club}&playerGroupJoinRequestId={request.GetProperty("id").GetString()}"));
        // The same request that the joiner could not accept is still open, so the refused attempt
        // did not use it up.
        founder.Expect(200, await founder.PostAsync(
            $"/u-sdk-api/player-group/request/accept?playerGroupId={club}&playerGroupJoinRequestId={request.GetProperty("id").GetString()}"));
        founder.Expect(200, await founder.PostAsync(
            $"/u-sdk-api/player-group/request/reject?playerGroupId={club}&playerGroupJoinRequestId={other.GetProperty("id").GetString()}"));

        var members = await founder.GetJsonAsync($"/u-sdk-api/player-group/read/player?page=0&size=100&playerGroupId={club}");
        var roles = members.EnumerateArray().Select(m => (m.GetProperty("playerGroupPlayerDetailDTO").GetProperty("playerId").GetString(), m.GetProperty("playerRole").GetString())).ToList();
        // The comparison is ordered, so the founder must be listed before the member. The rejected
        // player must be missing altogether.
        Assert.Equal([(founder.Id, "FOUNDER"), (joiner.Id, "MEMBER")], roles);
        // The same membership seen from the players' side: the accepted one now has a club, while
        // the rejected one has none.
        Assert.Single((await joiner.GetJsonAsync("/u-sdk-api/player-group/read/current/player?page=0&size=100")).EnumerateArray());
        Assert.Empty((await declined.GetJsonAsync("/u-sdk-api/player-group/read/current/player?page=0&size=100")).EnumerateArray());
    }

    [Theory, Sqlite, Postgres]
    public async Task OnlyTheFounderKicksAndDeletes_MembersLeave_AndNothingChangesOnARefusal(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var founder = await server.PlayerAsync("founder");
        var member = await server.PlayerAsync("member");
        var third = await server.PlayerAsync("third");
        var stranger = await server.PlayerAsync("stranger");
        var club = await CreateClubAsync(founder, "Kick Club");
        await JoinAsync(founder, member, club);
        await JoinAsync(founder, third, club);

        // An ordinary member may not kick another member. The refused calls all run before the
        // first successful one, so that a single count afterwards covers them together.
        await member.ExpectErrorAsync(403, await member.DeleteAsync($"/u-sdk-api/player-group/player/delete?playerGroupId={club}&playerId={third.Id}"));
        await stranger.ExpectErrorAsync(403, await stranger.DeleteAsync($"/u-sdk-api/player-group/delete?playerGroupId={club}"));
        await member.ExpectErrorAsync(403, await member.DeleteAsync($"/u-sdk-api/player-group/delete?playerGroupId={club}"));
        // The founder cannot use the leave route, not even for their own club; deleting the club,
        // as done below, is the way out.
        await founder.ExpectErrorAsync(403, await founder.DeleteAsync($"/u-sdk-api/player-group/player/delete/by/leave?playerGroupId={club}"));
        // Founder, member and third are all still there. The stranger reads the list, which shows
        // that it is open to players outside the club.
        Assert.Equal(3, (await stranger.GetJsonAsync($"/u-sdk-api/player-group/read/player?page=0&size=100&playerGroupId={club}")).GetArrayLength());

        founder.Expect(200, await founder.DeleteAsync($"/u-sdk-api/player-group/player/delete?playerGroupId={club}&playerId={third.Id}"));
        member.Expect(200, await member.DeleteAsync($"/u-sdk-api/player-group/player/delete/by/leave?playerGroupId={club}"));
        // Three members less the one kicked and the one who left leaves the founder alone.
        Assert.Equal(1, (await founder.GetJsonAsync($"/u-sdk-api/player-group/read/player?page=0&size=100&playerGroupId={club}")).GetArrayLength());

        founder.Expect(200, await founder.DeleteAsync($"/u-sdk-api/player-group/delete?playerGroupId={club}"));
        await founder.ExpectErrorAsync(404, await founder.GetAsync("/u-sdk-api/player-group/read-one/" + club));
        // Deleting the club must also end the founder's membership, not just hide the club from
        // read-one.
        Assert.Empty((await founder.GetJsonAsync("/u-sdk-api/player-group/read/current/player?page=0&size=100")).EnumerateArray());
    }

    [Theory, Sqlite, Postgres]
    public async Task APlayerHoldsOneClub_AndAClubHoldsAtMostItsCap(string db)
    {
        // The cap counts the founder, so 3 leaves room for two more members.
        await using var server = await TestServer.StartAsync(db, o => o.Clubs.MaxMembers = 3);
        var founder = await server.PlayerAsync("founder");
        var rival = await server.PlayerAsync("rival");
        var club = await CreateClubAsync(founder, "Small Club");
        var rivalClub = await CreateClubAsync(rival, "Rival Club");
        // "Second Club" is a free name, so this 409 comes from the founder already holding a club.
        await founder.ExpectErrorAsync(409, await founder.PostAsync("/u-sdk-api/player-group/create", new { key = "Second Club", value = 0 }));
        // Founding a club counts as holding one, so the rival cannot even ask to join another.
        await rival.ExpectErrorAsync(409, await rival.PostAsync("/u-sdk-api/player-group/request/" + club));
        await founder.ExpectErrorAsync(409, await founder.PostAsync("/u-sdk-api/player-group/create", new { key = "Rival Club", value = 0 }));

        // Three players ask; accepted at once, only two fit beside the founder.
        var askers = new[] { await server.PlayerAsync("a"), await server.PlayerAsync("b"), await server.PlayerAsync("c") };
        // The requests are made one after another while the club has one member of three, so all
        // are pending before the first accept is sent.
        var requests = new List<string>();
        foreach (var asker in askers)
            requests.Add((await asker.PostJsonAsync("/u-sdk-api/player-group/request/" + club)).GetProperty("id").GetString()!);
        // Sent together so that the accepts compete for the last two places. A server that counted
        // the members and added one in separate, unguarded steps could let all three in.
        var answers = await Task.WhenAll(requests.Select(r =>
            founder.PostAsync($"/u-sdk-api/player-group/request/accept?playerGroupId={club}&playerGroupJoinRequestId={r}")));
        // Which asker loses depends on timing, so the answers are counted by status and not
        // matched to players.
        Assert.Equal(2, answers.Count(a => (int)a.StatusCode == 200));
        Assert.Equal(1, answers.Count(a => (int)a.StatusCode == 409));
        // The refused accept must not have left a member behind: 1 founder + 2 accepted = 3.
        Assert.Equal(3, (await founder.GetJsonAsync($"/u-sdk-api/player-group/read/player?page=0&size=100&playerGroupId={club}")).GetArrayLength());
        Assert.NotEqual(club, rivalClub);
    }
}
