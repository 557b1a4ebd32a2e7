/*
 * Plays whole sessions of the game against a running server through the static client library.
 * SignInAsync points the library at the test's server and signs one player in; ErrorsDuring
 * collects what the library reports through its error event while a piece of work runs. The steps
 * of a test build on one another: balances, version numbers, owned items and memberships carry
 * over, so moving a call changes what later assertions see. The first test follows one player from
 * profile to match reward; the second has two players act in turn by swapping the user token.
 */
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Economy;
using Vantor.Server.Tests.Support;
using VantorSDK;
using Sdk = VantorSDK.Vantor;

namespace Vantor.Server.Tests.Api;

/// <summary>
/// The game's own client library against the real service: the sign-in, on-boarding, main-menu, shop,
/// club, friend and board flows of the game, call by call. The library holds one client per process, so
/// these tests live in one class and run one after the other.
/// </summary>
[Collection(Vantor.Server.Tests.Realtime.Support.ClientLibraryCollection.Name)]
public sealed class SdkClientTests
{
    /// <summary>
    /// The library's state is static, so signing in replaces whichever player was active before.
    /// The socket address is the base address with "http" replaced by "ws", which turns http into
    /// ws and https into wss. Keep the returned token if the test has to act as this player again
    /// after another sign-in: SetUserToken takes it.
    /// </summary>
    private static async Task<(string Id, string Token)> SignInAsync(TestServer server, string email)
    {
        Sdk.Init(TestServer.AppId, TestServer.AppSecret, server.BaseUrl, server.BaseUrl.Replace("http", "ws"));
        var token = await Sdk.EmailSignIn(email, TestServer.Password);
        Assert.NotNull(token);
        var detail = await Sdk.PlayerDetail.GetCurrent();
        return (detail!.playerId!, token);
    }

    /// <summary>
    /// A refused call does not throw: it raises OnReceiveAPIError, and calls with a result return
    /// null. The handler is removed in a finally block because the event is static; left in place
    /// after a failing assertion, it would go on recording errors from later calls.
    /// </summary>
    private static async Task<List<Sdk.ErrorMessageData?>> ErrorsDuring(Func<Task> work)
    {
        var errors = new List<Sdk.ErrorMessageData?>();
        void Record(Sdk.ErrorMessageData? e) => errors.Add(e);
        Sdk.OnReceiveAPIError += Record;
        try { await work(); }
        finally { Sdk.OnReceiveAPIError -= Record; }
        return errors;
    }

