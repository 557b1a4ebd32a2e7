using System.Globalization;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Social;

namespace Tolvik.Game.Match.Hud;

/// <summary>
/// The in-match display: the phase and timer line, the two score boards, the big result text, the
/// power-up counts, the kicker's and goalkeeper's skill panels, the role markers and the information panel
/// with the players' or clubs' names and pictures. It shows what the match controller tells it and keeps no
/// state of its own; <see cref="MatchHudBuilder"/> makes its widgets and fills in the references below.
/// </summary>
public sealed partial class MatchUIHandler : Behaviour, IMatchDisplay
{
    /// <summary>The result text's animation state.</summary>
    public const string GoalPlayAnimation = "GoalAnimPlay";

    // --- the match ---
    public NewMatchControl? matchControl;
    public PracticeMatchControl? practiceControl;

    /// <summary>The local player's record: the power-up counts come from here.</summary>
    public PlayerData? PD;

    /// <summary>Names, pictures and clubs of the information panel.</summary>
    public MatchLineup Lineup = new();

    // --- pictures ---
    public Sprite EmptyScore = HudSprites.EmptyScore;
    // The player's palette when the display is made: the safe marks differ by shape as well as colour.
    public Sprite WinSprite = HudSprites.Goal(Gameplay.PlayPreferences.Current.ColourBlindSafe);
    public Sprite LoseSprite = HudSprites.Miss(Gameplay.PlayPreferences.Current.ColourBlindSafe);

    /// <summary>The root of everything the display draws.</summary>
    public SceneObject? HudRoot;

    /// <summary>Children in order: the one-against-one panel, the club panel, the local board, the opposing board.</summary>
    public SceneObject? ScoreDisplayPanel;

    /// <summary>Child 0 is the goalkeeper's skill panel, child 1 the kicker's.</summary>
    public SceneObject? SkillPanels;

    // --- power-up counts ---
    public Label? Kicker_FireBallAmount, Kicker_InvisibleBallAmount, Kicker_CurveBallAmount, Kicker_CloneBallAmount;
    public Label? Goalie_BigHandsAmount, Goalie_EggAmount, Goalie_HawkeyeAmount, Goalie_CloneAmount;

    // --- one against one ---
    public Label? PlayerName, EnemyName;
    public Image? PlayerIcon, EnemyIcon;
    public SceneObject? PlayerPositionKicker, PlayerPositionGoalie, EnemyPositionKicker, EnemyPositionGoalie;

    // --- club ---
    public Label? PlayerClubName, EnemyClubName;
    public BadgeDisplayPrefabScript? PlayerClubBadgeDisplay, EnemyClubBadgeDisplay;
    public Image? Player1Icon, Player2Icon, Enemy1Icon, Enemy2Icon;
    public SceneObject? PlayerTeamPositionKicker, PlayerTeamPositionGoalie, EnemyTeamPositionKicker, EnemyTeamPositionGoalie;

    // --- phase line, result, quit ---
    public Label? PhaseText, TimerText;
    public ResultTextAnimator? PostActionAnimator;
    public Label? PostActionText, PostActionShadow;

    /// <summary>The smashed egg over the kicker's view, shown and hidden by the keeper's egg.</summary>
    public SceneObject? EggSmashImage;
    public SceneObject? QuitButton;

    public SceneObject? OneVsOneInfoPanel => ChildOf(ScoreDisplayPanel, 0);
    public SceneObject? ClubInfoPanel => ChildOf(ScoreDisplayPanel, 1);
    public SceneObject? PlayerScorePanel => ChildOf(ScoreDisplayPanel, 2);
    public SceneObject? EnemyScorePanel => ChildOf(ScoreDisplayPanel, 3);
    public SceneObject? GoalieSkillPanel => ChildOf(SkillPanels, 0);
    public SceneObject? ShooterSkillPanel => ChildOf(SkillPanels, 1);

    /// <summary>The phase panel is the phase text's parent.</summary>
    public SceneObject? PhasePanel => PhaseText?.Object.Parent;

    private MatchHandler.MatchType MatchType => matchControl?._MatchType ?? MatchHandler.MatchType.Practice;

    /// <summary>Sets the phase line; a value outside the phases changes nothing.</summary>
    public void UpdateInfoDisplay(NewMatchControl.MatchPhase matchPhase, float time)
    {
        var localKicker = matchControl?.currentPosition == NewMatchControl.PlayerPosition.Kicker;
        if (PhaseLine.For(matchPhase, time, localKicker) is not { } line) return;
        SetText(PhaseText, line.Phase);
        SetText(TimerText, line.Timer);
        if (line.ShowPanel is { } show) PhasePanel?.SetActive(show);
    }

