using System.Globalization;
using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using VantorSDK;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Clubs;

/// <summary>
/// The club profile page on "ClubDisplay": name, nationality, wins, losses and games with the win circle,
/// the badge, the member rows, empty add-member slots for the founder or the instruction text for members,
/// and the management buttons that follow the local player's role.
/// </summary>
public sealed class ClubDisplayController : Behaviour
{
    public const string ObjectName = "ClubDisplay";
    public const int MemberLimit = 10;
    public const string InstructionText = "Your club founder accepts new members from the request list.";

    /// <summary>The club shown: the local player's club, or another player's when viewed from a profile.</summary>
    public ClubData CD { get; set; } = new();

    public PlayerData PD { get; set; } = new();
    public NavigationHandler NH { get; set; } = null!;
    public Vantor.PlayerGroup.PlayerRole CurrentMemberPosition { get; private set; } = Vantor.PlayerGroup.PlayerRole.MEMBER;

    public Label ClubName { get; set; } = null!;
    public Label ClubCountryName { get; set; } = null!;
    public Label CLubWin { get; set; } = null!;
    public Label ClubLost { get; set; } = null!;
    public Label TotalGamePlayed { get; set; } = null!;
    public Image ClubNationalityIcon { get; set; } = null!;
    public Image CircleBar { get; set; } = null!;

    /// <summary>Every badge on the page; <see cref="UpdateClubBadge"/> shows the club's on each.</summary>
    public List<BadgeDisplayPrefabScript> Badges { get; } = [];

    public SceneObject MembersContent { get; set; } = null!;
    public ScrollList MembersList { get; set; } = null!;
    public Template ClubMemberPrefab { get; set; } = null!;
    public Template AddMemberPrefab { get; set; } = null!;
    public int MembersAmount { get; private set; }
    public int ClubMaxMembers { get; set; } = MemberLimit;
    public SceneObject ClubOption { get; set; } = null!;
    public SceneObject AddMemberInstructionText { get; set; } = null!;
    public Button FounderClubManageButton { get; set; } = null!;
    public Button NonFounderClubManageButton { get; set; } = null!;
    public ClubCenter CC { get; set; } = null!;

    /// <summary>Whether the local player founded the shown club, as the last member load found.</summary>
    public bool IsFounder => CurrentMemberPosition == Vantor.PlayerGroup.PlayerRole.FOUNDER;

    /// <summary>The running management action, for tests.</summary>
    public Task? Working { get; private set => field = value is null ? null : UiStep.Watch(value); }

    protected override void OnCreated()
    {
        FounderClubManageButton.Clicked.Add(() => ToggleClubOptionPanel(true));
        NonFounderClubManageButton.Clicked.Add(() => ToggleClubOptionPanel(true));
    }

    /// <summary>Fills the page for <see cref="CD"/>; <paramref name="viewOnly"/> true is the own club page with its management buttons.</summary>
    public async Task UpdateClubInfo(bool viewOnly)
    {
        ClubName.Text = CD.ClubName;
        ClubNationalityIcon.Sprite = CD.ClubNationality?.FlagSprite;
        ClubNationalityIcon.Visible = CD.ClubNationality?.FlagSprite is not null;
        ClubCountryName.Text = CD.ClubNationality?.Name ?? "";
        CLubWin.Text = Number(CD.GameWonAmount);
        ClubLost.Text = Number(CD.GameLostAmount);
        TotalGamePlayed.Text = Number(CD.TotalGameAmount);
        CircleBar.FillAmount = CD.TotalGameAmount > 0 ? CD.GameWonAmount / (float)CD.TotalGameAmount : 0f;
        ToggleClubOptionPanel(false);

        await UpdateMembers();

        var founder = IsFounder;
        var slots = founder ? Math.Max(0, ClubMaxMembers - MembersAmount) : 0;
        for (var i = 0; i < slots; i++)
        {
            var slot = World.Spawn(AddMemberPrefab, MembersContent);
            SocialUi.PlaceRow(slot, MembersAmount + i, ClubMemberPrefabScript.RowHeight);
            slot.Name = "Add Member " + (i + 1);
        }
        MembersList.ContentHeight = ClubMemberPrefabScript.RowHeight * (MembersAmount + slots);
        AddMemberInstructionText.SetActive(!founder && MembersAmount < MemberLimit);

        FounderClubManageButton.Object.SetActive(viewOnly && founder);
        NonFounderClubManageButton.Object.SetActive(viewOnly && !founder);
        CC.RequestListButton.Object.SetActive(viewOnly && founder);
        CC.KickToggleButton.Object.SetActive(viewOnly && founder);
        CC.ApplyKickButtons();
    }

