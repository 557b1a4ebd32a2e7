/*
 * Fills the main menu's waiting page with two alternative layouts and drives them while a match is
 * being searched. The constructor builds everything once on the navigation handler's page; Open
 * then brings the page up, ShowLocalSide picks the layout and fills in the searching side,
 * ShowProgress changes the line of text, and Close hides the page. The "VS", spinner, time and
 * progress line belong to the page itself, so they stay when the layouts are swapped. SearchClock
 * runs on that page by itself and needs no call from the view.
 */
using System.Globalization;
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Social;
using Tolvik.Game.Match;

namespace Tolvik.Game.App.MatchPages;

/// <summary>
/// The waiting-room page of the main menu: who searches (the local player with its picture, name and club
/// badge, or in a club match the party with its club), an empty slot for the rival with a turning spinner,
/// the time searched, the progress line and the cancel button. Two layouts, one against one and club.
/// </summary>
internal sealed class MenuWaitingRoom : IWaitingRoomView
{
    public const string OneVsOneStyle = "OneVsOneStylePanel", ClubStyle = "ClubStylePanel", SearchTime = "Search Time";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// May be destroyed while this view is still being called, so the methods that use it after
    /// construction check IsDestroyed first.
    /// </summary>
    private readonly NavigationHandler _nav;
    private readonly SceneObject _oneVsOne, _club;
    private readonly Image _leftPlayerIcon, _leftPlayer1Icon, _leftPlayer2Icon;
    private readonly Label _leftPlayerName, _clubName, _progress;
    private readonly BadgeDisplayPrefabScript _playerBadge, _clubBadge;

