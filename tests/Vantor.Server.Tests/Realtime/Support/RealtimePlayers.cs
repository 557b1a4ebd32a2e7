using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Realtime.Support;

/// <summary>Players made through the service's real sign-in, and the club set-up club matches need.</summary>
public static class RealtimePlayers
{
    public static async Task<(TestServer.Client Player, string Email)> SignInAsync(TestServer server, string name)
    {
        var email = $"{name}-{Guid.NewGuid():N}@example.com";
        var player = server.NewClient();
        await player.SignInAsync(email, TestServer.Password);
        player.Id = (await player.GetJsonAsync("/u-sdk-api/player")).GetProperty("playerId").GetString()!;
        return (player, email);
    }

    /// <summary>A club founded by the first player with the others as members; yields its id.</summary>
    public static async Task<string> ClubAsync(TestServer server, StompPeer founder, params StompPeer[] members)
    {
        var founderClient = Client(server, founder);
        var club = (await founderClient.PostJsonAsync("/u-sdk-api/player-group/create", new { key = "Club " + Guid.NewGuid().ToString("N")[..8], value = 0 }))
            .GetProperty("id").GetString()!;
        foreach (var member in members)
        {
            var request = await Client(server, member).PostJsonAsync("/u-sdk-api/player-group/request/" + club);
            founderClient.Expect(200, await founderClient.PostAsync(
                $"/u-sdk-api/player-group/request/accept?playerGroupId={club}&playerGroupJoinRequestId={request.GetProperty("id").GetString()}"));
        }
        return club;
    }

    /// <summary>The HTTP side of a connected player, signed in with the same token.</summary>
    public static TestServer.Client Client(TestServer server, StompPeer peer)
    {
        var client = server.NewClient();
        client.Token = peer.Token;
        client.Id = peer.PlayerId;
        return client;
    }
}
