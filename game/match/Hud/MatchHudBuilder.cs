using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;

namespace Tolvik.Game.Match.Hud;

/// <summary>
/// Builds the match display's widgets on a canvas of their own over the 3D scene and hands them to a
/// <see cref="MatchUIHandler"/>. Sizes are reference units of a 1280x720 screen (the canvas scales them), so
/// the display reads the same at 1920x1080. The display starts hidden; the first round shows it.
/// </summary>
/// <remarks>
/// Top left, the score display: the information panel with one row per side (picture or badge, name, role
/// marker) and each side's score board at the end of its row. Top right, the phase line (the centre stays free for the goal and the ball). Bottom right,
/// clear of the ball at the kicker's feet, the skill panels with one button per power-up and its count. In the middle, the result text.
/// </remarks>
public static partial class MatchHudBuilder
{
    public const string CanvasName = "Match HUD";

    /// <summary>Power-up buttons: their object names are the texts <see cref="NewMatchControl.ActivatePowerUp"/> takes.</summary>
    public static readonly (string Button, string Caption, PowerUpsType Kind)[] GoalieSkills =
    [
        ("BigHands", "Big Hands", PowerUpsType.Goalie_BigHands),
        ("Egg", "Egg", PowerUpsType.Goalie_Egg),
        ("Hawkeye", "Hawkeye", PowerUpsType.Goalie_Hawkeye),
        ("CloneKeeper", "Clone", PowerUpsType.Goalie_CloneKeeper),
    ];

    public static readonly (string Button, string Caption, PowerUpsType Kind)[] KickerSkills =
    [
        ("FireBall", "Fire Ball", PowerUpsType.Kicker_FireBall),
        ("InvisibleBall", "Invisible", PowerUpsType.Kicker_InvisibleBall),
        ("CurveBall", "Curve Ball", PowerUpsType.Kicker_CurveBall),
        ("CloneBall", "Clone", PowerUpsType.Kicker_CloneBall),
    ];

    private const float InfoWidth = 548, InfoHeight = 128, RowHigh = 96, RowLow = 32;
    private const float Slot = 26, SlotGap = 4, SuddenDeathGap = 10;
    private const float BoardX = InfoWidth - 12 - (6 * Slot + 4 * SlotGap + SuddenDeathGap);
    private const float SkillSize = 100, SkillGap = 14;

    private static readonly Color Keeper = Color.FromHex("#5AB4E6");

    // The token pictures are the shop's; drawn once per run, not once per match.
    private static readonly Lazy<Dictionary<PowerUpsType, Sprite>> Icons = new(() =>
        GoalieSkills.Concat(KickerSkills).ToDictionary(s => s.Kind, s => ConsumableIcons.PowerUp(new PowerUp(s.Kind, s.Button, s.Button, "", 0))));

    /// <param name="quitButton">The practice match's quit button, which the display shows only in practice.</param>
    /// <param name="drawIcons">False leaves the display's pictures (the skill tokens, the egg splat) undrawn, for a world nobody sees.</param>
    public static MatchUIHandler Build(World world, NewMatchControl? control, PlayerData? playerData, MatchLineup lineup, SceneObject? quitButton, bool drawIcons = true)
    {
        var theme = UiTheme.Current;
        var canvas = world.CreateCanvas(CanvasName, sortOrder: 4).Object;
        var hud = new MatchUIHandler
        {
            matchControl = control,
            PD = playerData,
            Lineup = lineup,
            HudRoot = canvas,
            QuitButton = quitButton,
        };

        BuildPhasePanel(canvas, hud, theme);
        BuildScoreDisplay(canvas, hud, theme);
        BuildSkillPanels(canvas, hud, theme, drawIcons);
        BuildEggSmash(canvas, hud, drawIcons);
        BuildResultText(canvas, hud, theme);
        HoldBanner.Build(canvas, control, theme);

        canvas.Attach(hud);
        canvas.SetActive(false);
        return hud;
    }

