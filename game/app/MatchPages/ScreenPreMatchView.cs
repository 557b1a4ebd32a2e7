/*
 * Draws the pre-match screen and passes its button presses to the PreMatchHandler. Show builds the
 * panel once from the session's data, choosing the club or the one-against-one layout, and keeps
 * the widgets that change later in fields. The other public methods only update those widgets, and
 * do nothing while the widgets do not exist. OnlineMenu.LoadScene creates the view, hands it to
 * the match scene and sets Handler from the result, so clicks look Handler up when they happen.
 */
using System.Globalization;
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;
using Tolvik.Game.Match;

namespace Tolvik.Game.App.MatchPages;

/// <summary>
/// The pre-match screen in the window: both sides with their pictures (and in a club match both clubs with
/// their badges), the load wait or the ready countdown, the ready button and the four boost tickets with
/// their counts, those the player has none of shown disabled. Built when the screen starts, in the match scene.
/// </summary>
public sealed class ScreenPreMatchView : IPreMatchView
{
    public const string ReadyButtonName = "ReadyBtn";

    /// <summary>
    /// Null until OnlineMatchScene.Load has returned; a click before that is ignored.
    /// </summary>
    public PreMatchHandler? Handler;

    private Panel? _panel;
    private Label? _timer, _countdown;
    private Button? _ready;
    /// <summary>
    /// Filled by Show and walked by ShowTicketCounts, so a ticket type without an entry here gets
    /// no count.
    /// </summary>
    private readonly Dictionary<BoostTicketType, Button> _tickets = [];

    /// <summary>
    /// Needs a session with a world and loaded player data, and for a club match also the player's
    /// own club, whose name is read without a null check.
    /// </summary>
    public void Show(MatchHandler session)
    {
        var world = session.World!;
        var theme = UiTheme.Current;
        var canvas = world.CreateCanvas("PreMatch Canvas", sortOrder: 10, scene: world.ActiveScene).Object;
        var club = MatchHandler.IsClubMatch(session._MatchType);
        _panel = canvas.AddPanel(club ? "PrematchPanel2v2" : "PrematchPanel1v1", theme.NavyRaised.WithAlpha(0.95f));
        _panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(club ? 980 : 860, 560));
        var panel = _panel.Object;
        if (club) ShowClubSides(panel, session, theme);
        else ShowSides(panel, session, theme);

        var versus = panel.AddLabel("Versus Text", "VS", theme.Title);
        versus.Color = theme.Accent;
        versus.Rect.Place(Top, new Vector2(0, -86), new Vector2(120, 56));
        _countdown = panel.AddLabel("countdownText", "", theme.Title);
        _countdown.Rect.Place(Top, new Vector2(0, -150), new Vector2(200, 60));
        _timer = panel.AddLabel("timerText", "Waiting for your opponent...", theme.Body);
        _timer.Rect.Place(Top, new Vector2(0, -318), new Vector2(760, 40));

