using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Hosting;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime;

/// <summary>Two server nodes forming one cluster on one PostgreSQL database.</summary>
public sealed class ClusterTests
{
    [Theory, Postgres]
    public async Task PlayersOnDifferentNodes_FindEachOther_Relay_AndHearADeparture(string db)
    {
        await using var membership = await TestDatabase.CreateAsync(db);
        var settings = ClusterSettings(membership.Options.PostgresConnectionString!);
        await using var first = await TestServer.StartAsync(db, settings: settings);
        var storage = first.Services.GetRequiredService<VantorOptions>().Storage;
        await using var second = await TestServer.StartAsync(db, o => o.Storage = storage, settings);

        await using var ada = await StompPeer.JoinAsync(first, "ada");
        await using var bob = await StompPeer.JoinAsync(second, "bob");

        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", ada.PlayerId), "");
        await ada.PingAsync();
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", bob.PlayerId), "");
        var a = await ada.ExpectResultAsync("SUCCESS");
        var b = await bob.ExpectResultAsync("SUCCESS");
        Assert.Equal(a.SessionId, b.SessionId);

        await ada.SendActionAsync(a.SessionId, "KickerCurve", "{}");
        Assert.Equal("KickerCurve", (await bob.ExpectAsync("GAMEACTION")).Action().ActionType);
        await bob.SendActionAsync(b.SessionId, "GoalieSwipe", "{}");
        Assert.Equal("GoalieSwipe", (await ada.ExpectAsync("GAMEACTION")).Action().ActionType);

        // An invitation crosses nodes too, and a drop on one node is heard on the other.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, bob.PlayerId), "");
        var invitation = await bob.ExpectResultAsync("FRIENDLYMATCHJOINREQUEST");
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Accept("1v1f", bob.PlayerId, ada.PlayerId, invitation.SessionId));
        var friendly = await ada.ExpectResultAsync("SUCCESS");
        await bob.ExpectResultAsync("SUCCESS");
        bob.Drop();
        var departed = (await ada.ExpectAsync("GAMEACTION")).Action();
        Assert.Equal(("PlayerDisconnected", bob.PlayerId, friendly.SessionId), (departed.ActionType, departed.ActionData, departed.SessionId));
    }

    /// <summary>The membership settings of one test's cluster: a schema of its own and a cluster id of its own.</summary>
    private static string[] ClusterSettings(string connectionString) =>
    [
        "--Vantor:Realtime:Cluster:MembershipConnectionString=" + connectionString,
        "--Vantor:Realtime:Cluster:ClusterId=test-" + Guid.NewGuid().ToString("N"),
    ];
}