    [Theory, Sqlite, Postgres]
    public async Task ANewPlayer_SignsIn_CreatesAProfile_Shops_AndEarnsAMatchReward(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        // The random address makes the account new to the service, which the missing profile and
        // the starting grant below depend on.
        var (id, _) = await SignInAsync(server, $"sdk-{Guid.NewGuid():N}@example.com");
        Assert.Equal(id, Sdk.player!.id);

        // The profile check of a new account is an error answer, which the login flow relies on.
        var missing = await ErrorsDuring(async () => Assert.Null(await Sdk.GenericData.Player.GetListByCollectionNameAndDataKey("playerInfo", "profile")));
        Assert.Equal(404, Assert.Single(missing)!.status);

        await Sdk.PlayerDetail.Update("Ada", "Lovelace", "ada" + id[..4], null);
        var profile = await Sdk.GenericData.Player.Create("playerInfo", "profile", "{\"nationality\":\"Norway\",\"hairMaterial\":\"Curly\"}");
        // The starting grant of 1000 coins pays for the purchases below. It needs no recorded
        // match, unlike the later claim of 38.
        await Sdk.Currency.Earn("TLVC", 1000);
        Assert.Equal(1000, (await Sdk.PlayerInventory.GetCurrency())![0].balance);

        // The profile update of the main menu: version read, version sent back.
        profile!.dataValue = "{\"nationality\":\"Norway\",\"hairMaterial\":\"Curly|Color12\"}";
        // Create stored version 1 and this update makes it 2. The result goes into a new variable,
        // so profile still carries version 1 and sending it a second time is answered with 409.
        var updated = await Sdk.GenericData.Update(profile);
        Assert.Equal(2, updated!.versionNumber);
        var conflict = await ErrorsDuring(async () => Assert.Null(await Sdk.GenericData.Update(profile)));
        Assert.Equal(409, Assert.Single(conflict)!.status);

        var detail = await Sdk.PlayerDetail.GetCurrent();
        Assert.Equal(("Ada", 1), (detail!.firstName, detail.level));

        var bought = await Sdk.MakeInternalPurchase("BT_COIN15", 1);
        Assert.Equal("BoostTicket(Coinx1.5)", Assert.Single(bought!).playerGameItem!.itemName);
        // One pack purchase returns an entry for each item it dropped, here three. Ticket and pack
        // together take 700 of the 1000 coins, which leaves the 300 checked next.
        var pack = await Sdk.MakeInternalPurchase("PK_SPECIAL", 1);
        Assert.Equal(3, pack!.Length);
        Assert.Equal(300, (await Sdk.PlayerInventory.GetCurrency())![0].balance);
        // The sale takes the id of the owned item, which the purchase answer carries, not the
        // product code.
        var cap = await Sdk.MakeInternalPurchase("PR_HEAD_CAP", 1);
        Assert.NotNull(await Sdk.MakeInternalSale(cap![0].playerGameItem!.id!, 1));
        var inventory = await Sdk.PlayerInventory.GetGameItem(0, 1000);
        var ticket = inventory!.apiGameItemList!.Single(i => i.itemName == "BoostTicket(Coinx1.5)");
        // The ticket must be used before the match is recorded, because the recorded match decides
        // which reward may be claimed: 25 coins for a win, times 1.5, is 37.5, claimed as 38.
        await Sdk.GameItem.Consume(ticket.id!, 1);

        // The end of a won ranked match with the coin ticket: 38 coins, 50 experience, +50 score.
        var before = (await Sdk.PlayerInventory.GetCurrency())![0].balance;
        // No game is played here, so the result goes straight to the service's recorder, with this
        // player as sole winner and no losers. The match began a minute ago, which puts the ticket
        // used a moment earlier inside its time.
        await server.Services.GetRequiredService<IMatchRecorder>().RecordAsync(
            new MatchRecord("match-1", "1v1", [id], [], false, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow));
        await Sdk.Leaderboard.SubmitPlayerScore(id, 50, Sdk.Leaderboard.ResultType.Win);
        await Sdk.Currency.Earn("TLVC", 38);
        await Sdk.Leaderboard.SubmitPlayerExperience(50);
        Assert.Equal(before + 38, (await Sdk.PlayerInventory.GetCurrency())![0].balance);
        var afterMatch = await Sdk.PlayerDetail.GetCurrent();
        Assert.Equal((50f, 1, 1, 50f), (afterMatch!.score, afterMatch.won, afterMatch.match, afterMatch.experience));

        // A second claim for the same match is refused through the error event.
        var refused = await ErrorsDuring(() => Sdk.Currency.Earn("TLVC", 38));
        Assert.Equal(403, Assert.Single(refused)!.status);

        // The server knows only this player, so each board holds exactly one row.
        var board = await Sdk.Leaderboard.GetOverallPlayerScore(0, 100);
        Assert.True(Assert.Single(board!).isMe);
        Assert.Single((await Sdk.Leaderboard.GetOverallPlayerScoreNearMe(0, 100))!);
        Assert.Single((await Sdk.Leaderboard.GetOverallPlayerScore_Experience(0, 100))!);
        Assert.Equal("Welcome to Tolvik", Assert.Single((await Sdk.News.Read(0, 100, "", ""))!).title);
    }

