/*
 * Checks the SDK's REST operations from both ends: the request each one sends and what it makes of
 * the answer. A test starts a loopback backend, queues answers where they matter, calls the
 * operation and then inspects the recorded request, the returned value or the exception. Queued
 * answers are served in order, one per request. ApiErrors collects the error events raised
 * meanwhile, which separates failures reported by event from those that only throw. The SDK's
 * settings and current player are static, so tests that run at the same time would disturb each
 * other.
 */
using VantorSDK.Tests.Support;

namespace VantorSDK.Tests.Client;

public sealed class RestOperationTests
{
    /// <summary>
    /// Each row holds a delegate, not a running task, so the call is made inside the test once the
    /// backend is up. The values with reserved characters matter most: "a/b?c" must become
    /// a%2Fb%3Fc to stay one path segment, and "p&amp;playerId=p2" must not add a second playerId.
    /// A null filter is sent as an empty value.
    /// </summary>
    public static TheoryData<Func<Task>, string, string> Routes => new()
    {
        { () => Vantor.PlayerGroup.GetList(0, 100), "GET", "/u-sdk-api/player-group/read?page=0&size=100" },
        { () => Vantor.PlayerGroup.GetPlayerList(0, 100, "g1"), "GET", "/u-sdk-api/player-group/read/player?page=0&size=100&playerGroupId=g1" },
        { () => Vantor.News.Read(0, 100, "", null), "GET", "/u-sdk-api/news?page=0&size=100&title.contains=&content.contains=" },
        { () => Vantor.Friend.RequestByUsername("tom & jerry"), "POST", "/u-sdk-api/player-friend/request/by/username?playerUsername=tom%20%26%20jerry" },
        { () => Vantor.PlayerDetail.GetOther("a/b?c"), "GET", "/u-sdk-api/player/a%2Fb%3Fc" },
        { () => Vantor.GenericData.Group.GetListByCollectionNameAndDataKey("g/1", "club&Info", "x"), "GET", "/u-sdk-api/generic-data/group/g%2F1/club%26Info/x" },
        { () => Vantor.PlayerGroup.KickPlayer("g1", "p&playerId=p2"), "DELETE", "/u-sdk-api/player-group/player/delete?playerGroupId=g1&playerId=p%26playerId%3Dp2" },
        { () => Vantor.PlayerInventory.GetGameItem(0, 1000), "GET", "/u-sdk-api/player-game-item-list?page=0&size=1000" },
        { () => Vantor.Leaderboard.GetOverallPlayerScore_Experience(2, 50), "GET", "/u-sdk-api/overall-player-scores-by-xp?page=2&size=50" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Operation_RequestsItsPath_WithInsertedValuesKeptAsOneValue(Func<Task> operation, string method, string target)
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        Vantor.SetUserToken("user-token");

        await operation();

        var request = backend.Single;
        // The raw target is compared because decoding it would hide a missing or a double escape.
        Assert.Equal((method, target), (request.Method, request.RawTarget));
        Assert.Equal("user-token", request.Header("VTX-USER-TOKEN"));
        Assert.Equal("application/json", request.Header("Content-Type"));
    }

    [Fact]
    public async Task QueryValueWithAmpersandAndSlash_ArrivesAsOneValue()
    {
        await using var backend = await LoopbackBackend.StartAndInit();

        await Vantor.PlayerGroup.GetRequestList("a&b/c");

        // The prefix only makes the target an absolute URL that Uri can split. Unescaped, the
        // value "a&b/c" would end at the ampersand and leave "b/c" as a second entry, which the
        // next check would catch.
        var query = System.Web.HttpUtility.ParseQueryString(new Uri("http://x" + backend.Single.RawTarget).Query);
        Assert.Equal("playerGroupId", Assert.Single(query.AllKeys));
        Assert.Equal("a&b/c", query["playerGroupId"]);
    }

    public static TheoryData<Func<Task>, string, string> Bodies => new()
    {
        { () => Vantor.Leaderboard.SubmitPlayerScore("p1", -25, Vantor.Leaderboard.ResultType.Lose), "/u-sdk-api/player-score", """{"ownerId":"p1","score":-25,"resultType":"Lose"}""" },
        { () => Vantor.Currency.Earn("TLVC", 50), "/u-sdk-api/player-earn-currency", """{"gameCurrencyCode":"TLVC","value":50}""" },
        { () => Vantor.PlayerDetail.Update("Ana", null, "ana9", "https://pics/ä.png"), "/u-sdk-api/player", """{"firstName":"Ana","lastName":null,"username":"ana9","imageUrl":"https://pics/ä.png"}""" },
        { () => Vantor.GenericData.Group.Create("g1", "clubInfo", "clubProfile", "{\"a\":1}"), "/u-sdk-api/generic-data/group", """{"ownerId":"g1","collectionName":"clubInfo","dataKey":"clubProfile","dataValue":"{\"a\":1}"}""" },
        { () => Vantor.GenericData.Update(new VantorData.GenericData("id7", "p1", "profile", "v", "playerInfo", "PLAYER", 3)), "/u-sdk-api/generic-data", """{"id":"id7","ownerId":"p1","dataKey":"profile","dataValue":"v","collectionName":"playerInfo","ownerType":"PLAYER","versionNumber":3}""" },
        { () => Vantor.MakeInternalPurchase("FIREBALL", 2), "/u-sdk-api/make-internal-purchase", """{"productCode":"FIREBALL","quantity":2}""" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Operation_SendsItsBodyAsCompactJsonInFieldOrder(Func<Task> operation, string path, string body)
    {
        await using var backend = await LoopbackBackend.StartAndInit();

        await operation();

        var request = backend.Single;
        Assert.Equal(path, request.RawTarget);
        Assert.Equal(body, request.BodyText);
        // The length counts bytes, not characters: "ä" takes two bytes in UTF-8, so a length taken
        // from the text would be one short for that row.
        Assert.Equal(request.Body.Length.ToString(), request.Header("Content-Length"));
    }

    /// <summary>
    /// The ID travels in the query, and the content type header is sent even though the body is
    /// empty.
    /// </summary>
    [Fact]
    public async Task Delete_CarriesTheContentTypeButNoBody()
    {
        await using var backend = await LoopbackBackend.StartAndInit();

        await Vantor.Friend.Remove("f1");

        var request = backend.Single;
        Assert.Equal(("DELETE", "/u-sdk-api/player-friend/remove?friendId=f1"), (request.Method, request.RawTarget));
        Assert.Equal("application/json", request.Header("Content-Type"));
        Assert.Empty(request.Body);
    }

    /// <summary>
    /// The quantity is checked before anything is sent, so zero and negative values throw and the
    /// backend sees no request.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public async Task PurchaseOrSale_BelowOne_FailsWithoutARequest(int quantity)
    {
        await using var backend = await LoopbackBackend.StartAndInit();

        var sale = await Assert.ThrowsAsync<VantorException>(() => Vantor.MakeInternalSale("item-1", quantity));
        var purchase = await Assert.ThrowsAsync<VantorException>(() => Vantor.MakeInternalPurchase("FIREBALL", quantity));

        Assert.Equal("Quantity needed more or equal to 1", sale.Message);
        Assert.Equal("Quantity needed more or equal to 1", purchase.Message);
        Assert.Empty(backend.Requests);
    }

    /// <summary>
    /// For this read only a 200 counts as a result. A 204 and even a 201 with a JSON body both give
    /// null, and neither raises the error event.
    /// </summary>
    [Fact]
    public async Task OkOnlyRead_Answered204_YieldsNullWithoutAnError()
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        using var errors = new ApiErrors();
        backend.Answer(204, "");
        backend.Answer(201, """{"id":"x"}""");

        Assert.Null(await Vantor.GenericData.Player.GetListByCollectionNameAndDataKey("playerInfo", "profile"));
        Assert.Null(await Vantor.GenericData.Player.GetListByCollectionNameAndDataKey("playerInfo", "profile"));
        Assert.Empty(errors.Raised);
    }

    /// <summary>
    /// The second answer leaves out lastName on purpose: it must come back as null, which shows
    /// that the record is replaced and not merged with the earlier one. The third answer is a 200
    /// without a body, which counts as a failure.
    /// </summary>
    [Fact]
    public async Task GetCurrent_ReplacesThePlayerRecordOnEverySuccess_AndFailsOnAnEmptyAnswer()
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        backend.Answer(200, """{"playerId":"p1","firstName":"Ana","lastName":"Lopez","email":"ana@example.com","experience":12.5}""");
        backend.Answer(200, """{"playerId":"p1","firstName":"Anabel","email":"anabel@example.com","experience":13}""");
        backend.Answer(200, "");

        await Vantor.PlayerDetail.GetCurrent();
        // Keeps the first instance so that the check below can tell a new object from an updated
        // one.
        var first = Vantor.player;
        var detail = await Vantor.PlayerDetail.GetCurrent();

        Assert.NotSame(first, Vantor.player);
        // The player record uses other member names than the JSON: playerId is read from id and
        // experience from exp.
        Assert.Equal(("p1", "Anabel", null, "anabel@example.com", 13f),
            (Vantor.player!.id, Vantor.player.firstname, Vantor.player.lastName, Vantor.player.email, Vantor.player.exp));
        Assert.Equal("Anabel", detail!.firstName);
        await Assert.ThrowsAsync<VantorException>(() => Vantor.PlayerDetail.GetCurrent());
    }

    /// <summary>
    /// An error status with an empty body returns null and raises the event with null. An error
    /// body that is not JSON throws instead and raises nothing.
    /// </summary>
    [Fact]
    public async Task ErrorAnswers_EmptyBodyRaisesWithNull_NonJsonBodyFailsWithoutTheEvent()
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        using var errors = new ApiErrors();
        backend.Answer(404, "");
        backend.Answer(500, "<html>oops</html>");

        Assert.Null(await Vantor.PlayerGroup.Get("g1"));
        await Assert.ThrowsAsync<VantorException>(() => Vantor.PlayerGroup.Get("g1"));

        // One event for two failed calls: the 404 raised it, and the 500 did not.
        Assert.Null(Assert.Single(errors.Raised));
    }

