/*
 * Builds the pre-match panel in code and rewrites its labels and buttons as the match session
 * moves on. Show creates the widgets and keeps them in fields that the other methods update; until
 * it has run, those methods find null fields or an empty ticket map and change nothing. Clicks go
 * the other way, from the buttons to Handler. The timer label is shared by the loading, ready and
 * waiting messages, so the latest call decides what it says.
 */
using System.Globalization;
using System.Numerics;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Match;

/// <summary>
/// The pre-match screen in the window: the two players, the load wait or the ready countdown, the ready
/// button and the four boost tickets with their counts. Built when the screen starts, in the match scene.
/// </summary>
public sealed class ScreenPreMatchView : IPreMatchView
{
    public const string ReadyButtonName = "ReadyBtn";

    /// <summary>
    /// Read at each click rather than when the buttons are built, so it may be set or replaced
    /// after Show; while it is null, clicks do nothing.
    /// </summary>
    public PreMatchHandler? Handler;

    private Panel? _panel;
    private Label? _names, _timer, _countdown;
    private Button? _ready;
    private readonly Dictionary<BoostTicketType, Button> _tickets = [];

    /// <summary>
    /// Needs a session whose World is set, since the canvas goes into that world's active scene.
    /// </summary>
    public void Show(MatchHandler session)
    {
        var world = session.World!;
        var theme = UiTheme.Current;
        var canvas = world.CreateCanvas("PreMatch Canvas", sortOrder: 10, scene: world.ActiveScene).Object;
        var club = MatchHandler.IsClubMatch(session._MatchType);
        _panel = canvas.AddPanel(club ? "PrematchPanel2v2" : "PrematchPanel1v1", theme.NavyRaised.WithAlpha(0.95f));
        _panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(club ? 900 : 760, 460));
        var names = club
            ? $"{session.PD.Username} & {session.PartyPlayerUsername}   vs   {session.EnemyPlayerUsername} & {session.EnemyPartyPlayerUsername}"
            : session.PD.Username + "   vs   " + session.EnemyPlayerUsername;
        _names = _panel.Object.AddLabel("PlayerName", names, club ? theme.Heading : theme.Title);
        _names.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(club ? 860 : 700, 60), new Vector2(0.5f, 1));
        _names.AutoShrink = true;
        if (club)
        {
            // The two clubs under the four players.
            var clubs = _panel.Object.AddLabel("PlayerClubName", session.CD.ClubName + "   vs   " + session.EnemyClubName, theme.Body);
            clubs.Color = theme.Accent;
            clubs.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -88), new Vector2(860, 28), new Vector2(0.5f, 1));
        }
        _timer = _panel.Object.AddLabel("timerText", "Waiting for your opponent...", theme.Body);
        _timer.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(700, 40), new Vector2(0.5f, 1));
        _countdown = _panel.Object.AddLabel("countdownText", "", theme.Title);
        _countdown.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(200, 60), new Vector2(0.5f, 1));

        // Centres of four 170-wide buttons, 180 apart: -270, -90, 90 and 270. That leaves gaps of
        // 10 and puts the outer edges at 355 either side, inside the narrower 760 panel's 380.
        var x = -270f;
        foreach (var (type, text) in new[] { (BoostTicketType.COIN1dot2, "Coins x1.2"), (BoostTicketType.COIN1dot5, "Coins x1.5"),
                     (BoostTicketType.XP1dot2, "XP x1.2"), (BoostTicketType.XP1dot5, "XP x1.5") })
        {
            var button = _panel.Object.AddButton(type.ToString(), text, theme.NavyRaised);
            button.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(x, 130), new Vector2(170, 56), new Vector2(0.5f, 0));
            // Each pass of the loop has its own type variable, so every button spends its own
            // ticket.
            button.Clicked.Add(() => { if (Handler is { } h) UiStep.Forget(h.ConsumeBoostTicket(type)); });
            _tickets[type] = button;
            x += 180f;
        }
        // Must follow the loop, because it walks the ticket map filled there; it replaces the
        // plain captions with ones that carry counts.
        ShowTicketCounts(session.PD);

        _ready = _panel.Object.AddButton(ReadyButtonName, "READY", theme.Pitch);
        _ready.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(300, 72), new Vector2(0.5f, 0));
        _ready.Clicked.Add(() => Handler?.ReadyButtonFunctionality());
        // Stays hidden until ShowAllLoaded(true).
        _ready.Object.SetActive(false);
    }

    /// <summary>
    /// False only hides the button and leaves the timer text as it was.
    /// </summary>
    public void ShowAllLoaded(bool allLoaded)
    {
        _ready?.Object.SetActive(allLoaded);
        if (allLoaded && _timer is not null) _timer.Text = "Press ready!";
    }

    public void ShowLoadTimer(float secondsLeft)
    {
        if (_timer is not null) _timer.Text = "Returning to Main Menu in " + MathF.Round(secondsLeft).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowCountdown(float secondsLeft)
    {
        if (_countdown is null) return;
        // The colour follows the unrounded time: 5.0 is still normal, while 4.6 is already in the
        // danger colour though it reads "5".
        _countdown.Color = secondsLeft >= 5 ? UiTheme.Current.Text : UiTheme.Current.Danger;
        // Negative time shows as 0. Halves round to the even number, so 2.5 reads "2" and 0.5
        // reads "0".
        _countdown.Text = MathF.Round(MathF.Max(0, secondsLeft)).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowTicketCounts(PlayerData pd)
    {
        // The caption is the button's child named "Text"; a button without one is skipped.
        foreach (var (type, button) in _tickets)
            if (button.Object.FindChild("Text")?.GetBehaviour<Label>() is { } label)
                label.Text = TicketText(type) + "  (" + BoostTickets.Count(pd, type) + ")";
    }

    /// <summary>
    /// Repeats the captions in Show, so change both together. The last arm catches every other
    /// value, so a new ticket type would read "XP x1.5" until it gets an arm.
    /// </summary>
    private static string TicketText(BoostTicketType type) => type switch
    {
        BoostTicketType.COIN1dot2 => "Coins x1.2",
        BoostTicketType.COIN1dot5 => "Coins x1.5",
        BoostTicketType.XP1dot2 => "XP x1.2",
        _ => "XP x1.5",
    };

    public void HideReadyButton()
    {
        _ready?.Object.SetActive(false);
        if (_countdown is not null) _countdown.Text = "";
        if (_timer is not null) _timer.Text = "Waiting for your opponent...";
    }

    /// <summary>
    /// Only deactivates the panel: the canvas and the widget fields remain, so later updates still
    /// write to the hidden labels.
    /// </summary>
    public void Hide() => _panel?.Object.SetActive(false);
}