    [Theory, Sqlite]
    public async Task Clubs_AndFriends_WorkBetweenTwoPlayers(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        // The founder's token is kept because the next sign-in makes the member the active player.
        var (founderId, founderToken) = await SignInAsync(server, "founder@example.com");
        await Sdk.PlayerDetail.Update(null, null, "founder", null);
        var club = await Sdk.PlayerGroup.Create("Lighthouse FC", 0);
        await Sdk.GenericData.Group.Create(club!.id!, "clubInfo", "clubProfile", "{\"BadgeShape\":\"Shield\"}");

        var (memberId, memberToken) = await SignInAsync(server, "member@example.com");
        // The space and the ampersand show that a username survives the trip through the library
        // and back; the founder reads it again in the friend request below.
        await Sdk.PlayerDetail.Update(null, null, "member & co", null);
        Assert.Single((await Sdk.PlayerGroup.GetList(0, 100))!);
        var request = await Sdk.PlayerGroup.Request(club.id!);
        await Sdk.Friend.RequestByUsername("founder");
        // A pending request is not membership yet, so the member still has no club and the library
        // returns null.
        Assert.Null(await Sdk.GenericData.Group.GetByPlayerId(memberId));

        Sdk.SetUserToken(founderToken);
        Assert.Equal(memberId, Assert.Single((await Sdk.PlayerGroup.GetRequestList(club.id!))!).playerId);
        await Sdk.PlayerGroup.AcceptPlayerRequest(club.id!, request!.id!);
        var members = await Sdk.PlayerGroup.GetPlayerList(0, 100, club.id!);
        // The order matters in this comparison: the founder is listed before the member who joined
        // later.
        Assert.Equal([Sdk.PlayerGroup.PlayerRole.FOUNDER, Sdk.PlayerGroup.PlayerRole.MEMBER], members!.Select(m => m.playerRole));
        var friendRequest = Assert.Single((await Sdk.Friend.GetRejectableRequestList(0, 100))!);
        Assert.Equal("member & co", friendRequest.username);
        // The id needed to accept a request comes as the value of the entry's first extra field.
        // Removing a friend further down reads its id the same way.
        await Sdk.Friend.AcceptRequest(friendRequest.extraFieldDTOs![0].value!);

        // Back to the member, who sent the request: the founder's acceptance must show in this
        // player's list too.
        Sdk.SetUserToken(memberToken);
        var friend = Assert.Single((await Sdk.Friend.GetList(0, 1000))!);
        Assert.Equal(founderId, friend.playerId);
        var groups = await Sdk.GenericData.Group.GetByPlayerId(founderId);
        Assert.Equal("Lighthouse FC", Assert.Single(groups!).name);
        Assert.Equal("{\"BadgeShape\":\"Shield\"}", (await Sdk.GenericData.Group.GetListByCollectionNameAndDataKey(club.id!, "clubInfo", "clubProfile"))!.dataValue);
        Assert.Equal(club.id, Assert.Single((await Sdk.PlayerGroup.GetCurrent(0, 100))!).id);
        // The club is on the board although it has played no match.
        Assert.Equal("Lighthouse FC", Assert.Single((await Sdk.Leaderboard.GetOverallGroupScore(0, 100))!).playerGroup!.key);
        await Sdk.Friend.Remove(friend.extraFieldDTOs![0].value!);
        Assert.Empty((await Sdk.Friend.GetList(0, 1000))!);
        await Sdk.PlayerGroup.Leave(club.id!);

        // The member has left, so only the founder remains. Deleting the club then ends the
        // founder's own membership as well, while the player account stays readable.
        Sdk.SetUserToken(founderToken);
        Assert.Single((await Sdk.PlayerGroup.GetPlayerList(0, 100, club.id!))!);
        await Sdk.PlayerGroup.Delete(club.id!);
        Assert.Empty((await Sdk.PlayerGroup.GetCurrent(0, 100))!);
        Assert.Equal(founderId, (await Sdk.PlayerDetail.GetOther(founderId))!.playerId);
    }
}
