/*
 * Loads and draws the player board and the club board. Each load takes the next number from _load,
 * shows its board, clears the old rows, awaits the server's list and then adds rows while their
 * details are fetched. Both boards share that counter, so starting either one makes a load still
 * running on the other stop at its next check. They also share LeaderboardListByRank, which holds
 * the list of the last load that got an answer. The loading spinner is left to the newest load.
 */
using System.Globalization;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using VantorSDK;

namespace Tolvik.Game.App.Social.Leaderboards;

/// <summary>
/// The leaderboard page: the player board in three categories (around me, by score, by experience) and the
/// club board. Each load clears its rows, asks for the list, sizes the container, then adds the rows in
/// rank order as their pictures and clubs arrive.
/// </summary>
public sealed class LeaderboardHandler : Behaviour
{
    public const string ObjectName = "Leaderboard Page";
    public const int MinimumRows = 8;
    public const string FailedText = "Failed to load leaderboard";
    public const int FailedNoticeMilliseconds = 2000;

    /// <summary>
    /// Picks the server query in Toggle1v1Leaderboard, where a value other than MyStats or TopWin
    /// falls through to the experience query.
    /// </summary>
    public enum OneVsOneCategory { MyStats = 0, TopWin = 1, TopExp = 2 }

    public SceneObject Content { get; set; } = null!;
    public ScrollList PlayerList { get; set; } = null!;
    public Template LeaderboardPrefab { get; set; } = null!;
    public SceneObject ClubContent { get; set; } = null!;
    public ScrollList ClubList { get; set; } = null!;
    public Template LeaderboarClubPrefab { get; set; } = null!;
    public List<VantorData.LeaderboardListDetail> LeaderboardListByRank { get; private set; } = [];
    public Button MyStatsButton { get; set; } = null!;
    public Button TopWinButton { get; set; } = null!;
    public Button TopExpButton { get; set; } = null!;
    public Button PlayerBoardButton { get; set; } = null!;
    public Button ClubBoardButton { get; set; } = null!;

    /// <summary>Child 0 of the page: the player board; child 1: the club board.</summary>
    public SceneObject PlayerBoardPanel => Object.FindChild("Player Board")!;
    /// <summary>
    /// Both panels are found by name at each read, so the page's children must keep these exact
    /// names.
    /// </summary>
    public SceneObject ClubBoardPanel => Object.FindChild("Club Board")!;

    /// <summary>The running load, for tests.</summary>
    public Task? Loading { get; private set => field = value is null ? null : UiStep.Watch(value); }

    // Each load takes a number; rows of an older load still arriving are dropped.
    private int _load;

    /// <summary>
    /// These four replace Loading without waiting for the task it held. The older load keeps
    /// running until it compares its number with _load.
    /// </summary>
    public void Open1v1LeaderboardMyStats() => Loading = Toggle1v1Leaderboard(OneVsOneCategory.MyStats);
    public void Open1v1LeaderboardTopWin() => Loading = Toggle1v1Leaderboard(OneVsOneCategory.TopWin);
    public void Open1v1LeaderboardTopExp() => Loading = Toggle1v1Leaderboard(OneVsOneCategory.TopExp);
    public void OpenClubBoard() => Loading = Toggle2v2Leaderboard();

    /// <summary>The player board's category last asked for.</summary>
    public OneVsOneCategory ShownCategory { get; private set; }