        // Four buttons 170 wide at steps of 180 are centred at -270, -90, 90 and 270: a symmetric
        // row with gaps of 10. Another ticket would need a new start value.
        var x = -270f;
        foreach (var (type, text) in new[] { (BoostTicketType.COIN1dot2, "Coins x1.2"), (BoostTicketType.COIN1dot5, "Coins x1.5"),
                     (BoostTicketType.XP1dot2, "XP x1.2"), (BoostTicketType.XP1dot5, "XP x1.5") })
        {
            var button = _panel.Object.AddButton(type.ToString(), text, theme.NavyRaised);
            // Tickets and the ready button are placed from the panel's bottom edge, unlike the
            // widgets using Top. The ready button spans 32 to 104 and the tickets 130 to 186,
            // which in a panel 560 high leaves 16 below the timer text.
            button.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(x, 130), new Vector2(170, 56), new Vector2(0.5f, 0));
            // The loop variable is new on each pass, so each handler consumes its own ticket type.
            button.Clicked.Add(() => { if (Handler is { } h) UiStep.Forget(h.ConsumeBoostTicket(type)); });
            _tickets[type] = button;
            x += 180f;
        }
        // Must follow the loop: it replaces the plain captions with counted ones and disables
        // tickets the player has none of.
        ShowTicketCounts(session.PD);

        _ready = _panel.Object.AddButton(ReadyButtonName, "READY", theme.Pitch);
        _ready.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(300, 72), new Vector2(0.5f, 0));
        _ready.Clicked.Add(() => Handler?.ReadyButtonFunctionality());
        // Stays hidden until ShowAllLoaded(true), so nobody can press ready while a side is still
        // loading.
        _ready.Object.SetActive(false);
    }

    // Every widget of the panel hangs from its top edge: positions are the widgets' top edges.
    private static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>One against one: the two players' pictures and names.</summary>
    private static void ShowSides(SceneObject panel, MatchHandler session, UiTheme theme)
    {
        PlayerPictureFrame.Add(panel, "PlayerIcon", Top, new Vector2(-250, -56), 150).Sprite = PlayerPictureFrame.Or(session.PD.PlayerIcon);
        PlayerPictureFrame.Add(panel, "EnemyIcon", Top, new Vector2(250, -56), 150).Sprite = PlayerPictureFrame.Or(session.EnemyPlayerIcon);
        Name(panel, "PlayerName", session.PD.Username, new Vector2(-250, -218), theme.Heading);
        Name(panel, "EnemyName", session.EnemyPlayerUsername, new Vector2(250, -218), theme.Heading);
    }

    /// <summary>Club match: each club's badge and name over its two players' pictures.</summary>
    private static void ShowClubSides(SceneObject panel, MatchHandler session, UiTheme theme)
    {
        var own = BadgeDisplayPrefabScript.Create(panel, "PlayerClubDisplay", session.CD);
        own.Object.RequireBehaviour<UiRect>().Place(Top, new Vector2(-250, -24), new Vector2(80, 80));
        own.UpdateDisplay();
        // Created without a club, because the opponents' badge arrives as separate parts in the
        // session.
        var theirs = BadgeDisplayPrefabScript.Create(panel, "EnemyClubDisplay");
        theirs.Object.RequireBehaviour<UiRect>().Place(Top, new Vector2(250, -24), new Vector2(80, 80));
        // The badge is drawn only when shape, logo and colour are all present;
        // WaitForPlayerController can leave them unset when the club's record is missing or
        // unreadable. The club's name is shown either way.
        if (session is { EnemyClubBadge: { } badge, EnemyClubBadgeLogo: { } logo, EnemyClubBackgroundColour: { } colour })
            theirs.UpdateDisplay(badge, logo, colour);
        Name(panel, "PlayerClubName", session.CD.ClubName, new Vector2(-250, -108), theme.Heading).Color = theme.Accent;
        Name(panel, "EnemyClubName", session.EnemyClubName, new Vector2(250, -108), theme.Heading).Color = theme.Accent;

        (string Name, Sprite? Icon, float X)[] players =
        [
            ("Player1", session.PD.PlayerIcon, -320), ("Player2", session.PartyPlayerIcon, -180),
            ("Enemy1", session.EnemyPlayerIcon, 180), ("Enemy2", session.EnemyPartyPlayerIcon, 320),
        ];
        // Matched to players by index, so both lists must keep the same order: own player,
        // partner, then the two opponents.
        string[] names = [session.PD.Username, session.PartyPlayerUsername, session.EnemyPlayerUsername, session.EnemyPartyPlayerUsername];
        for (var i = 0; i < players.Length; i++)
        {
            var (name, icon, x) = players[i];
            PlayerPictureFrame.Add(panel, name + "Icon", Top, new Vector2(x, -156), 104).Sprite = PlayerPictureFrame.Or(icon);
            // Neighbouring pictures are centred 140 apart (-320 and -180), so a width of 136
            // leaves 4 between names; the default 340 would make them overlap.
            Name(panel, name + "Name", names[i], new Vector2(x, -266), theme.Body, width: 136);
        }
    }

    /// <summary>
    /// Adds a one-line label hung from the panel's top edge and returns it so that the caller can
    /// recolour it, as the club names do.
    /// </summary>
    private static Label Name(SceneObject panel, string name, string text, Vector2 at, float size, float width = 340)
    {
        var label = panel.AddLabel(name, text, size);
        label.AutoShrink = true;
        label.Rect.Place(Top, at, new Vector2(width, 40));
        return label;
    }

    /// <summary>
    /// With false only the button is hidden; the timer text stays, so a running load countdown is
    /// not overwritten.
    /// </summary>
    public void ShowAllLoaded(bool allLoaded)
    {
        _ready?.Object.SetActive(allLoaded);
        if (allLoaded && _timer is not null) _timer.Text = "Press ready!";
    }

    /// <summary>
    /// Shares its label with the "Press ready!" and waiting texts, so the latest call decides what
    /// is read. Halves round to the even number: 2.5 shows 2 and 3.5 shows 4.
    /// </summary>
    public void ShowLoadTimer(float secondsLeft)
    {
        if (_timer is not null) _timer.Text = "Returning to Main Menu in " + MathF.Round(secondsLeft).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowCountdown(float secondsLeft)
    {
        if (_countdown is null) return;
        // The colour follows the unrounded time, so 4.8 seconds shows as 5 but already in the
        // danger colour.
        _countdown.Color = secondsLeft >= 5 ? UiTheme.Current.Text : UiTheme.Current.Danger;
        // Clamped first, so a late call with -1.2 shows 0 and not -1.
        _countdown.Text = MathF.Round(MathF.Max(0, secondsLeft)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Rewrites the whole caption instead of appending to it, so repeated calls are harmless; three
    /// tickets read "Coins x1.2  (3)".
    /// </summary>
    public void ShowTicketCounts(PlayerData pd)
    {
        foreach (var (type, button) in _tickets)
        {
            var count = BoostTickets.Count(pd, type);
            // A ticket the player has none of cannot be pressed, and looks it.
            button.Interactable = count > 0;
            // The caption is found by its child name; without such a child only the button's
            // enabled state changes.
            if (button.Object.FindChild("Text")?.GetBehaviour<Label>() is { } label)
            {
                label.Text = TicketText(type) + "  (" + count + ")";
                label.Color = count > 0 ? UiTheme.Current.Text : UiTheme.Current.MutedText.WithAlpha(0.6f);
            }
        }
    }

    /// <summary>
    /// These texts replace the captions given in Show, so a changed wording must be made here to be
    /// seen. The last arm takes XP1dot5 and any value not listed.
    /// </summary>
    private static string TicketText(BoostTicketType type) => type switch
    {
        BoostTicketType.COIN1dot2 => "Coins x1.2",
        BoostTicketType.COIN1dot5 => "Coins x1.5",
        BoostTicketType.XP1dot2 => "XP x1.2",
        _ => "XP x1.5",
    };

    /// <summary>
    /// Puts the texts back to the waiting state; a later ShowAllLoaded(true) brings the button
    /// back.
    /// </summary>
    public void HideReadyButton()
    {
        _ready?.Object.SetActive(false);
        if (_countdown is not null) _countdown.Text = "";
        if (_timer is not null) _timer.Text = "Waiting for your opponent...";
    }

    /// <summary>
    /// Deactivates the panel without destroying it, so the fields keep pointing at its widgets.
    /// </summary>
    public void Hide() => _panel?.Object.SetActive(false);
}
