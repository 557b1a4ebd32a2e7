/*
 * Exercises the generic-data endpoints over HTTP: records named by owner, collection and key,
 * guarded by a version number and by who may read or write them. Each test starts its own server
 * on the given database and signs in fresh players, so version numbers begin at 1. Writes that are
 * refused are followed by a read or by a write that succeeds, to show what the refusal left
 * behind. Player records and club records share the update rules but have different create and
 * read paths.
 */
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Data;

public sealed class GenericDataTests
{
    /// <summary>
    /// Names no player, so it reads the record of whoever sends the request. Reading somebody
    /// else's record takes the other-player path.
    /// </summary>
    private const string Profile = "/u-sdk-api/generic-data/player/playerInfo/profile";

    // Look records as the game writes them (the look record's own rules are in LookRecordTests).
    private static string Look(string shirt) => $"{{\"nationality\":\"Norway\",\"shirtMaterial\":\"{shirt}\"}}";

    [Theory, Sqlite, Postgres]
    public async Task Records_AreCreatedOnce_ReadBack_AndMissingOnesAreAnError(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await server.PlayerAsync("keeper");
        // Asking before creating proves that a missing record is a 404 and not an empty answer.
        await player.ExpectErrorAsync(404, await player.GetAsync(Profile));

        var created = await player.PostJsonAsync("/u-sdk-api/generic-data/player", new { collectionName = "playerInfo", dataKey = "profile", dataValue = Look("ShirtRed") });
        // The request sends no version, owner or owner type. The service fills them in: version 1,
        // the caller's id and PLAYER.
        Assert.Equal(1, created.GetProperty("versionNumber").GetInt32());
        Assert.Equal(player.Id, created.GetProperty("ownerId").GetString());
        Assert.Equal("PLAYER", created.GetProperty("ownerType").GetString());

        var read = await player.GetJsonAsync(Profile);
        Assert.Equal(created.GetProperty("id").GetString(), read.GetProperty("id").GetString());
        Assert.Equal(Look("ShirtRed"), read.GetProperty("dataValue").GetString());
        // "{}" is a valid look, so the 409 is about the record that already exists and not about
        // the content.
        await player.ExpectErrorAsync(409, await player.PostAsync("/u-sdk-api/generic-data/player", new { collectionName = "playerInfo", dataKey = "profile", dataValue = "{}" }));
    }

    [Theory, Sqlite, Postgres]
    public async Task TwoUpdatesWithTheSameVersion_OneWins_TheOtherGetsAConflict(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await server.PlayerAsync("striker");
        var record = await player.PostJsonAsync("/u-sdk-api/generic-data/player", new { collectionName = "playerInfo", dataKey = "profile", dataValue = Look("ShirtRed") });
        // Both updates are built here with version 1, so each is valid on its own and only their
        // order decides which one is stale.
        object Update(string value) => new
        {
            id = record.GetProperty("id").GetString(), ownerId = player.Id, dataKey = "profile", dataValue = value,
            collectionName = "playerInfo", ownerType = "PLAYER", versionNumber = 1,
        };

        // The two requests are under way together and either may win. That is why the statuses are
        // sorted before the comparison and the winner is found by its 200 rather than by position.
        var answers = await Task.WhenAll(player.PutAsync("/u-sdk-api/generic-data", Update(Look("ShirtBlue"))), player.PutAsync("/u-sdk-api/generic-data", Update(Look("ShirtWhite"))));
        var statuses = answers.Select(a => (int)a.StatusCode).Order().ToArray();
        Assert.Equal([200, 409], statuses);
        var winner = await TestServer.Client.Json(answers.Single(a => (int)a.StatusCode == 200));
        Assert.Equal(2, winner.GetProperty("versionNumber").GetInt32());
        // The stored value must be the winner's, and the version 2 rather than 3: the losing
        // update has changed nothing.
        var stored = await player.GetJsonAsync(Profile);
        Assert.Equal(winner.GetProperty("dataValue").GetString(), stored.GetProperty("dataValue").GetString());
        Assert.Equal(2, stored.GetProperty("versionNumber").GetInt32());
    }