    /// <summary>Marks this round's result on the board of the side that kicked; nothing in practice.</summary>
    public void UpdateScoreDisplay(bool goal)
    {
        if (matchControl is not { } control || control.IsPractice) return;
        if (ScoreBoardRule.MarkFor(control.Round, control.IsKickerSide, goal,
                control.SuddenDeathScorePointPlayer, control.SuddenDeathScorePointEnemy) is not { } mark)
            return;
        var board = mark.Board == ScoreBoardSide.Local ? PlayerScorePanel : EnemyScorePanel;
        SetSlot(board, mark.Slot, GetRespectiveSprite(mark.Win));
    }

    /// <summary>Empties all twelve slots.</summary>
    public void ResetScoreDisplay()
    {
        for (var slot = 0; slot < ScoreBoardRule.SlotsPerBoard; slot++)
        {
            SetSlot(PlayerScorePanel, slot, EmptyScore);
            SetSlot(EnemyScorePanel, slot, EmptyScore);
        }
    }

    public Sprite GetRespectiveSprite(bool score) => score ? WinSprite : LoseSprite;

    /// <summary>The sprite in one slot of a board, for whoever reads the boards (tests, the post-game screen).</summary>
    public Sprite? SlotSprite(SceneObject? board, int slot) => SlotImage(board, slot)?.Sprite;

    /// <summary>Puts <paramref name="Message"/> into the result text and plays its animation.</summary>
    public void PlayGoalAnimation(string Message)
    {
        SetText(PostActionText, Message);
        SetText(PostActionShadow, Message);
        var colour = ResultColour(Message);
        if (PostActionText is not null) PostActionText.Color = colour;
        PostActionAnimator?.Play(GoalPlayAnimation);
    }

    public void ToggleSkillPanel(bool on) => SkillPanels?.SetActive(on);

    /// <summary>Shows the skill panel of the local player's role this round; none while standing by.</summary>
    public void ToggleSkillPanelDisplay()
    {
        var position = matchControl?.currentPosition ?? NewMatchControl.PlayerPosition.Standby;
        ShooterSkillPanel?.SetActive(position == NewMatchControl.PlayerPosition.Kicker);
        GoalieSkillPanel?.SetActive(position == NewMatchControl.PlayerPosition.Goalie);
    }

    /// <summary>Writes the local player's eight power-up counts.</summary>
    public void UpdatePowerupsAmountDisplay()
    {
        if (PD is not { } pd) return;
        SetCount(Kicker_FireBallAmount, pd.FireBall_Amount);
        SetCount(Kicker_InvisibleBallAmount, pd.InvisibleBall_Amount);
        SetCount(Kicker_CurveBallAmount, pd.CurveBall_Amount);
        SetCount(Kicker_CloneBallAmount, pd.CloneBall_Amount);
        SetCount(Goalie_BigHandsAmount, pd.BigHands_Amount);
        SetCount(Goalie_EggAmount, pd.Egg_Amount);
        SetCount(Goalie_HawkeyeAmount, pd.Hawkeye_Amount);
        SetCount(Goalie_CloneAmount, pd.CloneKeeper_Amount);
    }

    public void SetVisible(bool visible) => HudRoot?.SetActive(visible);

    /// <summary>Shows the local side's marker for its role this round and the other side's for the other role.</summary>
    public void UpdateRoleMarkers(bool localSideKeepsGoal)
    {
        var club = matchControl?.IsClub ?? false;
        var (localKicker, localGoalie, enemyKicker, enemyGoalie) = club
            ? (PlayerTeamPositionKicker, PlayerTeamPositionGoalie, EnemyTeamPositionKicker, EnemyTeamPositionGoalie)
            : (PlayerPositionKicker, PlayerPositionGoalie, EnemyPositionKicker, EnemyPositionGoalie);
        localGoalie?.SetActive(localSideKeepsGoal);
        enemyKicker?.SetActive(localSideKeepsGoal);
        localKicker?.SetActive(!localSideKeepsGoal);
        enemyGoalie?.SetActive(!localSideKeepsGoal);
    }

    private static SceneObject? ChildOf(SceneObject? parent, int index) =>
        parent is { IsDestroyed: false } p && index < p.ChildCount ? p.Child(index) : null;

    private static Image? SlotImage(SceneObject? board, int slot) => ChildOf(board, slot)?.GetBehaviour<Image>();

    private static void SetSlot(SceneObject? board, int slot, Sprite sprite)
    {
        if (SlotImage(board, slot) is { } image) image.Sprite = sprite;
    }

    private static void SetText(Label? label, string text)
    {
        // The phase line is set every frame while a timer runs; an unchanged text keeps its laid-out lines.
        if (label is not null && !string.Equals(label.Text, text, StringComparison.Ordinal)) label.Text = text;
    }

    private static void SetCount(Label? label, int amount) => SetText(label, amount.ToString(CultureInfo.InvariantCulture));

    private static Color ResultColour(string message) => message switch
    {
        NewMatchControl.GoalText => UiTheme.Current.Accent,
        NewMatchControl.SaveText => UiTheme.Current.Success,
        NewMatchControl.MissText => UiTheme.Current.Danger,
        _ => UiTheme.Current.Text,
    };
}
