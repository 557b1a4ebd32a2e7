/*
 * Walks friend requests through their whole life over HTTP against a started server. Two players
 * ask a third, who accepts one and rejects the other; the friendship is then listed and removed.
 * The order matters: later calls pass back ids that the server put into earlier answers, and the
 * refused calls come before the successful ones so that the lists can show nothing changed.
 */
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Social;

public sealed class FriendTests
{
    [Theory, Sqlite, Postgres]
    public async Task Requests_ByIdAndByUserName_AreReceived_Accepted_Listed_AndRemoved(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var ana = await server.PlayerAsync("ana");
        var bo = await server.PlayerAsync("bo");
        var cy = await server.PlayerAsync("cy");
        // Read back from the server because the by-username route looks up the stored name, which
        // need not equal the "bo" passed above.
        var boName = (await bo.GetJsonAsync("/u-sdk-api/player")).GetProperty("username").GetString();

        ana.Expect(200, await ana.PostAsync("/u-sdk-api/player-friend/request/by/username?playerUsername=" + Uri.EscapeDataString(boName!)));
        cy.Expect(200, await cy.PostAsync("/u-sdk-api/player-friend/request?playerId=" + bo.Id));
        // Ana has already asked bo by user name, so asking again by id meets the same pending
        // request and gets 409.
        await ana.ExpectErrorAsync(409, await ana.PostAsync("/u-sdk-api/player-friend/request?playerId=" + bo.Id));
        await ana.ExpectErrorAsync(404, await ana.PostAsync("/u-sdk-api/player-friend/request/by/username?playerUsername=nobody%20%26%20else"));

        var received = await bo.GetJsonAsync("/u-sdk-api/player-friend/request/rejectable/read?page=0&size=100");
        Assert.Equal(2, received.GetArrayLength());
        // The request id travels in the first extra field of an entry, not in a field of its own.
        // The lookup works on the list read above, so cy's id is still found after ana's request
        // has been accepted.
        string RequestFrom(TestServer.Client sender) => received.EnumerateArray()
            .Single(r => r.GetProperty("playerId").GetString() == sender.Id).GetProperty("extraFieldDTOs")[0].GetProperty("value").GetString()!;

        // Only the addressee accepts.
        await ana.ExpectErrorAsync(404, await ana.PostAsync("/u-sdk-api/player-friend/request/accept?playerFriendRequestId=" + RequestFrom(ana)));
        bo.Expect(200, await bo.PostAsync("/u-sdk-api/player-friend/request/accept?playerFriendRequestId=" + RequestFrom(ana)));
        bo.Expect(200, await bo.DeleteAsync("/u-sdk-api/player-friend/request/reject?playerFriendRequestId=" + RequestFrom(cy)));

        var friends = await ana.GetJsonAsync("/u-sdk-api/player-friend/read?page=0&size=100");
        var friend = Assert.Single(friends.EnumerateArray());
        Assert.Equal(bo.Id, friend.GetProperty("playerId").GetString());
        var passBack = friend.GetProperty("extraFieldDTOs")[0].GetProperty("value").GetString();
        Assert.Empty((await cy.GetJsonAsync("/u-sdk-api/player-friend/read?page=0&size=100")).EnumerateArray());

        // A friendship one is not part of cannot be removed, whichever id is named.
        await cy.ExpectErrorAsync(404, await cy.DeleteAsync("/u-sdk-api/player-friend/remove?friendId=" + passBack));
        await cy.ExpectErrorAsync(404, await cy.DeleteAsync("/u-sdk-api/player-friend/remove?friendId=" + ana.Id));
        Assert.Single((await bo.GetJsonAsync("/u-sdk-api/player-friend/read?page=0&size=100")).EnumerateArray());

        // Removed from ana's side, yet it is bo's list that must become empty: one friendship
        // serves both players.
        ana.Expect(200, await ana.DeleteAsync("/u-sdk-api/player-friend/remove?friendId=" + passBack));
        Assert.Empty((await bo.GetJsonAsync("/u-sdk-api/player-friend/read?page=0&size=100")).EnumerateArray());
    }
}