    [Theory, Sqlite, Postgres]
    public async Task OthersReadAPlayersPublicProfile_ButOnlyTheOwnerWritesIt(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var owner = await server.PlayerAsync("owner");
        var other = await server.PlayerAsync("other");
        var record = await owner.PostJsonAsync("/u-sdk-api/generic-data/player", new { collectionName = "playerInfo", dataKey = "profile", dataValue = Look("ShirtRed") });
        // A second record in another collection gives the contrast: playerInfo/profile may be read
        // by other players, settings/volume may not. Its value "7" is accepted because the look
        // rules cover only the profile record in playerInfo.
        await owner.PostJsonAsync("/u-sdk-api/generic-data/player", new { collectionName = "settings", dataKey = "volume", dataValue = "7" });

        var seen = await other.GetJsonAsync($"/u-sdk-api/generic-data/other-player/{owner.Id}/playerInfo/profile");
        Assert.Equal(Look("ShirtRed"), seen.GetProperty("dataValue").GetString());
        await other.ExpectErrorAsync(403, await other.GetAsync($"/u-sdk-api/generic-data/other-player/{owner.Id}/settings/volume"));

        // Even naming the owner in the body does not let another player write the record.
        await other.ExpectErrorAsync(403, await other.PutAsync("/u-sdk-api/generic-data", new
        {
            id = record.GetProperty("id").GetString(), ownerId = other.Id, dataKey = "profile", dataValue = Look("ShirtBlack"),
            collectionName = "playerInfo", ownerType = "PLAYER", versionNumber = 1,
        }));
        // The refused body carried the right record id and the current version, with the other
        // player as ownerId. Value and version are as before, so ownerId in the body gives nobody
        // the right to write.
        var stored = await owner.GetJsonAsync(Profile);
        Assert.Equal((Look("ShirtRed"), 1), (stored.GetProperty("dataValue").GetString(), stored.GetProperty("versionNumber").GetInt32()));
    }

    [Theory, Sqlite, Postgres]
    public async Task AClubsRecords_AreReadByAll_AndWrittenByItsFounder(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var founder = await server.PlayerAsync("founder");
        var stranger = await server.PlayerAsync("stranger");
        // Creating the club makes the caller its founder, which is what allows the badge to be
        // written below.
        var club = (await founder.PostJsonAsync("/u-sdk-api/player-group/create", new { key = "Fjord United", value = 0 })).GetProperty("id").GetString()!;
        var badge = new { ownerId = club, collectionName = "clubInfo", dataKey = "clubProfile", dataValue = "{\"BadgeShape\":\"Shield\"}" };

        // The stranger tries first, while no badge exists, with the same body the founder sends
        // next. Only the caller differs, so the 403 is about the caller and not about an existing
        // record.
        await stranger.ExpectErrorAsync(403, await stranger.PostAsync("/u-sdk-api/generic-data/group", badge));
        var record = await founder.PostJsonAsync("/u-sdk-api/generic-data/group", badge);
        Assert.Equal("GROUP", record.GetProperty("ownerType").GetString());
        var read = await stranger.GetJsonAsync($"/u-sdk-api/generic-data/group/{club}/clubInfo/clubProfile");
        Assert.Equal(badge.dataValue, read.GetProperty("dataValue").GetString());

        // This lookup goes by player instead of by club id. It answers with an array of clubs,
        // each with its records under genericDatas, so the caller needs no second request for the
        // badge.
        var byPlayer = await stranger.GetJsonAsync("/u-sdk-api/player-group/generic-data?playerId=" + founder.Id);
        Assert.Equal("Fjord United", byPlayer[0].GetProperty("name").GetString());
        Assert.Equal(badge.dataValue, byPlayer[0].GetProperty("genericDatas")[0].GetProperty("dataValue").GetString());
        // A player without a club: no content, which the client reads as an empty answer.
        stranger.Expect(204, await stranger.GetAsync("/u-sdk-api/player-group/generic-data?playerId=" + stranger.Id));
    }
}