    public MenuWaitingRoom(NavigationHandler nav)
    {
        _nav = nav;
        var page = nav.WaitingForPlayerGMenu;
        var theme = UiTheme.Current;

        _oneVsOne = page.AddRect(OneVsOneStyle).Stretch().Object;
        (_leftPlayerIcon, _leftPlayerName) = PlayerSlot(_oneVsOne, "LeftPlayer", -250, theme);
        _playerBadge = BadgeDisplayPrefabScript.Create(_oneVsOne, "Left Player Club Badge");
        // Sits 92 to the right of the player picture's own x of -250, at the picture's side; the
        // picture is 140 wide.
        _playerBadge.Object.RequireBehaviour<UiRect>().Place(Centre, new Vector2(-250 + 92, 70), new Vector2(56, 56));
        RivalSlot(_oneVsOne, "RightPlayer", 250, theme);

        _club = page.AddRect(ClubStyle).Stretch().Object;
        // The party's pictures stand at -320 and -180, so their midpoint is -250, where the club's
        // badge and name are placed. The rival's empty frames mirror this at 180 and 320 around
        // 250.
        _leftPlayer1Icon = PlayerPictureFrame.Add(_club, "LeftPlayer1Icon", Centre, new Vector2(-320, 10), 112);
        _leftPlayer2Icon = PlayerPictureFrame.Add(_club, "LeftPlayer2Icon", Centre, new Vector2(-180, 10), 112);
        _clubBadge = BadgeDisplayPrefabScript.Create(_club, "BadgeDisplay");
        _clubBadge.Object.RequireBehaviour<UiRect>().Place(Centre, new Vector2(-250, 100), new Vector2(56, 56));
        _clubName = _club.AddLabel("ClubName", "", theme.Heading);
        _clubName.AutoShrink = true;
        _clubName.Rect.Place(Centre, new Vector2(-250, -80), new Vector2(320, 44));
        PlayerPictureFrame.Empty(_club, "RightPlayer1Icon", Centre, new Vector2(180, 10), 112);
        PlayerPictureFrame.Empty(_club, "RightPlayer2Icon", Centre, new Vector2(320, 10), 112);
        Caption(_club, "Rival Club Text", "Another club", new Vector2(250, -80), theme);
        // One against one is the layout until ShowLocalSide decides otherwise.
        _club.SetActive(false);

        // Between the two sides: the turning spinner and the time searched.
        var versus = page.AddLabel("Versus Text", "VS", theme.Title);
        versus.Color = theme.Accent;
        versus.Rect.Place(Centre, new Vector2(0, 60), new Vector2(120, 56));
        var spinner = page.AddRect("Search Spinner").Object.Attach(new SpinnerWidget());
        spinner.Rect.Place(Centre, new Vector2(0, -10), new Vector2(64, 64));
        var time = page.AddLabel(SearchTime, "0:00", theme.Heading);
        time.Color = theme.MutedText;
        time.Rect.Place(Centre, new Vector2(0, -70), new Vector2(160, 40));
        // The label is set in the initializer, before attaching, so the clock has it by the time
        // its callbacks run. It sits on the page and not on a layout, because hiding a layout
        // would otherwise stop it and restart the count.
        page.Attach(new SearchClock { Text = time });

        _progress = page.AddLabel("Progress Text", "", theme.Body);
        _progress.AutoShrink = true;
        _progress.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(900, 36), new Vector2(0.5f, 0));
    }

    /// <summary>
    /// Does not choose a layout or fill in players; that is left to ShowLocalSide, and until it
    /// runs the previous layout remains.
    /// </summary>
    public void Open(MatchHandler.MatchType matchType, MatchHandler session)
    {
        if (!_nav.IsDestroyed)
        {
            _nav.WaitingForPlayerGMenu.Transform.SetAsLastSibling(); // over the page the search started from
            _nav.ToggleWaitingForPlayerGMenu(true);
        }
        // Stands outside the check above because ShowProgress makes its own check on the label.
        ShowProgress(MatchHandler.IsClubMatch(matchType) ? "Looking for another club..." : "Looking for a player...");
    }

    /// <summary>
    /// Exactly one layout is active afterwards. Only that one is filled, so the hidden layout keeps
    /// whatever it showed last.
    /// </summary>
    public void ShowLocalSide(MatchHandler.MatchType matchType, MatchHandler session)
    {
        if (_nav.IsDestroyed) return;
        var club = MatchHandler.IsClubMatch(matchType);
        _oneVsOne.SetActive(!club);
        _club.SetActive(club);
        if (club)
        {
            _clubName.Text = session.CD.ClubName;
            ShowBadge(_clubBadge, session.CD);
            _leftPlayer1Icon.Sprite = PlayerPictureFrame.Or(session.PD.PlayerIcon);
            _leftPlayer2Icon.Sprite = PlayerPictureFrame.Or(session.PartyPlayerIcon);
            return;
        }
        _leftPlayerName.Text = session.PD.Username;
        _leftPlayerIcon.Sprite = PlayerPictureFrame.Or(session.PD.PlayerIcon);
        ShowBadge(_playerBadge, session.CD);
    }

    /// <summary>
    /// An empty club id means no club, and the badge object is then hidden altogether. As the id
    /// decides this on each call, a badge hidden for one search comes back for the next when the
    /// player has a club.
    /// </summary>
    private static void ShowBadge(BadgeDisplayPrefabScript badge, ClubData club)
    {
        badge.CD = club;
        badge.UpdateDisplay();
        badge.Object.SetActive(club.ClubId.Length > 0);
    }

    public void Close()
    {
        if (!_nav.IsDestroyed) _nav.ToggleWaitingForPlayerGMenu(false);
    }

    public void ShowProgress(string text)
    {
        if (!_progress.IsDestroyed) _progress.Text = text;
    }

    /// <summary>
    /// Looks the button up by name on each call, as this class neither creates nor keeps it; if no
    /// such child exists, nothing happens.
    /// </summary>
    public void ShowCancelButton(bool visible)
    {
        if (!_nav.IsDestroyed && _nav.WaitingForPlayerGMenu.FindChild(OnlineMenu.CancelButton) is { } button) button.SetActive(visible);
    }

    /// <summary>
    /// Hands back picture and name because ShowLocalSide rewrites both; the name box is fixed, so
    /// long names shrink.
    /// </summary>
    private static (Image Icon, Label Name) PlayerSlot(SceneObject parent, string name, float x, UiTheme theme)
    {
        var icon = PlayerPictureFrame.Add(parent, name + "Icon", Centre, new Vector2(x, 40), 140);
        var label = parent.AddLabel(name + "Name", "", theme.Heading);
        label.AutoShrink = true;
        label.Rect.Place(Centre, new Vector2(x, -70), new Vector2(300, 44));
        return (icon, label);
    }

    /// <summary>
    /// Returns nothing, since the rival's side keeps its empty frame and "Searching..." text for as
    /// long as the page exists.
    /// </summary>
    private static void RivalSlot(SceneObject parent, string name, float x, UiTheme theme)
    {
        PlayerPictureFrame.Empty(parent, name + "Icon", Centre, new Vector2(x, 40), 140);
        Caption(parent, name + "Name", "Searching...", new Vector2(x, -70), theme);
    }

    private static void Caption(SceneObject parent, string name, string text, Vector2 at, UiTheme theme)
    {
        var label = parent.AddLabel(name, text, theme.Heading);
        label.Color = theme.MutedText;
        label.Rect.Place(Centre, at, new Vector2(300, 44));
    }
}

/// <summary>
/// The time searched, counted on the unscaled clock from the moment the waiting room opens; the text is
/// written only when the whole second changes, so a frame of waiting allocates nothing.
/// </summary>
internal sealed class SearchClock : Behaviour
{
    public Label Text { get; init; } = null!;

    private double _openedAt;
    /// <summary>
    /// No real count is negative, so -1 makes the next frame write the text even at second 0.
    /// </summary>
    private int _shownSeconds = -1;

    /// <summary>
    /// Each enabling starts a new count, and the reset to -1 replaces the time left from the
    /// previous search with "0:00".
    /// </summary>
    protected override void OnEnabled()
    {
        _openedAt = Clock.UnscaledTime;
        _shownSeconds = -1;
    }

    protected override void OnFrame()
    {
        // The cast drops the fraction, so 59.9 seconds still shows 0:59.
        var seconds = (int)(Clock.UnscaledTime - _openedAt);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        Text.Text = Format(seconds);
    }

    /// <summary>
    /// Seconds are padded to two digits and minutes are not: 5 gives "0:05" and 75 gives "1:15".
    /// Minutes do not carry into hours, so 3600 gives "60:00".
    /// </summary>
    public static string Format(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}
