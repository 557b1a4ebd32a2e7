/*
 * Runs the friend page and its three tabs. The friend and request tabs load their data, rebuild
 * their rows and only then become the visible tab through ToggleFriendPanel; the search tab has
 * nothing to load and switches at once. PlayerData.FriendList is the shared state:
 * OpenMyFriendPanel refreshes it, InstantiateFriendsPrefab draws it, and FriendExist checks it
 * before a request is sent. FriendRequestPrefabScript calls OpenFriendRequestPanel again after
 * each answer, which rebuilds the request list.
 */
using System.Globalization;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Social.Leaderboards;
using VantorSDK;

namespace Tolvik.Game.App.Social.Friends;

/// <summary>
/// The friend page on "FriendPanel": three tabs, the player's friends (picture, wins, games, win rate,
/// experience, club and badge, online state), a search that sends a friend request by user name, and the
/// friend requests received with accept and decline.
/// </summary>
public sealed class FriendController : Behaviour
{
    public const string ObjectName = "FriendPanel";
    /// <summary>
    /// Lower bound for the height of both lists, in rows, so a short list still fills its
    /// container.
    /// </summary>
    public const int MinimumRows = 8;

    public Button MyFriendButton { get; set; } = null!;
    public Button FindFriendButton { get; set; } = null!;
    public Button FriendRequestButton { get; set; } = null!;
    public Label MyFriendText { get; set; } = null!;
    public Label FindFriendText { get; set; } = null!;
    public Label FriendRequestText { get; set; } = null!;
    public SceneObject MyFriendPanel { get; set; } = null!;
    public SceneObject FindFriendPanel { get; set; } = null!;
    public SceneObject FriendRequestPanel { get; set; } = null!;
    public Color White { get; set; } = Color.White;
    public Color SpecialColor { get; set; } = SocialUi.SpecialColor;
    public InputField UsernameInput { get; set; } = null!;
    public SceneObject FriendRequestContent { get; set; } = null!;
    public ScrollList FriendRequestList { get; set; } = null!;
    public Template FriendRequestPrefab { get; set; } = null!;
    public int LeaderboardAmount { get; private set; }
    public Color PrefabBackground_Odd { get; set; } = SocialUi.Theme.NavyRaised;
    public Color PrefabBackground_Even { get; set; } = SocialUi.Theme.Navy;
    public SceneObject LeaderboardContent { get; set; } = null!;
    public ScrollList FriendList { get; set; } = null!;
    public Template LeaderboardPrefab { get; set; } = null!;
    public Color onlineSprite { get; set; } = SocialUi.Theme.Success;
    public Color offlineSprite { get; set; } = SocialUi.Theme.MutedText;

    /// <summary>The running tab load or request, for tests.</summary>
    public Task? Working { get; private set => field = value is null ? null : UiStep.Watch(value); }

    /// <summary>The friend rows' container height after the last fill, in reference units.</summary>
    public float FriendContentHeight => FriendList.ContentHeight;

    protected override void OnCreated()
    {
        MyFriendButton.Clicked.Add(() => Working = OpenMyFriendPanel());
        FindFriendButton.Clicked.Add(OpenFindFriendPanel);
        FriendRequestButton.Clicked.Add(() => Working = OpenFriendRequestPanel());
    }

    /// <summary>
    /// Shows the tab at index num and hides the other two: with num 1, the pass for i = 1 activates
    /// FindFriendPanel, and passes 0 and 2 deactivate theirs. The order of the array is therefore
    /// the meaning of the numbers that the Open methods pass. A number outside 0 to 2 would hide
    /// all three panels.
    /// </summary>
    public void ToggleFriendPanel(int num)
    {
        var tabs = new (Button Button, Label Label, SceneObject Panel)[]
        {
            (MyFriendButton, MyFriendText, MyFriendPanel),
            (FindFriendButton, FindFriendText, FindFriendPanel),
            (FriendRequestButton, FriendRequestText, FriendRequestPanel),
        };
        for (var i = 0; i < tabs.Length; i++)
        {
            var (button, label, panel) = tabs[i];
            var chosen = i == num;
            SocialUi.StyleTab(button, label, chosen);
            // Set after StyleTab, so this colour replaces one that StyleTab may have given the
            // label.
            label.Color = chosen ? White : SpecialColor;
            panel.SetActive(chosen);
            if (chosen) SocialCalls.Log(panel.Name);
        }
    }

