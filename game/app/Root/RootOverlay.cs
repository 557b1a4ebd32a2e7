/*
 * Builds the app root's overlay as a tree of UI objects under one canvas and returns typed
 * references to the parts that change while the app runs. Build adds the parts in drawing order:
 * ping and music credit lowest, then the loading panels, the spinner and the reconnect panel, with
 * the dialogs on top. Apart from the ping line, these parts start hidden. The finished object
 * holds references and no behaviour of its own: TolvikHandler writes texts, bar fills and active
 * flags through it, and the quit, invitation and error buttons call back into TolvikHandler.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Root;

/// <summary>
/// The root's canvas, drawn over every scene: dialogs, loading panels, spinner, ping, music credit and the
/// reconnect panel. Object names are stable so tests and bots find them ("TolvikHandler/Canvas/Reconnect Panel").
/// </summary>
internal sealed class RootOverlay
{
    public const int SortOrder = 100;

    public required SceneObject Canvas { get; init; }
    /// <summary>
    /// Holds the full-screen shade, not the card: Build stores the card's parent, so switching this
    /// object shows or hides the dimmer and the card together. InviteDialog, ErrorDialog and
    /// ReconnectPanel follow the same rule.
    /// </summary>
    public required SceneObject QuitDialog { get; init; }
    public required SceneObject InviteDialog { get; init; }
    public required SceneObject ErrorDialog { get; init; }
    public required Label ErrorText { get; init; }
    public required Label InviteText { get; init; }
    public required Image InvitePicture { get; init; }

    /// <summary>The invitation's 10 s bar; it hides itself when the time is up and is shown again with the next invitation.</summary>
    public required SceneObject InviteBar { get; init; }
    public required SceneObject LoadingScenePanel { get; init; }
    public required Image LoadingBar { get; init; }
    public required Label LoadingText { get; init; }
    public required SceneObject LoadingPanel { get; init; }
    /// <summary>
    /// ReportProgress writes this pair and the scene panel's pair together, so both panels show the
    /// same step. ToggleLoadingPanel(false) empties this pair alone, and LoadingProgress and
    /// LoadingWhat read from it.
    /// </summary>
    public required Image LoadingPanelBar { get; init; }
    public required Label LoadingPanelText { get; init; }
    public required SceneObject Spinner { get; init; }
    public required Label PingDisplay { get; init; }
    public required MusicCreditBanner MusicCredit { get; init; }
    public required SceneObject ReconnectPanel { get; init; }

    public static RootOverlay Build(TolvikHandler root)
    {
        var theme = UiTheme.Current;
        var world = root.World;
        SceneObject canvasObject;
        // Lifecycle hooks are held back until both the rect and the canvas are attached, so
        // neither starts without the other.
        using (world.DeferLifecycle())
        {
            canvasObject = world.Create("Canvas", root.Object);
            canvasObject.Attach(new UiRect().Stretch());
            canvasObject.Attach(new UiCanvas { SortOrder = SortOrder });
        }

        // Ping in the bottom-left corner, small, over everything but the dialogs: the menu keeps a margin under
        // its side menu there, and the match's panels (skill buttons bottom right) stand clear of it.
        var ping = canvasObject.AddLabel("Ping Display", "", theme.Caption * 0.85f, TextAlign.Left);
        ping.Color = theme.MutedText.WithAlpha(0.85f);
        // The line lies over live pages, so it must let clicks through to whatever is under it.
        ping.BlocksPointer = false;
        ping.Rect.Place(Vector2.Zero, new Vector2(10, 3), new Vector2(160, 18), Vector2.Zero);

        var credit = BuildMusicCredit(canvasObject);

        // The scene-loading panel covers the whole screen with a bar and a line saying what loads.
        var scenePanel = canvasObject.AddPanel("Loading Scene Panel", theme.Navy);
        // Square corners, because rounded ones would let the old scene show at the corners of the
        // screen.
        scenePanel.CornerRadius = 0;
        scenePanel.Rect.Stretch();
        var logo = scenePanel.Object.AddLabel("Logo", "TOLVIK", theme.Title * 1.6f);
        logo.Color = theme.Accent;
        logo.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(600, 90));
        var (sceneBar, sceneText) = ProgressBar(scenePanel.Object, new Vector2(0, -40));
        scenePanel.Object.SetActive(false);

        // The general please-wait panel dims the page and says what is happening.
        var waitPanel = canvasObject.AddPanel("Loading Panel", theme.NavyOverlay);
        waitPanel.CornerRadius = 0;
        waitPanel.Rect.Stretch();
        // Measured from the centre, the spinner spans -28 to 68, the bar -77 to -63 and the text
        // -122 to -90, so the three stack without touching.
        var (waitBar, waitText) = ProgressBar(waitPanel.Object, new Vector2(0, -70));
        var waitSpinner = waitPanel.Object.AddRect("Panel Spinner");
        waitSpinner.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(96, 96));
        waitSpinner.Object.Attach(new SpinnerWidget());
        waitPanel.Object.SetActive(false);

        var spinner = canvasObject.AddRect("Loading Spinner");
        spinner.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(64, 64));
        // No panel lies behind this spinner and the widget does not block the pointer, so the page
        // under it stays usable while it turns.
        spinner.Object.Attach(new SpinnerWidget());
        spinner.Object.SetActive(false);

        var reconnect = BuildReconnectPanel(canvasObject);

        // Dialogs last, so they sit on top of the panels.
        var dialogs = canvasObject.AddRect("Dialogs").Stretch().Object;
        var quit = AppUi.Modal(dialogs, "Quit Dialog", new Vector2(600, 280));
        AppUi.Heading(quit, "Title", "Leave the game?");
        AppUi.Body(quit, "Dialog Text", "Any match you are searching for or playing will end.", 84, 100);
        // Buttons are 220 wide by default, so centres at -125 and 125 give spans of -235 to -15
        // and 15 to 235, a gap of 30. Their tops reach 28 + 60 = 88, which is why the body text
        // stops 100 above the card's bottom edge.
        AppUi.BottomButton(quit, "Quit Yes", "Quit", -125, theme.Danger).Clicked.Add(() => root.QuitGameDialogBoxFunctionality(true));
        AppUi.BottomButton(quit, "Quit No", "Stay", 125).Clicked.Add(() => root.QuitGameDialogBoxFunctionality(false));
        quit.Parent!.SetActive(false);

        var invite = AppUi.Modal(dialogs, "Game Invite Dialog", new Vector2(640, 340));
        AppUi.Heading(invite, "Title", "Match invitation");
        var picture = invite.AddImage("Inviter Picture", null, Color.White);
        picture.KeepAspect = true;
        picture.Rect.Place(new Vector2(0, 0.5f), new Vector2(40, 20), new Vector2(110, 110), new Vector2(0, 0.5f));
        var inviteText = AppUi.Body(invite, "Dialog Text", "", 84, 100, TextAlign.Left);
        // Replaces the left inset of 28 that Body sets. The picture spans 40 to 150, so starting
        // at 170 leaves 20 between it and the text; the bottom inset of 100 is repeated because
        // the whole vector is overwritten.
        inviteText.Rect.OffsetMin = new Vector2(170, 100);
        var barTrack = invite.AddPanel("Invite Timer", theme.Navy);
        barTrack.CornerRadius = 6;
        barTrack.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(560, 14), new Vector2(0.5f, 0));
        var barFill = barTrack.Object.AddImage("InviteDialogBar", null, theme.Accent);
        barFill.Rect.Stretch();
        barFill.FillDirection = FillDirection.Horizontal;
        // The timer sits on the track and reaches the fill only through this callback. The track's
        // object is also what InviteBar exposes, so activating InviteBar brings back track, fill
        // and timer together.
        barTrack.Object.Attach(new Match.InviteTimer { InviteDialogBar = fill => barFill.FillAmount = fill });
        // The answer is asynchronous and a click handler does not wait for it, so the task goes to
        // UiStep.Forget. The dialog is closed by the called method, not here.
        AppUi.BottomButton(invite, "Invite Accept", "Accept", -125).Clicked.Add(() => UiStep.Forget(root.GameInviteDialogBoxFunctionality(true)));
        AppUi.BottomButton(invite, "Invite Decline", "Decline", 125, theme.Danger).Clicked.Add(() => UiStep.Forget(root.GameInviteDialogBoxFunctionality(false)));
        invite.Parent!.SetActive(false);

        // Added after the other two dialogs, so an error raised while one of them is open appears
        // above it.
        var error = AppUi.Modal(dialogs, "Error Dialog", new Vector2(680, 320));
        AppUi.Heading(error, "Title", "Something went wrong");
        // Starts with the same bare prefix that CloseErrorDialogBox puts back, so the closed
        // dialog always rests in one state.
        var errorText = AppUi.Body(error, "Dialog Text", TolvikHandler.ErrorPrefix, 84, 100);
        AppUi.BottomButton(error, "Error Close", "OK", 0).Clicked.Add(root.CloseErrorDialogBox);
        error.Parent!.SetActive(false);

        return new RootOverlay
        {
            Canvas = canvasObject,
            QuitDialog = quit.Parent!,
            InviteDialog = invite.Parent!,
            ErrorDialog = error.Parent!,
            ErrorText = errorText,
            InviteText = inviteText,
            InvitePicture = picture,
            InviteBar = barTrack.Object,
            LoadingScenePanel = scenePanel.Object,
            LoadingBar = sceneBar,
            LoadingText = sceneText,
            LoadingPanel = waitPanel.Object,
            LoadingPanelBar = waitBar,
            LoadingPanelText = waitText,
            Spinner = spinner.Object,
            PingDisplay = ping,
            MusicCredit = credit,
            ReconnectPanel = reconnect,
        };
    }

    /// <summary>
    /// Adds a 520 by 14 track centred at the given offset from the parent's centre, and a text line
    /// centred 36 below it: an offset of (0, -40) puts the text at (0, -76). Both loading panels
    /// use it, so the child names repeat and only the panel's name in the path tells them apart.
    /// </summary>
    private static (Image Bar, Label Text) ProgressBar(SceneObject parent, Vector2 at)
    {
        var theme = UiTheme.Current;
        var track = parent.AddPanel("Loading Track", theme.NavyRaised);
        track.CornerRadius = 6;
        track.Rect.Place(new Vector2(0.5f, 0.5f), at, new Vector2(520, 14));
        var bar = track.Object.AddImage("Loading Bar", null, theme.Accent);
        bar.Rect.Stretch();
        bar.FillDirection = FillDirection.Horizontal;
        bar.FillAmount = 0;
        var text = parent.AddLabel("Loading Text", "", theme.Body);
        text.Color = theme.MutedText;
        text.Rect.Place(new Vector2(0.5f, 0.5f), at + new Vector2(0, -36), new Vector2(900, 32));
        return (bar, text);
    }

    private static MusicCreditBanner BuildMusicCredit(SceneObject canvas)
    {
        var theme = UiTheme.Current;
        var panel = canvas.AddPanel("Music Credit", theme.NavyRaised.WithAlpha(0.94f));
        panel.BorderColor = theme.Pitch;
        panel.BlocksPointer = false;
        // Anchor and pivot are both the top-left corner, so RestingPlace means the banner's own
        // corner. The banner's animation moves the same position, from y = -12 + 24 = 12 down to
        // -12.
        panel.Rect.Place(new Vector2(0, 1), MusicCreditBanner.RestingPlace, new Vector2(200, 64), new Vector2(0, 1));
        // The title must be created before the author: MusicCreditBanner finds its labels by
        // position, 0 for the title and 1 for the author. A label added ahead of them would shift
        // both.
        var title = panel.Object.AddLabel("Song Title", "", theme.Caption, TextAlign.Left);
        title.Rect.Stretch(new Vector2(0, 0.5f), new Vector2(1, 1));
        title.Rect.OffsetMin = new Vector2(44, 0);
        title.Rect.OffsetMax = new Vector2(-10, -6);
        title.AutoShrink = true;
        var author = panel.Object.AddLabel("Song Author", "", theme.Caption * 0.85f, TextAlign.Left);
        author.Color = theme.MutedText;
        author.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0.5f));
        author.Rect.OffsetMin = new Vector2(44, 6);
        author.Rect.OffsetMax = new Vector2(-10, 0);
        author.AutoShrink = true;
        // The note is made of panels, not labels, so it does not disturb that order. It ends at 10
        // + 28 = 38, clear of the texts starting at 44.
        DrawNote(panel.Object, theme.Accent);
        var banner = panel.Object.Attach(new MusicCreditBanner());
        // Hidden until Play runs; the banner's label lookups include inactive objects, so the
        // texts can be set beforehand.
        panel.Object.SetActive(false);
        return banner;
    }

    /// <summary>A quaver drawn from three shapes (head, stem, flag): no font has to carry the glyph.</summary>
    private static void DrawNote(SceneObject banner, Color colour)
    {
        var note = banner.AddRect("Note");
        // A 28 by 40 box at the banner's left edge; the shapes below are placed from its
        // bottom-left corner.
        note.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(28, 40), new Vector2(0, 0.5f));
        var head = note.Object.AddPanel("Note Head", colour);
        head.CornerRadius = 7;
        head.BlocksPointer = false;
        head.Rect.Place(Vector2.Zero, new Vector2(2, 2), new Vector2(15, 12), Vector2.Zero);
        var stem = note.Object.AddPanel("Note Stem", colour);
        stem.CornerRadius = 1;
        stem.BlocksPointer = false;
        // The stem covers x 14 to 17 and y 8 to 38. The head ends at x 17 and y 14, so the two
        // overlap and share a right edge; the flag starts at the same x 14 and also tops out at
        // 38. Moving one shape means moving the others.
        stem.Rect.Place(Vector2.Zero, new Vector2(14, 8), new Vector2(3, 30), Vector2.Zero);
        var flag = note.Object.AddPanel("Note Flag", colour);
        flag.CornerRadius = 3;
        flag.BlocksPointer = false;
        flag.Rect.Place(Vector2.Zero, new Vector2(14, 28), new Vector2(11, 10), Vector2.Zero);
    }

    /// <summary>
    /// Returns the shade, hidden, so the caller can show dimmer and card with one switch. It is
    /// built before the dialogs, so an error dialog still appears over it.
    /// </summary>
    private static SceneObject BuildReconnectPanel(SceneObject canvas)
    {
        var theme = UiTheme.Current;
        var card = AppUi.Modal(canvas, "Reconnect Panel", new Vector2(620, 300));
        AppUi.Heading(card, "Title", "Connection lost");
        AppUi.Body(card, "Dialog Text", Realtime.WebSocketHandler.LostConnectionText, 84, 100);
        AppUi.BottomButton(card, "Reconnect", "Reconnect", -125);
        AppUi.BottomButton(card, "Disconnect", "Sign out", 125, theme.Danger);
        card.Parent!.SetActive(false);
        return card.Parent!;
    }
}
