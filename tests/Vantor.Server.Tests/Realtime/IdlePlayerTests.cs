using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Realtime.Grains;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime;

/// <summary>
/// A player's grain is active only while it holds something: an idle player is reached through the route
/// table, and a grain that let itself go is found again.
/// </summary>
public sealed class IdlePlayerTests
{
    [Fact]
    public async Task AnIdleOnlinePlayer_HoldsNoGrain_YetHearsAnInvitation_AndItsGrainGoesOnceItIsAnswered()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        Assert.Empty(await ActiveAsync(server, ada, bob));

        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, bob.PlayerId), "");
        var invitation = await bob.ExpectResultAsync("FRIENDLYMATCHJOINREQUEST");
        Assert.Equal([ada.PlayerId, bob.PlayerId], invitation.AllPlayerIds);
        Assert.Equal([ada.PlayerId, bob.PlayerId], await ActiveAsync(server, ada, bob)); // both hold the invitation

        await bob.SendAsync(MessageType.MATCHINVITATIONREJECT, Requests.Decline(bob.PlayerId, ada.PlayerId), "");
        await ada.ExpectResultAsync("CANCELLED");
        await GoneAsync(server, ada, bob);
        // Asking for nothing activates the grain only for the call.
        await bob.SendAsync(MessageType.MATCHMAKINGCANCEL, new MatchmakingCancel());
        await bob.PingAsync();
        await GoneAsync(server, bob);
    }

    [Fact]
    public async Task APlayerWhoseGrainWentAfterAMatch_OrWhoConnectedAgainWhileIdle_IsFoundForTheNextInvitation()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");

        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", ada.PlayerId), "");
        await ada.PingAsync();
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", bob.PlayerId), "");
        var match = await ada.ExpectResultAsync("SUCCESS");
        await bob.ExpectResultAsync("SUCCESS");
        Assert.Equal(2, (await ActiveAsync(server, ada, bob)).Length); // in a session
        await ada.SendAsync(MessageType.GAMESESSIONEND, sessionId: match.SessionId);
        await bob.ExpectAsync("GAMEACTION"); // ada's departure
        await bob.SendAsync(MessageType.GAMESESSIONEND, sessionId: match.SessionId);
        await GoneAsync(server, ada, bob);

        // Bob connects again while idle: the older socket closes, and the invitation reaches the new one.
        await using var bobAgain = await bob.ReconnectAsync(server.BaseUrl);
        await bobAgain.PingAsync();
        Assert.Null(await bob.TryReceiveAsync());
        Assert.Empty(await ActiveAsync(server, ada, bobAgain));

        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, bob.PlayerId), "");
        var invitation = await bobAgain.ExpectResultAsync("FRIENDLYMATCHJOINREQUEST");
        await bobAgain.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Accept("1v1f", bob.PlayerId, ada.PlayerId, invitation.SessionId));
        var friendly = await ada.ExpectResultAsync("SUCCESS");
        Assert.Equal(friendly.SessionId, (await bobAgain.ExpectResultAsync("SUCCESS")).SessionId);

        // Once a player's connection has gone, an invitation finds nobody, whether its grain was active or not.
        await bobAgain.DisposeAsync();
        await ada.ExpectAsync("GAMEACTION"); // bob's departure
        await Eventually(async () => !(await ActiveAsync(server, bob)).Contains(bob.PlayerId));
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, bob.PlayerId), "");
        await ada.ExpectResultAsync("CANCELLED");
    }

    /// <summary>The ids of the given players whose grain is active anywhere in the cluster.</summary>
    internal static async Task<string[]> ActiveAsync(TestServer server, params StompPeer[] players)
    {
        var grains = server.Services.GetRequiredService<IGrainFactory>();
        var type = grains.GetGrain<IPlayerGrain>("any").GetGrainId().Type;
        var active = await grains.GetGrain<IManagementGrain>(0).GetActiveGrains(type);
        var ids = active.Select(id => id.Key.ToString()).ToHashSet();
        return players.Select(p => p.PlayerId).Where(ids.Contains).ToArray();
    }

    private static Task GoneAsync(TestServer server, params StompPeer[] players)
        => Eventually(async () => (await ActiveAsync(server, players)).Length == 0);

    private static Task Eventually(Func<Task<bool>> condition) => MatchFlowTests.Eventually(condition);
}