    /// <summary>
    /// Shows the player board in one category. The tab styles, the board switch and the clearing of
    /// rows come before the first await, so the page reacts to the press at once and the rows
    /// follow.
    /// </summary>
    public async Task Toggle1v1Leaderboard(OneVsOneCategory category)
    {
        var root = SocialCalls.Root;
        // Example: load 3 is waiting for its list when another tab is pressed and _load becomes 4.
        // When the list arrives, 3 no longer equals 4, and the older load returns without touching
        // the rows or the spinner. Each await that can outlast a press needs this check after it.
        var load = ++_load;
        ShownCategory = category;
        root.ToggleLoadingSpinner(true);
        StyleCategories(category);
        ShowBoard(players: true);
        SocialUi.DestroyChildren(Content);

        var list = category switch
        {
            OneVsOneCategory.MyStats => await Vantor.Leaderboard.GetOverallPlayerScoreNearMe(0, SocialCalls.ListPageSize),
            OneVsOneCategory.TopWin => await Vantor.Leaderboard.GetOverallPlayerScore(0, SocialCalls.ListPageSize),
            _ => await Vantor.Leaderboard.GetOverallPlayerScore_Experience(0, SocialCalls.ListPageSize),
        };
        if (load != _load) return;
        if (list is not null)
        {
            if (category != OneVsOneCategory.TopWin) SocialCalls.Log("No issue");
            // The answer is copied into a new list, so rows still being added from the former list
            // are not disturbed.
            LeaderboardListByRank = [.. list];
            UpdateContentHeight(PlayerList, LeaderboardListByRank.Count);
        }
        else
        {
            root.ToggleLoadingSpinner(false);
            SocialCalls.Log("there is issue");
            // A failed around-me load is only logged; the other two categories also show the error
            // box.
            if (category != OneVsOneCategory.MyStats) await ShowFailure();
            // ShowFailure waits two seconds, time enough for another load to start, so the number
            // is checked again before the spinner is turned back on for the row pass below.
            if (load != _load) return;
            root.ToggleLoadingSpinner(true);
        }

        // Held in a local because a later load assigns a new list to the property.
        var entries = LeaderboardListByRank;
        var library = root.ClubItemLibrary;
        // Takes the fetch for each entry, the action that builds its row, and a condition that
        // stops holding once a newer load starts or the page is destroyed. The index i sets the
        // row's place, name and stripe, so row 0 is the raised colour and row 1 the darker one.
        await OrderedFetch.Run(entries, FetchPlayerRow, (i, entry, found) =>
        {
            var row = World.Spawn(LeaderboardPrefab, Content).RequireBehaviour<LeaderBoardPrefabScript>();
            SocialUi.PlaceRow(row.Object, i, LeaderBoardPrefabScript.RowHeight);
            row.Object.Name = "Row " + (i + 1);
            row.Background.Color = i % 2 == 0 ? SocialUi.Theme.NavyRaised : SocialUi.Theme.Navy;
            row.OpensProfile = true;
            // Around-me rows start wherever the player stands: their place is the board's rank, not the row number.
            row.Rank.Text = Number(category == OneVsOneCategory.MyStats && entry.rank > 0 ? entry.rank : i + 1);
            row.PlayerId = entry.player?.playerId ?? "";
            row.PlayerName.Text = entry.player?.username ?? "";
            row.ProfileIcon.Sprite = found.Picture;
            if (SocialCalls.FirstClub(found.Clubs) is { } club)
            {
                row.ClubName.Text = club.name ?? "";
                SocialCalls.ShowBadge(row.BDPS, SocialCalls.ClubInfoOf(club), library);
            }
            else
            {
                row.ClubName.Text = "-";
                // The template's badge is put in its no-club state here, beside the "-" that
                // stands for the name.
                row.BDPS.UpdateNoneDisplay();
                SocialCalls.Log(entry.player?.username + " Does Not Belong To Any Club");
            }
            row.WinAmount.Text = Number(entry.won);
            row.GamePlayedAmount.Text = Number(entry.match);
            row.WinRate.Text = Beautifier.WinRate(entry.won, entry.match, 2);
            row.TotalExp.Text = Number(entry.score);
        }, () => load == _load && !IsDestroyed);
        // The run may have ended because a newer load began; the spinner then belongs to that
        // load.
        if (load != _load) return;
        root.ToggleLoadingSpinner(false);
        PlayerBoardPanel.SetActive(true);
    }