    private async Task UpdateMembers()
    {
        SocialUi.DestroyChildren(MembersContent);
        CD.ClubMembers.Clear();
        MembersAmount = 0;
        CurrentMemberPosition = Vantor.PlayerGroup.PlayerRole.MEMBER;
        var members = await Vantor.PlayerGroup.GetPlayerList(0, SocialCalls.ListPageSize, CD.ClubId) ?? [];
        MembersAmount = members.Length;
        foreach (var member in members)
        {
            var detail = member.playerGroupPlayerDetailDTO;
            CD.ClubMembers.Add(new ClubMemberDetail
            {
                Name = detail?.username ?? "",
                Level = detail?.level ?? 0,
                MemberIsActive = detail?.isOnline ?? false,
                Position = member.playerRole,
                PlayerId = detail?.playerId ?? "",
                ImageUrl = detail?.imageUrl ?? "",
            });
            if (detail?.playerId == PD.PlayerId) CurrentMemberPosition = member.playerRole;
        }

        await OrderedFetch.Run(CD.ClubMembers, m => m.ImageUrl.Length > 0 ? TolvikUtils.GetImageFromUrl(m.ImageUrl) : Task.FromResult<Tolvik.Engine.Rendering.Sprite?>(null),
            (i, member, picture) =>
            {
                var row = World.Spawn(ClubMemberPrefab, MembersContent).RequireBehaviour<ClubMemberPrefabScript>();
                SocialUi.PlaceRow(row.Object, i, ClubMemberPrefabScript.RowHeight);
                row.Object.Name = "Member " + (i + 1);
                row.clubDisplay = this;
                row.PlayerId = member.PlayerId;
                row.PlayerName.Text = member.Name;
                row.PlayerLevel.Text = "LV" + Number(member.Level);
                row.PlayerPosition.Text = member.Position.ToString();
                row.ProfileIcon.Sprite = picture;
                row.ShowOnline(member.MemberIsActive);
            }, () => !IsDestroyed);
    }

    /// <summary>Shows the shown club's badge on every badge of the page.</summary>
    public void UpdateClubBadge()
    {
        foreach (var badge in Badges)
        {
            badge.CD = CD;
            badge.UpdateDisplay();
        }
    }

    public void ToggleClubOptionPanel(bool on) => ClubOption.SetActive(on);

    /// <summary>The founder removes a member; anyone else's call does nothing.</summary>
    public async Task KickPlayerFromClub(string PlayerId)
    {
        if (!IsFounder) return;
        await Vantor.PlayerGroup.KickPlayer(CD.ClubId, PlayerId);
        SocialCalls.Log("Succesfully Kick Player <" + PlayerId + ">");
    }

    /// <summary>Any member but the founder leaves; the page closes onto the club list.</summary>
    public void LeaveClub() => Working = Leave();

    private async Task Leave()
    {
        if (IsFounder) return;
        await Vantor.PlayerGroup.Leave(CD.ClubId);
        await NH.ToggleClubPage(false);
        PD.InClub = false;
        SocialCalls.Log("Succesfully Leave Club");
    }

    /// <summary>The founder dissolves the club; the player goes back home, no longer in a club.</summary>
    public void DisbandClub() => Working = Disband();

    private async Task Disband()
    {
        if (!IsFounder) return;
        await Vantor.PlayerGroup.Delete(CD.ClubId);
        SocialCalls.Log("Succesfully Delete Club");
        PD.InClub = false;
        await NH.GCMM.UpdateClubDisplayPanel(false);
        NH.CloseClubPageToHome();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