    /// <summary>
    /// The order matters: the rows are drawn from PlayerData.FriendList, so it must be loaded
    /// first, and the tab is switched only when the rows are in place. The page object itself is
    /// activated last, which lets this method also open the page from a hidden state.
    /// </summary>
    public async Task OpenMyFriendPanel()
    {
        await PlayerData.LoadPlayerFriendList();
        await InstantiateFriendsPrefab();
        ToggleFriendPanel(0);
        if (!Object.ActiveSelf) Object.SetActive(true);
    }

    public void OpenFindFriendPanel() => ToggleFriendPanel(1);

    /// <summary>Sends a friend request to the typed user name, unless that name is already a friend.</summary>
    public void AddFriendButtonFunctionality() => Working = SendFriendRequest(UsernameInput.Text);

    private static async Task SendFriendRequest(string username)
    {
        // The check reads the friend list held in memory and asks no server, so it is as fresh as
        // the last LoadPlayerFriendList. Accepting a request reloads that list for this reason
        // too.
        if (FriendExist(username))
        {
            SocialCalls.Log("Friend already exist");
            return;
        }
        await Vantor.Friend.RequestByUsername(username);
    }

    /// <summary>Whether a friend in the friend list has exactly this user name (letter case counts).</summary>
    public static bool FriendExist(string Username)
    {
        // Ordinal comparison makes "Ana" and "ana" different names. A friend whose username is
        // null matches no typed text.
        foreach (var friend in PlayerData.FriendList)
            if (string.Equals(friend.username, Username, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Rebuilds the friend rows from PlayerData.FriendList without reloading it; OpenMyFriendPanel
    /// does that beforehand.
    /// </summary>
    public async Task InstantiateFriendsPrefab()
    {
        var root = SocialCalls.Root;
        root.ToggleLoadingSpinner(true);
        if (LeaderboardContent.ChildCount > 0)
        {
            LeaderboardAmount = 0;
            SocialUi.DestroyChildren(LeaderboardContent);
        }
        // A copy, so the row count, the height and the fetches keep to one list even if FriendList
        // changes during the awaits below.
        var friends = PlayerData.FriendList.ToArray();
        LeaderboardAmount = friends.Length;
        // Height follows the count but stops at eight rows: 3 friends give 64 * 8 = 512, 20
        // friends give 64 * 20 = 1280.
        FriendList.ContentHeight = LeaderBoardPrefabScript.RowHeight * Math.Max(LeaderboardAmount, MinimumRows);
        FriendList.ScrollPosition = 0;

        var library = root.ClubItemLibrary;
        // The finally turns the spinner off even when a fetch or a row throws.
        try
        {
            await OrderedFetch.Run(friends, async friend =>
            {
                // Both calls are made before either is awaited, so the picture and the clubs of
                // one friend can load at the same time.
                var picture = TolvikUtils.GetImageFromUrl(friend.imageUrl);
                var clubs = SocialCalls.ClubsOf(friend.playerId ?? "");
                return (Picture: await picture, Clubs: await clubs);
            }, (i, friend, found) =>
            {
                var row = World.Spawn(LeaderboardPrefab, LeaderboardContent).RequireBehaviour<LeaderBoardPrefabScript>();
                SocialUi.PlaceRow(row.Object, i, LeaderBoardPrefabScript.RowHeight);
                row.Object.Name = "Friend " + (i + 1);
                // Rows count from 1: the first, third, ... row is odd.
                row.Background.Color = i % 2 == 0 ? PrefabBackground_Odd : PrefabBackground_Even;
                row.OpensProfile = true;
                row.PlayerId = friend.playerId ?? "";
                row.PlayerName.Text = friend.username ?? "";
                row.ProfileIcon.Sprite = found.Picture;
                row.WinAmount.Text = friend.won.ToString(CultureInfo.InvariantCulture);
                row.GamePlayedAmount.Text = friend.match.ToString(CultureInfo.InvariantCulture);
                row.OnlineStatus.Object.SetActive(true);
                row.OnlineStatus.Color = friend.isOnline ? onlineSprite : offlineSprite;
                row.WinRate.Text = WinRateText(friend.won, friend.match);
                row.TotalExp.Text = friend.experience.ToString(CultureInfo.InvariantCulture);
                if (SocialCalls.FirstClub(found.Clubs) is { } club)
                {
                    row.ClubName.Text = club.name ?? "";
                    SocialCalls.ShowBadge(row.BDPS, SocialCalls.ClubInfoOf(club), library);
                }
                else
                {
                    row.ClubName.Text = "-";
                    // Rows without a club hide the badge object altogether, while the request rows
                    // below keep it and call UpdateNoneDisplay.
                    row.BDPS.Object.SetActive(false);
                    SocialCalls.Log(friend.username + " Does Not Belong To Any Club");
                }
            }, () => !IsDestroyed);
        }
        finally { root.ToggleLoadingSpinner(false); }
    }

    /// <summary>The share of games won as every list shows it (two decimals, ties to even), or "NA" without games.</summary>
    public static string WinRateText(int won, int match) => match <= 0 ? "NA" : Beautifier.WinRate(won, match, 2);

    /// <summary>
    /// Rebuilds the request list one row at a time: each row is spawned, then its picture and clubs
    /// are awaited before the next begins. The tab is switched after the last row.
    /// </summary>
    public async Task OpenFriendRequestPanel()
    {
        SocialUi.DestroyChildren(FriendRequestContent);
        var requests = await Vantor.Friend.GetRejectableRequestList(0, SocialCalls.ListPageSize);
        if (requests is not { Length: > 0 }) SocialCalls.Log("Player current doesn't have any friend request");
        // A null answer is treated as an empty list, so the sizing and the loop below need no null
        // check: the height becomes 72 * 8 = 576 and no row is spawned.
        requests ??= [];
        FriendRequestList.ContentHeight = FriendRequestPrefabScript.RowHeight * Math.Max(requests.Length, MinimumRows);
        FriendRequestList.ScrollPosition = 0;

        var library = SocialCalls.Root.ClubItemLibrary;
        for (var i = 0; i < requests.Length; i++)
        {
            var request = requests[i];
            var row = World.Spawn(FriendRequestPrefab, FriendRequestContent).RequireBehaviour<FriendRequestPrefabScript>();
            SocialUi.PlaceRow(row.Object, i, FriendRequestPrefabScript.RowHeight);
            row.Object.Name = "Friend Request " + (i + 1);
            await SocialCalls.Quietly(() => Vantor.PlayerDetail.GetOther(request.playerId ?? ""));
            SocialCalls.Log("1");
            // The id that accept and decline send back is the value of the request's first extra
            // field. It stays empty when there is no such field.
            row.FriendRequestId = request.extraFieldDTOs is { Length: > 0 } extra ? extra[0].value ?? "" : "";
            row.PlayerId = request.playerId ?? "";
            row.PlayerName = request.username ?? "";
            row.PlayerIcon = await TolvikUtils.GetImageFromUrl(request.imageUrl);
            var clubs = await SocialCalls.ClubsOf(row.PlayerId);
            SocialCalls.Log("2");
            if (SocialCalls.FirstClub(clubs) is { } club)
            {
                row.PlayerClubName.Text = club.name ?? "";
                SocialCalls.ShowBadge(row.BadgeDisplay, SocialCalls.ClubInfoOf(club), library);
            }
            else
            {
                row.PlayerClubName.Text = "-";
                row.BadgeDisplay.UpdateNoneDisplay();
            }
            // Must follow the assignments of PlayerName and PlayerIcon, which are plain properties
            // and reach the label and image only through this call.
            row.UpdateDisplay();
        }
        ToggleFriendPanel(2);
    }
}