    private static void BuildPhasePanel(SceneObject canvas, MatchUIHandler hud, UiTheme theme)
    {
        var panel = canvas.AddPanel("Phase Panel", theme.NavyOverlay);
        panel.CornerRadius = 18;
        panel.BorderColor = theme.Accent.WithAlpha(0.5f);
        panel.Rect.Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(360, 64), new Vector2(1, 1));
        var phase = panel.Object.AddLabel("PhaseText", "", theme.Heading);
        phase.Rect.Stretch(Vector2.Zero, new Vector2(0.74f, 1f));
        phase.Rect.OffsetMin = new Vector2(18, 4);
        phase.AutoShrink = true;
        var timer = panel.Object.AddLabel("TimerText", "", theme.Heading, TextAlign.Right);
        timer.Rect.Stretch(new Vector2(0.74f, 0f), Vector2.One);
        timer.Rect.OffsetMax = new Vector2(-18, -4);
        timer.Color = theme.Accent;
        timer.AutoShrink = true;
        hud.PhaseText = phase;
        hud.TimerText = timer;
    }

    private static void BuildScoreDisplay(SceneObject canvas, MatchUIHandler hud, UiTheme theme)
    {
        var display = canvas.AddRect("ScoreDisplayPanel");
        display.Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(InfoWidth, InfoHeight), new Vector2(0, 1));
        var root = display.Object;

        // One against one: picture, name and role marker for each side.
        var single = InfoPanel(root, "OneVsOneInfoPanel", theme);
        hud.PlayerIcon = Picture(single, "PlayerIcon", 12, RowHigh, 52);
        hud.PlayerName = Name(single, "PlayerName", 74, RowHigh, 178, theme);
        (hud.PlayerPositionKicker, hud.PlayerPositionGoalie) = Markers(single, "PlayerPosition", 258, RowHigh, theme);
        hud.EnemyIcon = Picture(single, "EnemyIcon", 12, RowLow, 52);
        hud.EnemyName = Name(single, "EnemyName", 74, RowLow, 178, theme);
        (hud.EnemyPositionKicker, hud.EnemyPositionGoalie) = Markers(single, "EnemyPosition", 258, RowLow, theme);

        // Club: badge, club name, both members' pictures and the side's marker.
        var club = InfoPanel(root, "ClubInfoPanel", theme);
        hud.PlayerClubBadgeDisplay = Badge(club, "PlayerClubBadgeDisplay", RowHigh);
        hud.PlayerClubName = Name(club, "PlayerClubName", 72, RowHigh, 116, theme);
        hud.Player1Icon = Picture(club, "Player1Icon", 192, RowHigh, 36);
        hud.Player2Icon = Picture(club, "Player2Icon", 232, RowHigh, 36);
        (hud.PlayerTeamPositionKicker, hud.PlayerTeamPositionGoalie) = Markers(club, "PlayerTeamPosition", 274, RowHigh, theme, width: 62);
        hud.EnemyClubBadgeDisplay = Badge(club, "EnemyClubBadgeDisplay", RowLow);
        hud.EnemyClubName = Name(club, "EnemyClubName", 72, RowLow, 116, theme);
        hud.Enemy1Icon = Picture(club, "Enemy1Icon", 192, RowLow, 36);
        hud.Enemy2Icon = Picture(club, "Enemy2Icon", 232, RowLow, 36);
        (hud.EnemyTeamPositionKicker, hud.EnemyTeamPositionGoalie) = Markers(club, "EnemyTeamPosition", 274, RowLow, theme, width: 62);

        ScoreBoard(root, "PlayerScorePanel", RowHigh);
        ScoreBoard(root, "EnemyScorePanel", RowLow);
        hud.ScoreDisplayPanel = root;
    }

    private static SceneObject InfoPanel(SceneObject parent, string name, UiTheme theme)
    {
        var panel = parent.AddPanel(name, theme.NavyOverlay);
        panel.CornerRadius = 18;
        panel.Rect.Stretch();
        var divider = panel.Object.AddImage("Divider", color: theme.MutedText.WithAlpha(0.25f));
        divider.BlocksPointer = false;
        divider.Rect.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(InfoWidth - 24, 1.5f), new Vector2(0, 0.5f));
        return panel.Object;
    }

    private static Image Picture(SceneObject parent, string name, float x, float y, float size)
    {
        var image = parent.AddImage(name, HudSprites.DefaultFace);
        image.KeepAspect = true;
        image.BlocksPointer = false;
        image.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(size, size), new Vector2(0, 0.5f));
        return image;
    }

    private static Label Name(SceneObject parent, string name, float x, float y, float width, UiTheme theme)
    {
        var label = parent.AddLabel(name, "", theme.Body, TextAlign.Left);
        label.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, 40), new Vector2(0, 0.5f));
        label.AutoShrink = true;
        label.MinFontSize = 12;
        return label;
    }

    private static BadgeDisplayPrefabScript Badge(SceneObject parent, string name, float y)
    {
        var badge = BadgeDisplayPrefabScript.Create(parent, name);
        badge.Object.RequireBehaviour<UiRect>().Place(Vector2.Zero, new Vector2(12, y), new Vector2(52, 52), new Vector2(0, 0.5f));
        return badge;
    }

    /// <summary>The two role markers of a side, in the same place: only the one of its role this round shows.</summary>
    private static (SceneObject Kicker, SceneObject Goalie) Markers(SceneObject parent, string prefix, float x, float y, UiTheme theme, float width = 70)
    {
        SceneObject Marker(string suffix, string text, Color color)
        {
            var pill = parent.AddPanel(prefix + suffix, color);
            pill.CornerRadius = 11;
            pill.BlocksPointer = false;
            pill.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, 24), new Vector2(0, 0.5f));
            var label = pill.Object.AddLabel("Text", text, theme.Caption);
            label.Color = theme.Navy;
            label.Rect.Stretch(inset: 2);
            label.AutoShrink = true;
            pill.Object.SetActive(false);
            return pill.Object;
        }

        return (Marker("Kicker", "KICKER", theme.Accent), Marker("Goalie", "KEEPER", Keeper));
    }

    /// <summary>Six slots in a row: five regular shots, then a little apart the sudden-death mark.</summary>
    private static void ScoreBoard(SceneObject parent, string name, float y)
    {
        var board = parent.AddRect(name);
        var width = ScoreBoardRule.SlotsPerBoard * Slot + 4 * SlotGap + SuddenDeathGap;
        board.Place(Vector2.Zero, new Vector2(BoardX, y), new Vector2(width, Slot), new Vector2(0, 0.5f));
        for (var i = 0; i < ScoreBoardRule.SlotsPerBoard; i++)
        {
            var x = i * (Slot + SlotGap) + (i == ScoreBoardRule.SuddenDeathSlot ? SuddenDeathGap - SlotGap : 0);
            var slot = board.Object.AddImage("Slot " + i, HudSprites.EmptyScore);
            slot.BlocksPointer = false;
            slot.Rect.Place(Vector2.Zero, new Vector2(x, 0), new Vector2(Slot, Slot), Vector2.Zero);
        }
    }

    /// <summary>The smashed egg: most of the screen's height, a little off the centre, under the result's word.</summary>
    private static void BuildEggSmash(SceneObject canvas, MatchUIHandler hud, bool drawPicture)
    {
        var splat = canvas.AddImage("Egg Smash", drawPicture ? EggSmashSprite.Value : null);
        splat.KeepAspect = true;
        splat.BlocksPointer = false; // the kicker can still shoot through it, blind
        splat.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-60, 20), new Vector2(660, 660));
        splat.Object.SetActive(false);
        hud.EggSmashImage = splat.Object;
    }

    private static readonly Lazy<Engine.Rendering.Sprite> EggSmashSprite = new(EggSplatPicture.Draw);

    private static void BuildResultText(SceneObject canvas, MatchUIHandler hud, UiTheme theme)
    {
        var result = canvas.AddRect("PostActionAnimator");
        // In the lower third: the reaction cameras frame the faces in the upper half of the screen.
        result.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(760, 150));
        var backing = result.Object.AddPanel("Backing", theme.Navy);
        backing.CornerRadius = 40;
        backing.BlocksPointer = false;
        backing.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 136));
        var shadow = result.Object.AddLabel("Shadow", "", 104);
        shadow.Color = theme.Navy;
        shadow.Rect.Stretch();
        shadow.Rect.OffsetMin += new Vector2(5, -5);
        shadow.Rect.OffsetMax += new Vector2(5, -5);
        var text = result.Object.AddLabel("Text", "", 104);
        text.Rect.Stretch();
        hud.PostActionText = text;
        hud.PostActionShadow = shadow;
        hud.PostActionAnimator = result.Object.Attach(new ResultTextAnimator { Text = text, Shadow = shadow, Backing = backing });
    }
}