    /// <summary>
    /// The value is text where the record needs a number. The caller gets a VantorException, the
    /// same type as for other failed operations, and not the parser's own exception.
    /// </summary>
    [Fact]
    public async Task SuccessWithABodyThatIsNotTheRecord_Fails()
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        backend.Answer(200, """{"id":"g1","value":"not a number"}""");

        await Assert.ThrowsAsync<VantorException>(() => Vantor.PlayerGroup.Get("g1"));
    }

    /// <summary>
    /// A 302 is reported as a failed operation after a single request.
    /// </summary>
    [Fact]
    public async Task Redirect_IsNotFollowed_SoCredentialsStayWithTheConfiguredHost()
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        backend.Answer(302, "");

        await Assert.ThrowsAsync<VantorException>(() => Vantor.PlayerGroup.Get("g1"));
        Assert.Single(backend.Requests);
    }

    [Fact]
    public async Task Operation_BeforeInit_FailsClearly()
    {
        // The address is static and outlives this test, so it is saved here and put back in the
        // finally block even when a check fails; otherwise later tests could find the SDK without
        // an address.
        var saved = Vantor.ClientData.ServerUrl;
        Vantor.ClientData.ServerUrl = null;
        try
        {
            var failure = await Assert.ThrowsAsync<VantorException>(() => Vantor.Friend.GetList(0, 100));
            // The message must name the call that the developer forgot.
            Assert.Contains("Vantor.Init", failure.Message);
        }
        finally
        {
            Vantor.ClientData.ServerUrl = saved;
        }
    }
}
