/*
 * Tests the rules for the one generic-data record the service inspects, the look stored under
 * playerInfo/profile. Store creates that record for a player and returns the raw response, so the
 * accepted and refused cases share it. Those cases also share one SQLite server through the
 * LookServer fixture and stay apart by using a new player each time. The last test starts its own
 * server, because it runs on both databases and follows one player through buying an item and
 * updating the look.
 */
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Data;

/// <summary>One service for the cases below; each case signs a player of its own in.</summary>
public sealed class LookServer : IAsyncLifetime
{
    /// <summary>
    /// Stays null until InitializeAsync has run; xUnit awaits that before the first test of the
    /// class and calls DisposeAsync after the last.
    /// </summary>
    public TestServer Server { get; private set; } = null!;
    public async Task InitializeAsync() => Server = await TestServer.StartAsync("sqlite");
    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>The stored look record: the game's shape, catalogue names, and only bought items the player owns.</summary>
public sealed class LookRecordTests(LookServer shared) : IClassFixture<LookServer>
{
    private const string Profile = "/u-sdk-api/generic-data/player/playerInfo/profile";

    /// <summary>
    /// The look travels as a string inside the JSON body, so even text that is not JSON reaches the
    /// service as a well-formed request.
    /// </summary>
    private static Task<HttpResponseMessage> Store(TestServer.Client player, string look) =>
        player.PostAsync("/u-sdk-api/generic-data/player", new { collectionName = "playerInfo", dataKey = "profile", dataValue = look });

    // Each one as the game writes it: the on-boarding character, a bot's first profile, an empty look, and a
    // look with a premium "None" entry and a head item that covers the hair (written with the last colour).
    [Theory]
    [InlineData("""{"nationality":"Norway","eyeMaterial":"EyeBlue","hairMaterial":"Afro|Color2","gloveMaterial":"GloveBlack","shirtMaterial":"ShirtBlue","shoeMaterial":"BootWhite","shortMaterial":"ShortsBlack","skinMaterial":"SkinTan","miscMaterial":null}""")]
    [InlineData("""{"nationality":"Afghanistan","eyeMaterial":null,"hairMaterial":null,"gloveMaterial":null,"shirtMaterial":null,"shoeMaterial":null,"shortMaterial":null,"skinMaterial":null,"miscMaterial":null}""")]
    [InlineData("{}")]
    [InlineData("""{"nationality":"","hairMaterial":"|Color12","shirtMaterial":"None","miscMaterial":"None","shoeMaterial":""}""")]
    public async Task TheLooksTheGameWrites_AreStored(string look)
    {
        // A profile can be created only once per player, so each case needs a new one; otherwise
        // the second case would get 409 whatever its look.
        var player = await shared.Server.PlayerAsync("dresser");
        player.Expect(200, await Store(player, look));
    }

    /// <summary>
    /// The second value is a piece of the expected message, which ties each refusal to its own
    /// rule. Names are matched by case: "eyeblue" fails where "EyeBlue" is accepted above. In
    /// hairMaterial the text after the first bar is the colour, so "Curly|Color2|Color3" asks for
    /// the colour "Color2|Color3". Cape and Crown are refused for not being owned, not for being
    /// unknown.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""["ShirtRed"]""", "must be a JSON object")]
    [InlineData("""{"shirtMaterial":7}""", "must be a text or null")]
    [InlineData("""{"hatMaterial":"Cap"}""", "does not know: hatMaterial")]
    [InlineData("""{"shirtMaterial":"ShirtRed","shirtMaterial":"ShirtBlue"}""", "names shirtMaterial twice")]
    [InlineData("""{"shirtMaterial":"GoldenBoots"}""", "\"GoldenBoots\" is not an item of that part")]
    [InlineData("""{"eyeMaterial":"eyeblue"}""", "is not an item of that part")]
    [InlineData("""{"hairMaterial":"Curly|Rainbow"}""", "hair colour \"Rainbow\"")]
    [InlineData("""{"hairMaterial":"Curly|Color2|Color3"}""", "hair colour \"Color2|Color3\"")]
    [InlineData("""{"nationality":"Atlantis"}""", "nationality \"Atlantis\"")]
    [InlineData("""{"miscMaterial":"Cape"}""", "Cape, which you do not own")]
    [InlineData("""{"hairMaterial":"Crown|Color12"}""", "Crown, which you do not own")]
    public async Task ALookOfAnotherShape_OrShowingWhatThePlayerLacks_IsRefused(string look, string reason)
    {
        var player = await shared.Server.PlayerAsync("dresser");
        var refused = await player.ExpectErrorAsync(400, await Store(player, look));
        Assert.Contains(reason, refused.GetProperty("message").GetString());
        // A refused look leaves no record behind, so the player's profile is still missing.
        await player.ExpectErrorAsync(404, await player.GetAsync(Profile));
    }

    [Theory, Sqlite, Postgres]
    public async Task ABoughtItem_MayBeShownOnceOwned_AndAnUpdateIsCheckedToo(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await server.PlayerAsync("buyer");
        var stored = await player.PostJsonAsync("/u-sdk-api/generic-data/player",
            new { collectionName = "playerInfo", dataKey = "profile", dataValue = """{"hairMaterial":"Curly|Color4"}""" });
        // Takes the version as a parameter because the accepted update raises it: the first two
        // calls send 1, the last one sends 2.
        object Update(string look, int version) => new
        {
            id = stored.GetProperty("id").GetString(), ownerId = player.Id, dataKey = "profile", dataValue = look,
            collectionName = "playerInfo", ownerType = "PLAYER", versionNumber = version,
        };

        // The cap is not owned yet. The refusal leaves the record at version 1, so the same update
        // can be sent again unchanged after the purchase and then succeeds.
        await player.ExpectErrorAsync(400, await player.PutAsync("/u-sdk-api/generic-data", Update("""{"hairMaterial":"Cap|Color4"}""", 1)));
        player.Expect(200, await player.PostAsync("/u-sdk-api/player-earn-currency", new { gameCurrencyCode = "TLVC", value = 1000 }));
        // Buying this product is what makes the name "Cap" allowed in the look; the coins come
        // from the starting grant one line earlier.
        player.Expect(200, await player.PostAsync("/u-sdk-api/make-internal-purchase", new { productCode = "PR_HEAD_CAP", quantity = 1 }));
        player.Expect(200, await player.PutAsync("/u-sdk-api/generic-data", Update("""{"hairMaterial":"Cap|Color4"}""", 1)));
        Assert.Equal("""{"hairMaterial":"Cap|Color4"}""", (await player.GetJsonAsync(Profile)).GetProperty("dataValue").GetString());

        // A record of the same name in another collection is the player's own business.
        player.Expect(200, await player.PostAsync("/u-sdk-api/generic-data/player", new { collectionName = "settings", dataKey = "profile", dataValue = "anything" }));
        // The whole value is 2118 characters long. Version 2 is the current one by now, so the 400
        // is about the content and not about a stale version.
        var tooLong = "{\"nationality\":\"" + new string('x', 2100) + "\"}";
        await player.ExpectErrorAsync(400, await player.PutAsync("/u-sdk-api/generic-data", Update(tooLong, 2)));
    }
}
