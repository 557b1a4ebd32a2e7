using System.Globalization;
using System.Text.Json;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using VantorSDK;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Profile;

/// <summary>
/// The profile overlay for any player shown in a list: level, name, nationality, match statistics, the dressed
/// character, the club badge, and the actions that fit the relation (add or remove as friend, view the club).
/// Which relation block shows is set by the list that opens it; the overlay itself sets the friend buttons,
/// the club name and the badge.
/// </summary>
public sealed class OverlayProfileController : Behaviour
{
    public const string ObjectName = "Overlay Profile";
    public const string NotFriendText = " This player is not in your friend list";

    public string OverlayPlayerId { get; private set; } = "";

    /// <summary>The id of the friendship with the shown player, used to end it.</summary>
    public string OverlayFriendPlayerId { get; private set; } = "";

    public NavigationHandler NH { get; set; } = null!;

    public GameItem? EyeAsset { get; private set; }
    public GameItem? SkinAsset { get; private set; }
    public GameItem? HairHatAsset { get; private set; }
    public ItemMaterial? HairColor { get; private set; }
    public GameItem? ShirtTorsoAsset { get; private set; }
    public GameItem? ShortTrouserAsset { get; private set; }
    public GameItem? ShoeAsset { get; private set; }
    public GameItem? GloveAsset { get; private set; }

    public Label PlayerLevelText { get; set; } = null!;
    public Label PlayerNameText { get; set; } = null!;
    public Image PlayerNationalityIcon { get; set; } = null!;
    public Label PlayerNationalityName { get; set; } = null!;
    public Label GamePlayedText { get; set; } = null!;
    public Label TotalWonText { get; set; } = null!;
    public Label TotalLostText { get; set; } = null!;
    public Image GamePlayedFillImage { get; set; } = null!;
    public Label ClubName { get; set; } = null!;
    public BadgeDisplayPrefabScript BadgeDisplay { get; set; } = null!;
    public Image CharacterDisplay { get; set; } = null!;
    public CharacterPortrait? Portrait { get; set; }
    public Button AddFriendButton { get; set; } = null!;
    public Button RemoveFriendButton { get; set; } = null!;
    public Button ViewClubButton { get; set; } = null!;
    public SceneObject Stranger { get; set; } = null!;
    public SceneObject FriendNoClub { get; set; } = null!;
    public SceneObject FriendSameClub { get; set; } = null!;
    public Button SameClubMatchButton { get; set; } = null!;
    public Button SameClubLeagueButton { get; set; } = null!;
    public SceneObject FriendDiffClub { get; set; } = null!;
    public Button DiffClubMatchButton { get; set; } = null!;
    public Button DiffClubLeagueButton { get; set; } = null!;
    public SceneObject offlineText { get; set; } = null!;
    public Button _1vs1Button { get; set; } = null!;

    /// <summary>The same-club block's invitation to a club friendly; may be missing.</summary>
    public Button? SameClubFriendlyButton { get; set; }

    /// <summary>Whether invitations can be sent yet; until then the invite buttons stay hidden rather than do nothing.</summary>
    public static bool InvitationsAvailable { get; set; }

    /// <summary>Whether club-league matches can be played; their invite buttons show only then.</summary>
    public static bool LeagueInvitationsAvailable { get; set; }

    /// <summary>Whether a player outside the friend's club can be invited to a club match; that button shows only then.</summary>
    public static bool CrossClubInvitationsAvailable { get; set; }

    /// <summary>Where invitations go (the match pages); set by the match flow when it joins the menu.</summary>
    public IOverlayInvitations? Invitations { get; set; }

    /// <summary>Shows a short notice; the shop's message box in the menu.</summary>
    public Func<string, Task>? DisplayMessage { get; set; }

    public const string OfflineNotice = " is currently offline";

    /// <summary>The running button action, for tests.</summary>
    public Task? Working { get; private set => field = value is null ? null : UiStep.Watch(value); }

    protected override void OnCreated()
    {
        AddFriendButton.Clicked.Add(() => Working = AddFriend());
        RemoveFriendButton.Clicked.Add(() => Working = RemoveFriend());
        ViewClubButton.Clicked.Add(() => Working = ViewUserClub());
        _1vs1Button.Clicked.Add(() => Working = InviteUserTo1v1Match());
        SameClubMatchButton.Clicked.Add(() => Working = InviteUserToClubMatch());
        SameClubFriendlyButton?.Clicked.Add(() => Working = InviteUserToClubFriendly());
    }