    /// <summary>
    /// Shows the club board by the same steps as Toggle1v1Leaderboard, with the same counter and
    /// checks. It has no categories, so a failure always brings up the error box.
    /// </summary>
    public async Task Toggle2v2Leaderboard()
    {
        var root = SocialCalls.Root;
        var load = ++_load;
        root.ToggleLoadingSpinner(true);
        ShowBoard(players: false);
        SocialUi.DestroyChildren(ClubContent);
        var list = await Vantor.Leaderboard.GetOverallGroupScore(0, SocialCalls.ListPageSize);
        if (load != _load) return;
        if (list is not null)
        {
            SocialCalls.Log("1");
            LeaderboardListByRank = [.. list];
            UpdateContentHeight(ClubList, LeaderboardListByRank.Count);
        }
        else
        {
            root.ToggleLoadingSpinner(false);
            SocialCalls.Log("there is issue");
            await ShowFailure();
            if (load != _load) return;
            root.ToggleLoadingSpinner(true);
        }

        var library = root.ClubItemLibrary;
        // Each entry's ownerId is the key to the club's stored record, from which the badge is
        // read.
        await OrderedFetch.Run(LeaderboardListByRank, entry => SocialCalls.Quietly(() =>
            Vantor.GenericData.Group.GetListByCollectionNameAndDataKey(entry.ownerId ?? "", GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey)),
            (i, entry, record) =>
            {
                var row = World.Spawn(LeaderboarClubPrefab, ClubContent).RequireBehaviour<LeaderBoardPrefabScript>();
                SocialUi.PlaceRow(row.Object, i, LeaderBoardPrefabScript.RowHeight);
                row.Object.Name = "Club Row " + (i + 1);
                row.Background.Color = i % 2 == 0 ? SocialUi.Theme.NavyRaised : SocialUi.Theme.Navy;
                // The rank shown is the row's place in the received list, counted from 1; the
                // entry's own rank is not used here.
                row.Rank.Text = Number(i + 1);
                // Without a record the club name and badge keep what the template gave them, while
                // the rank and the figures are still filled in.
                if (record is not null)
                {
                    row.ClubName.Text = entry.playerGroup?.key ?? "";
                    SocialCalls.ShowBadge(row.BDPS, SocialCalls.ReadClubInfo(record.dataValue), library);
                }
                row.WinAmount.Text = Number(entry.won);
                row.GamePlayedAmount.Text = Number(entry.match);
                row.WinRate.Text = Beautifier.WinRate(entry.won, entry.match, 2);
            }, () => load == _load && !IsDestroyed);
        if (load != _load) return;
        root.ToggleLoadingSpinner(false);
        ClubBoardPanel.SetActive(true);
    }

    /// <summary>Sizes a list for <paramref name="amount"/> rows, never fewer than <see cref="MinimumRows"/>, from the top.</summary>
    public static void UpdateContentHeight(ScrollList list, int amount)
    {
        // With a row height of 64, 3 entries give 64 * 8 = 512 and 20 entries give 1280.
        list.ContentHeight = LeaderBoardPrefabScript.RowHeight * Math.Max(amount, MinimumRows);
        list.ScrollPosition = 0;
    }

    /// <summary>Hides both boards.</summary>
    public void Close()
    {
        PlayerBoardPanel.SetActive(false);
        ClubBoardPanel.SetActive(false);
    }

    /// <summary>
    /// Shows the error box for FailedNoticeMilliseconds and returns after hiding it. Callers must
    /// compare their load number again afterwards.
    /// </summary>
    private async Task ShowFailure()
    {
        var root = SocialCalls.Root;
        root.ToggleErrorDialogBox(FailedText, true);
        await World.Scheduler.Delay(FailedNoticeMilliseconds);
        root.ToggleErrorDialogBox(FailedText, false);
    }

    /// <summary>
    /// Activates one board and deactivates the other, and styles both tab buttons to match, so the
    /// two panels never show together after this call.
    /// </summary>
    private void ShowBoard(bool players)
    {
        PlayerBoardPanel.SetActive(players);
        ClubBoardPanel.SetActive(!players);
        SocialUi.StyleTab(PlayerBoardButton, SocialUi.LabelOf(PlayerBoardButton), players);
        SocialUi.StyleTab(ClubBoardButton, SocialUi.LabelOf(ClubBoardButton), !players);
    }

    private void StyleCategories(OneVsOneCategory chosen)
    {
        SocialUi.StyleTab(MyStatsButton, SocialUi.LabelOf(MyStatsButton), chosen == OneVsOneCategory.MyStats);
        SocialUi.StyleTab(TopWinButton, SocialUi.LabelOf(TopWinButton), chosen == OneVsOneCategory.TopWin);
        SocialUi.StyleTab(TopExpButton, SocialUi.LabelOf(TopExpButton), chosen == OneVsOneCategory.TopExp);
    }

    /// <summary>
    /// Starts the picture and club calls before awaiting either, so they can overlap. An entry
    /// without a player passes an empty id and a null image address.
    /// </summary>
    private static async Task<(Sprite? Picture, VantorData.PlayerGroupDetailWithGenericData[]? Clubs)> FetchPlayerRow(VantorData.LeaderboardListDetail entry)
    {
        var picture = TolvikUtils.GetImageFromUrl(entry.player?.imageUrl);
        var clubs = SocialCalls.ClubsOf(entry.player?.playerId ?? "");
        return (await picture, await clubs);
    }

    /// <summary>
    /// The invariant culture keeps the figures the same whatever the device's language settings.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
