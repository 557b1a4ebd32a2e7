/*
 * Pins how the SDK's records map to JSON, in both directions. Read decodes a literal through
 * VantorJson with the type metadata from VantorJson.Wire, and the tests compare the resulting
 * members; the last test serializes a record and compares the whole text.
 */
using System.Text.Json;

namespace VantorSDK.Tests.Client;

public sealed class RecordJsonTests
{
    private static T? Read<T>(string json) where T : class
        => VantorJson.Decode(System.Text.Encoding.UTF8.GetBytes(json), (System.Text.Json.Serialization.Metadata.JsonTypeInfo<T>)VantorJson.Wire.GetTypeInfo(typeof(T))!);

    /// <summary>
    /// The same JSON names have different types in the two records: experience is a float for a
    /// player but an int for a friend, and a friend's level is a string. Merging the records would
    /// break one of them. The unknown member shows that extra data is skipped.
    /// </summary>
    [Fact]
    public void LookAlikeRecords_KeepTheirOwnNumberTypes()
    {
        var player = Read<VantorData.PlayerDetail>("""{"experience":12.5,"level":4,"score":3.25,"unknown":{"x":[1]}}""")!;
        Assert.Equal((12.5f, 4, 3.25f), (player.experience, player.level, player.score));

        var friend = Read<VantorData.FriendUserDetail[]>("""[{"experience":12,"level":"4","score":7,"extraFieldDTOs":[{"key":"requestId","value":"r1"}]}]""")!;
        Assert.Equal((12, "4", 7, "r1"), (friend[0].experience, friend[0].level, friend[0].score, friend[0].extraFieldDTOs![0].value));
        // A fraction does not fit the friend's int, so the read throws and does not round.
        Assert.Throws<JsonException>(() => Read<VantorData.FriendUserDetail[]>("""[{"experience":12.5}]"""));
    }

    [Theory]
    [InlineData("\"MANAGER\"")]
    [InlineData("1")]
    public void PlayerRole_ReadsAsNameOrNumber(string role)
    {
        // Three dollar signs make {{{role}}} the insertion, so the double braces in the JSON stay
        // plain text. The role brings its own quotes when it is a name.
        var members = Read<VantorData.PlayerGroupPlayerDetail[]>($$$"""[{"playerRole":{{{role}}},"playerGroupPlayerDetailDTO":{"playerId":"p1"}}]""")!;
        Assert.Equal(Vantor.PlayerGroup.PlayerRole.MANAGER, members[0].playerRole);
        Assert.Equal("p1", members[0].playerGroupPlayerDetailDTO!.playerId);
    }

    /// <summary>
    /// An empty object must give an instance, so that a caller can tell it from null.
    /// </summary>
    [Fact]
    public void SellResult_FromAnEmptyObject_IsPresent()
        => Assert.NotNull(Read<VantorData.SellResult>("{}"));

    /// <summary>
    /// An entry fills either player or playerGroup, and the one missing from the JSON stays null.
    /// </summary>
    [Fact]
    public void Boards_ReadPlayersThroughPlayer_AndGroupsThroughPlayerGroup()
    {
        var entries = Read<VantorData.LeaderboardListDetail[]>(
            """[{"rank":1,"isMe":true,"player":{"username":"ana"}},{"rank":2,"playerGroup":{"key":"Lions","score":9.5}}]""")!;
        Assert.Equal("ana", entries[0].player!.username);
        Assert.Null(entries[0].playerGroup);
        Assert.Equal(("Lions", 9.5f), (entries[1].playerGroup!.key, entries[1].playerGroup!.score));
    }

    /// <summary>
    /// The list sits inside an object, so reading the answer as a bare array would fail.
    /// </summary>
    [Fact]
    public void Inventory_IsAnObjectHoldingItsList()
    {
        var inventory = Read<VantorData.GameItemInventory>("""{"apiGameItemList":[{"id":"i1","itemName":"FireBall","itemType":"POWERUP","quantity":3}]}""")!;
        Assert.Equal(("i1", 3), (inventory.apiGameItemList![0].id, inventory.apiGameItemList[0].quantity));
    }

    /// <summary>
    /// Unset members are written as null or false, not left out. The exact text is compared, so
    /// adding, renaming or reordering a member changes the result.
    /// </summary>
    [Fact]
    public void LocallyFilledItem_WritesEveryMemberInOrder()
    {
        var json = JsonSerializer.Serialize(new VantorData.EarnGameItemDetail { itemName = "Egg", quantity = 1 }, VantorJson.Wire.EarnGameItemDetail);
        Assert.Equal("""{"itemName":"Egg","itemGrade":null,"itemCode":null,"itemType":null,"quantity":1,"imageBase64":null,"transferable":false,"tradeable":false,"iData":null,"mData":null}""", json);
    }
}