    /// <summary>Fills the overlay for <paramref name="PlayerId"/> and opens it; a player without a stored profile is not shown.</summary>
    public async Task OpenOverlayProfile(string PlayerId)
    {
        var root = SocialCalls.Root;
        OverlayPlayerId = PlayerId;
        await UpdateProfilePanelDetail();

        var record = await Vantor.GenericData.OtherPlayer.GetListByCollectionNameAndDataKey(PlayerId, GenericDataClass.PlayerCollection, GenericDataClass.PlayerDataKey);
        if (record?.dataValue is not { } json) return;
        GenericDataClass.PlayerInfo info;
        try { info = GenericDataClass.PlayerInfo.ConvertFrom(json); }
        catch (JsonException e)
        {
            root.Services.Log.Warning("Stored profile of " + PlayerId + " unreadable: " + e.Message);
            return;
        }

        var nationality = GameAsset.GetNationality(info.nationality, root.NationalFlagsLibrary);
        PlayerNationalityIcon.Sprite = nationality?.FlagSprite;
        PlayerNationalityName.Text = nationality?.Name ?? "";

        var look = CharacterLook.Of(info, root.GameItemLibrary);
        EyeAsset = look.Eyes;
        SkinAsset = look.Skin;
        HairHatAsset = look.HairHat;
        HairColor = look.HairColour;
        ShirtTorsoAsset = look.Top;
        ShortTrouserAsset = look.Bottom;
        ShoeAsset = look.Shoes;
        GloveAsset = look.Gloves;
        ChangeOverlayModelMeshRenderer();
        await ToggleFriendOptionButton();

        var club = SocialCalls.FirstClub(await SocialCalls.ClubsOf(OverlayPlayerId));
        ViewClubButton.Object.SetActive(club is not null);
        if (club is not null)
        {
            ClubName.Text = club.name ?? "";
            SocialCalls.ShowBadge(BadgeDisplay, SocialCalls.ClubInfoOf(club), root.ClubItemLibrary);
        }
        else
        {
            ClubName.Text = "-";
            BadgeDisplay.UpdateNoneDisplay();
        }
        NH.ToggleOverlayProfilePage(true);
    }

    public async Task UpdateProfilePanelDetail()
    {
        if (await Vantor.PlayerDetail.GetOther(OverlayPlayerId) is not { } detail) return;
        PlayerLevelText.Text = Number(detail.level);
        PlayerNameText.Text = detail.username ?? "";
        GamePlayedText.Text = Number(detail.match);
        TotalWonText.Text = Number(detail.won);
        TotalLostText.Text = Number(detail.lost);
        UpdateGamePlayedFillAmount(detail.match, detail.won);
    }

    public void UpdateGamePlayedFillAmount(int TotalGame, int GameWon) => WinShareBar.Show(GamePlayedFillImage, TotalGame, GameWon);

    /// <summary>Dresses the overlay's footballer in the shown player's items and photographs it for the page.</summary>
    public void ChangeOverlayModelMeshRenderer()
    {
        if (Portrait is null) return;
        var look = new CharacterLook(EyeAsset, SkinAsset, HairHatAsset, HairColor, ShirtTorsoAsset, ShortTrouserAsset, GloveAsset, ShoeAsset, null);
        Portrait.PhotographInto(CharacterDisplay, look);
    }

    /// <summary>Shows the add button when the shown player is not a friend and the remove button when they are.</summary>
    public async Task ToggleFriendOptionButton()
    {
        var friends = await Vantor.Friend.GetList(0, SocialCalls.FriendCheckPageSize) ?? [];
        var isFriend = false;
        foreach (var friend in friends)
        {
            if (friend.playerId != OverlayPlayerId) continue;
            OverlayFriendPlayerId = friend.extraFieldDTOs is { Length: > 0 } extra ? extra[0].value ?? "" : "";
            isFriend = true;
        }
        AddFriendButton.Object.SetActive(!isFriend);
        RemoveFriendButton.Object.SetActive(isFriend);
    }

    public async Task AddFriend()
    {
        await Vantor.Friend.RequestByPlayerId(OverlayPlayerId);
        SocialCalls.Log("Friend Request Sent!");
    }

    public async Task RemoveFriend()
    {
        await Vantor.Friend.Remove(OverlayFriendPlayerId);
        SocialCalls.Log("Remove Friend!");
        PlayerData.FriendList = [.. await Vantor.Friend.GetList(0, SocialCalls.FriendCheckPageSize) ?? []];
        await ToggleFriendOptionButton();
    }

    /// <summary>Offers the shown player a one-against-one friendly match, if the player is online.</summary>
    public Task InviteUserTo1v1Match() => InviteIfOnline(id => Invitations?.InviteToFriendlyMatch(id) ?? Task.CompletedTask);

    /// <summary>Invites the shown club mate into a party for a club match, if the player is online.</summary>
    public Task InviteUserToClubMatch() => InviteIfOnline(id => Invitations?.InviteToClubMatch(id, friendly: false) ?? Task.CompletedTask);

    public Task InviteUserToClubFriendly() => InviteIfOnline(id => Invitations?.InviteToClubMatch(id, friendly: true) ?? Task.CompletedTask);

    private async Task InviteIfOnline(Func<string, Task> invite)
    {
        // Read again at the press: the player may have gone offline since the overlay opened.
        if (await Vantor.PlayerDetail.GetOther(OverlayPlayerId) is not { } detail) return;
        if (detail.isOnline) await invite(OverlayPlayerId);
        else if (DisplayMessage is { } show) await show((detail.username ?? "") + OfflineNotice);
    }

    /// <summary>Shows the shown player's club page and closes the overlay.</summary>
    public Task ViewUserClub() => NH.ViewClub(OverlayPlayerId);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The invitations the profile overlay sends, answered by the match pages.</summary>
public interface IOverlayInvitations
{
    Task InviteToFriendlyMatch(string playerId);
    Task InviteToClubMatch(string playerId, bool friendly);
}
