/*
 * Fills a PlayerData from a fake backend through PlayerRecordLoader.Fill, and reads the static
 * friend list through PlayerData.LoadPlayerFriendList. Each test registers its routes first, then
 * makes the call, then compares the record and the requests in backend.Seen. ProfileStore supplies
 * the stored look, while the other answers are written inline as JSON. One test covers a full set
 * of answers, another the empty or damaged ones, where values already in the record must survive.
 */
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;

namespace Tolvik.Game.Tests.Economy;

[Collection(SerialEconomy.Name)]
public class PlayerRecordLoaderTests
{
    /// <summary>
    /// The hair value already has a colour after the bar, so loading this profile needs no
    /// completion and no write back.
    /// </summary>
    private const string Profile =
        """{"nationality":"Brazil","eyeMaterial":"EyeHazel","hairMaterial":"Crown|Color4","gloveMaterial":"GloveGreen","shirtMaterial":"TrackJacket","shoeMaterial":"BootBlue","shortMaterial":"Jeans","skinMaterial":"SkinOlive","miscMaterial":"Scarf"}""";

    [Fact]
    public async Task Fill_ReadsLookCoinsProfilePictureInventoryAndClub_FromTheBackend()
    {
        var catalogues = Catalogues.Fresh();
        using var backend = new ProfileStore(Profile).ServeOn(FakeBackend.StartAndInit());
        backend
            .On("GET /u-sdk-api/player-game-currency-list", """[{"currencyCode":"TLVC","balance":1250}]""")
            .On("GET /u-sdk-api/player", $$"""
                {"playerId":"player-1","username":"Ada","imageUrl":"{{backend.Url}}/pictures/ada.png","experience":151.9,
                 "nextLevelExperience":300,"level":3,"won":4,"match":9}
                """)
            .File("/pictures/ada.png", "image/png", TestPictures.Png(3, 2))
            .On("GET /u-sdk-api/player-game-item-list", """
                {"apiGameItemList":[{"id":"i1","itemName":"PowerUp(Egg)","itemType":"PowerUp","quantity":3},
                                    {"id":"i2","itemName":"Jeans","itemType":"Trousers","quantity":1}]}
                """)
            .On("GET /u-sdk-api/player-group/read/current/player", """[{"id":"g1","key":"Harbour FC"}]""");

        var pd = new PlayerData();
        await PlayerRecordLoader.Fill(pd, catalogues);

        Assert.Equal(("Brazil", "Crown", "Jeans", "Scarf"), (pd.Nationality!.Name, pd.C_HairHat_Asset!.Name, pd.C_ShortTrouser_Asset!.Name, pd.C_Misc_Asset!.Name));
        Assert.Equal(("gd-1", 3), (pd.PlayerGenericDataId, pd.PlayerGenericDataVersionNumber));
        Assert.Equal(1250, pd.CurrencyAmount);
        // Experience arrives as 151.9 and is kept as the whole number 151; "won" lands in GameWon
        // and "match" in TotalGame.
        Assert.Equal(("player-1", "Ada", 3, 151, 300, 4, 9),
            (pd.PlayerId, pd.Username, pd.Level, pd.TotalExperience, pd.NextLevelExperience, pd.GameWon, pd.TotalGame));
        Assert.Equal(("/pictures/ada.png", 3, 2), (pd.PlayerIcon!.Name, pd.PlayerIcon.Width, pd.PlayerIcon.Height));
        // Inventory entries are sorted by kind: the power-up becomes an amount of 3, while the
        // trousers become an owned item that carries the inventory id i2.
        Assert.Equal(3, pd.Egg_Amount);
        Assert.Equal("i2", Assert.Single(pd.Premium_TrouserList).Id);
        Assert.True(pd.InClub);
        // Loading a complete profile must only read; a PUT here would mean the stored look was
        // rewritten.
        Assert.DoesNotContain(backend.Seen, r => r.Method == "PUT");
        // The paging is part of the contract: 1000 entries for the inventory, 100 for the clubs,
        // both from page 0.
        Assert.Equal("?page=0&size=1000", backend.Seen.Single(r => r.Path == "/u-sdk-api/player-game-item-list").Query);
        Assert.Equal("?page=0&size=100", backend.Seen.Single(r => r.Path == "/u-sdk-api/player-group/read/current/player").Query);
    }

    /// <summary>
    /// With false no profile route exists and the backend answers 404; with true a profile is found
    /// but its text is not valid JSON. Both must end in the same record.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Fill_WithoutAReadableStoredProfileOrAClub_KeepsTheDefaultLookAndLeavesTheClubOut(bool damagedProfile)
    {
        var catalogues = Catalogues.Fresh();
        using var log = new LogLines();
        using var backend = FakeBackend.StartAndInit()
            .On("GET /u-sdk-api/player-game-currency-list", "[]")
            .On("GET /u-sdk-api/player", """{"playerId":"player-2","username":"Bo","imageUrl":""}""")
            .On("GET /u-sdk-api/player-game-item-list", """{"apiGameItemList":[]}""")
            .On("GET /u-sdk-api/player-group/read/current/player", "[]");
        if (damagedProfile) new ProfileStore("{not a look").ServeOn(backend);
        // The currency list comes back empty, so these 40 coins must still be there afterwards
        // instead of dropping to zero.
        var pd = new PlayerData { CurrencyAmount = 40 };
        pd.WearDefaultLook(catalogues.GameItemLibrary);
        var defaultHair = pd.C_HairHat_Asset;

        await PlayerRecordLoader.Fill(pd, catalogues);

        Assert.Same(defaultHair, pd.C_HairHat_Asset);
        Assert.Equal(40, pd.CurrencyAmount);
        Assert.Equal("Bo", pd.Username);
        Assert.Null(pd.PlayerIcon);
        Assert.False(pd.InClub);
        // Only a damaged profile is logged as unreadable; a missing one leaves no such line.
        Assert.Equal(damagedProfile, log.Lines.Any(l => l.StartsWith("Stored profile unreadable", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task FriendList_IsReadAfresh_AndStaysEmptyAfterAnErrorAnswer()
    {
        using var backend = FakeBackend.StartAndInit()
            .On("GET /u-sdk-api/player-friend/read", """[{"playerId":"f1","username":"Cy"},{"playerId":"f2","username":"Di"}]""");

        await PlayerData.LoadPlayerFriendList();
        Assert.Equal(["f1", "f2"], PlayerData.FriendList.Select(f => f.playerId));
        Assert.Equal("?page=0&size=100", backend.Seen.Single().Query);

        // Registering the same route again replaces its answer. The static list still holds f1 and
        // f2 at this point, so an empty list afterwards shows that the old friends are dropped
        // even when the request fails.
        backend.On("GET /u-sdk-api/player-friend/read", _ => (500, """{"title":"Oops","status":500,"message":"down"}"""));
        await PlayerData.LoadPlayerFriendList();
        Assert.Empty(PlayerData.FriendList);
    }
}
