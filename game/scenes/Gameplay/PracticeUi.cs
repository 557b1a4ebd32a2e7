/*
 * Creates the practice widgets in code and ties them to a PracticeMatchControl. Build sends button
 * clicks to its methods, listens to its TallyChanged event, and hands it the side panel and the
 * quit button through two fields. Those two and the tally start hidden; only the tally is shown
 * from here, at the first change. PracticeHint works the other way round: it reads the match state
 * on every frame and derives the hint from it, so no event has to announce a new hint.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>The practice match's widgets: the side panel, the quit button, and a hint line (the phase panel is the match display's).</summary>
internal static class PracticeUi
{
    public const string KickerButton = "Practice Kicker Button", GoalieButton = "Practice Goalie Button", QuitButton = "Quit Button";
    public const string TallyPanel = "Practice Tally", TallyText = "Practice Tally Text";

    public static void Build(World world, PracticeMatchControl practice)
    {
        var theme = UiTheme.Current;
        var canvas = world.CreateCanvas("Practice UI", sortOrder: 5).Object;

        var panel = canvas.AddPanel("Position Panel", theme.NavyOverlay);
        panel.CornerRadius = 24;
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 330));
        var title = panel.Object.AddLabel("Title", "Practice", theme.Title);
        // Anchor and pivot are both the top centre, so the offset is the gap from the panel's top
        // edge: the title covers 30 to 86, and the subtitle starts at 92.
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(500, 56), new Vector2(0.5f, 1));
        var subtitle = panel.Object.AddLabel("Subtitle", "Choose your side", theme.Body);
        subtitle.Color = theme.MutedText;
        subtitle.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(500, 36), new Vector2(0.5f, 1));
        var kick = panel.Object.AddButton(KickerButton, "Kicker");
        // The two buttons mirror each other around the panel's centre: each is 220 wide and
        // shifted by 125, which leaves 30 units between them.
        kick.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(-125, 48), new Vector2(220, 84), new Vector2(0.5f, 0));
        kick.Clicked.Add(practice.ChoosePraticeKicker);
        var keep = panel.Object.AddButton(GoalieButton, "Goalkeeper", theme.Accent);
        keep.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(125, 48), new Vector2(220, 84), new Vector2(0.5f, 0));
        keep.Clicked.Add(practice.ChoosePraticeGoalie);
        // Hidden only after its children are in place; nothing in this class shows it again, so
        // that is left to the holder of positionPanel.
        panel.Object.SetActive(false);

        var quit = canvas.AddButton(QuitButton, "Quit", theme.Danger);
        quit.Object.RequireBehaviour<UiRect>().Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(150, 56), new Vector2(1, 1));
        quit.Clicked.Add(practice.QuitPracticeMatch);
        quit.Object.SetActive(false);

        var hint = canvas.AddLabel("Practice Hint", "", theme.Body);
        // Across the top between equal margins that clear the quit button, at any page size.
        hint.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        // The offsets count from the top corners, giving a strip 34 to 74 units below the edge.
        // The quit button takes 24 + 150 = 174 units on the right, so a margin of 190 leaves 16
        // free.
        hint.Rect.OffsetMin = new Vector2(190, -74);
        hint.Rect.OffsetMax = new Vector2(-190, -34);
        hint.AutoShrink = true;
        canvas.Attach(new PracticeHint { Label = hint, Practice = practice });

        // The session's tally, top left where the match shows its score boards.
        var tally = canvas.AddPanel(TallyPanel, theme.NavyOverlay);
        tally.Rect.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(220, 56), new Vector2(0, 1));
        var tallyText = tally.Object.AddLabel(TallyText, "", theme.Heading);
        tallyText.Rect.Stretch(inset: theme.SpacingSmall);
        tallyText.AutoShrink = true;
        tally.Object.SetActive(false);
        // The text is read when the event fires, so TallyText must be up to date before
        // TallyChanged is raised. Activating the panel again on later changes has no further
        // effect.
        practice.TallyChanged += () =>
        {
            tallyText.Text = practice.TallyText;
            tally.Object.SetActive(true);
        };

        practice.positionPanel = panel.Object;
        practice.quitButton = quit.Object;
    }
}

/// <summary>Tells the player what to do in the current practice shot, at the foot of the screen.</summary>
internal sealed class PracticeHint : Behaviour
{
    public Label? Label;
    public PracticeMatchControl? Practice;

    protected override void OnFrame()
    {
        // Without a running control the label keeps its last text; it is not cleared.
        if (Label is null || Practice is null || Practice?.Control is not { } control) return;
        // No hint before the first round. After that, any side other than Kicker gets the keeper's
        // hint, and the check below can still blank either one.
        var text = Practice.RoundsStarted == 0 ? ""
            : Practice.SideChoosen == NewMatchControl.PlayerPosition.Kicker
                ? "Drag from the ball through the band to the goal, or aim with the arrows and hold Space"
                : "Swipe while the ball flies to dive, or hold an arrow (two for a diagonal) and tap Space";
        // Nothing to do while the ball flies or the shot's reaction plays.
        if (control.soccerBall?.GetBehaviour<ParabolaController>() is { Animation: true } || control.matchPhase == NewMatchControl.MatchPhase.End) text = "";
        // The label is written only when the text differs, so its setter does not run on every
        // frame.
        if (!ReferenceEquals(Label.Text, text) && Label.Text != text) Label.Text = text;
    }
}
