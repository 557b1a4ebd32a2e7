using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Social.Leaderboards;
using VantorSDK;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Clubs;

/// <summary>
/// The club centre: the list of clubs with its search and join requests for a player without a club, and the
/// founder's tools on the club page (the request list, the kick buttons on the member rows).
/// </summary>
public sealed class ClubCenter : Behaviour
{
    public SceneObject NoClubContent { get; set; } = null!;
    public ScrollList NoClubList { get; set; } = null!;
    public Template LeaderboardNoClubPrefab { get; set; } = null!;
    public InputField ClubNameInput { get; set; } = null!;
    public List<VantorData.PlayerGroupDetail> LeaderboardListByRank { get; private set; } = [];
    public NavigationHandler NH { get; set; } = null!;
    public string ClubID { get; set; } = "";

    public SceneObject RequestContent { get; set; } = null!;
    public ScrollList RequestList { get; set; } = null!;
    public Template ClubRequestPrefab { get; set; } = null!;
    public SceneObject ClubRequest { get; set; } = null!;
    public Button RequestListButton { get; set; } = null!;
    public Button KickToggleButton { get; set; } = null!;
    public SceneObject MemberContent { get; set; } = null!;

    /// <summary>Whether the kick buttons are shown on the member rows.</summary>
    public bool toggle { get; private set; }

    /// <summary>The running list load or request, for tests.</summary>
    public Task? Working { get; private set => field = value is null ? null : UiStep.Watch(value); }

    // A list still filling when the search starts another is left behind.
    private int _load;

    protected override void OnCreated()
    {
        RequestListButton.Clicked.Add(() => Working = ShowClubRequest());
        KickToggleButton.Clicked.Add(ToggleKickButton);
    }

    /// <summary>Fills the club list of the no-club page, keeping only names that contain the search text (letter case counts).</summary>
    public async Task ToggleNoClubDisplay()
    {
        var root = SocialCalls.Root;
        var load = ++_load;
        root.ToggleLoadingSpinner(true);
        SocialUi.DestroyChildren(NoClubContent);
        var groups = await Vantor.PlayerGroup.GetList(0, SocialCalls.ListPageSize);
        if (load != _load) return;
        if (groups is null)
        {
            root.ToggleLoadingSpinner(false);
            SocialCalls.Log("Problem in loading Clubs");
            return;
        }
        LeaderboardListByRank = [.. groups];
        SocialCalls.Log(groups.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LeaderboardHandler.UpdateContentHeight(NoClubList, groups.Length);

        var search = ClubNameInput.Text;
        var library = root.ClubItemLibrary;
        var shown = 0;
        await OrderedFetch.Run(LeaderboardListByRank, group => SocialCalls.Quietly(() =>
            Vantor.GenericData.Group.GetListByCollectionNameAndDataKey(group.id ?? "", GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey)),
            (_, group, record) =>
            {
                if (search.Length > 0 && !(group.key ?? "").Contains(search, StringComparison.Ordinal)) return;
                var row = World.Spawn(LeaderboardNoClubPrefab, NoClubContent).RequireBehaviour<LeaderBoardPrefabScript>();
                SocialUi.PlaceRow(row.Object, shown, LeaderBoardPrefabScript.RowHeight);
                row.Object.Name = "Club " + (shown + 1);
                row.Background.Color = shown % 2 == 0 ? SocialUi.Theme.NavyRaised : SocialUi.Theme.Navy;
                shown++;
                row.Rank.Text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (record is not null)
                {
                    row.ClubName.Text = group.key ?? "";
                    SocialCalls.ShowBadge(row.BDPS, SocialCalls.ReadClubInfo(record.dataValue), library);
                }
                row.WinAmount.Text = group.won.ToString(System.Globalization.CultureInfo.InvariantCulture);
                row.GamePlayedAmount.Text = group.match.ToString(System.Globalization.CultureInfo.InvariantCulture);
                row.WinRate.Text = Beautifier.WinRate(group.won, group.match, 2);
                row.JoinButton.Object.SetActive(true);
                // The club comes from its stored record: a club without one cannot be asked to join.
                var clubId = record?.ownerId ?? "";
                row.JoinButton.Clicked.Add(() =>
                {
                    if (clubId.Length == 0) return;
                    ClubID = clubId;
                    Working = SendClubRequest();
                });
            }, () => load == _load && !IsDestroyed);
        if (load != _load) return;
        NH.Tolvik_Logo.SetActive(false);
        root.ToggleLoadingSpinner(false);
    }

    /// <summary>Asks to join the club <see cref="ClubID"/>.</summary>
    public async Task SendClubRequest()
    {
        SocialCalls.Log(ClubID);
        await Vantor.PlayerGroup.Request(ClubID);
    }

    /// <summary>The founder's request list; requests from players who meanwhile joined another club are rejected on the way.</summary>
    public async Task ShowClubRequest()
    {
        var root = SocialCalls.Root;
        root.ToggleLoadingSpinner(true);
        NH.Tolvik_Logo.SetActive(false);
        SocialUi.DestroyChildren(RequestContent);
        try
        {
            var requests = await SocialCalls.Quietly(() => Vantor.PlayerGroup.GetRequestList(NH.GCMM.CD.ClubId));
            if (requests is not { Length: > 0 }) SocialCalls.Log("no club request");
            requests ??= [];
            RequestList.ContentHeight = ClubRequestPrefabScript.RowHeight * Math.Max(requests.Length, LeaderboardHandler.MinimumRows);
            RequestList.ScrollPosition = 0;
            var shown = 0;
            foreach (var request in requests)
            {
                var row = World.Spawn(ClubRequestPrefab, RequestContent).RequireBehaviour<ClubRequestPrefabScript>();
                SocialUi.PlaceRow(row.Object, shown, ClubRequestPrefabScript.RowHeight);
                row.Object.Name = "Club Request " + (shown + 1);
                var detail = await Vantor.PlayerDetail.GetOther(request.playerId ?? "");
                row.ClubId = request.playerGroupId ?? "";
                row.ClubRequestId = request.id ?? "";
                row.PlayerId = request.playerId ?? "";
                row.PlayerName = detail?.username ?? "";
                row.PlayerIcon = await TolvikUtils.GetImageFromUrl(detail?.imageUrl);
                row.UpdateDisplay();
                if (SocialCalls.FirstClub(await SocialCalls.ClubsOf(row.PlayerId)) is not null)
                {
                    await Vantor.PlayerGroup.RejectPlayerRequest(row.ClubId, row.ClubRequestId);
                    World.Destroy(row.Object);
                    continue;
                }
                shown++;
            }
        }
        finally { root.ToggleLoadingSpinner(false); }
        ClubRequest.SetActive(true);
        NH.Tolvik_Logo.SetActive(false);
    }

    /// <summary>Shows or hides the kick button on every member row; the founder's own row never gets one.</summary>
    public void ToggleKickButton()
    {
        toggle = !toggle;
        ApplyKickButtons();
    }

    /// <summary>Puts the member rows' kick buttons in the state of <see cref="toggle"/> (rows are rebuilt on every reload).</summary>
    public void ApplyKickButtons()
    {
        for (var i = 0; i < MemberContent.ChildCount; i++)
        {
            if (MemberContent.Child(i).GetBehaviour<ClubMemberPrefabScript>() is not { } row) continue;
            row.KickButton.Object.SetActive(toggle && row.PlayerPosition.Text != nameof(Vantor.PlayerGroup.PlayerRole.FOUNDER));
        }
    }

    /// <summary>Club invitations have no behaviour yet.</summary>
    public void ShowInviteRequest() { }
}
