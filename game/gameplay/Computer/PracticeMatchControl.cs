using Tolvik.Engine.Core;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// The practice match: the player picks a side on a panel and then plays shot after shot against the
/// computer, as kicker against the computer keeper or as keeper against the computer kicker. Nothing is sent
/// and no score is kept beyond the session's own tally on screen; the loop ends only when the player quits.
/// </summary>
public sealed class PracticeMatchControl : Behaviour, IPracticeMatch
{
    /// <summary>Milliseconds between the ball being placed and the computer's shot, and between the player's shots.</summary>
    public const int ShotRhythmMilliseconds = 2500;

    public SceneObject? positionPanel, quitButton, phaseInfoPanel;

    /// <summary>The match controller of this scene; the current controller when unset.</summary>
    public NewMatchControl? matchControl;

    public NewMatchControl? Control => matchControl ?? NewMatchControl.Instance;
    public NewMatchControl.PlayerPosition SideChoosen { get; set; } = NewMatchControl.PlayerPosition.Kicker;
    public SceneObject? PlayerCharacter { get; set; }
    public SceneObject? AICharacter { get; set; }
    SceneObject? IPracticeMatch.ComputerCharacter => AICharacter;

    /// <summary>Practice rounds started so far.</summary>
    public int RoundsStarted { get; private set; }

    /// <summary>Shots decided in this session, and how many of them went the player's way (goals as kicker, saves as keeper).</summary>
    public int ShotsDecided { get; private set; }
    public int ShotsWon { get; private set; }

    /// <summary>The tally as the screen shows it: "GOALS 3 / 5" as kicker, "SAVES 2 / 5" as keeper.</summary>
    public string TallyText => (SideChoosen == NewMatchControl.PlayerPosition.Kicker ? "GOALS " : "SAVES ") + ShotsWon + " / " + ShotsDecided;

    /// <summary>Raised when the tally changes.</summary>
    public event Action? TallyChanged;

    public void CountShot(bool goal)
    {
        ShotsDecided++;
        if (goal == (SideChoosen == NewMatchControl.PlayerPosition.Kicker)) ShotsWon++;
        TallyChanged?.Invoke();
    }

    /// <summary>Raised when a practice round has placed the ball, with the round's number.</summary>
    public event Action<int>? BallPlaced;

    public KickerControl? PlayerKicker => PlayerCharacter?.GetBehaviour<KickerControl>();
    public GoalieControl? PlayerGoalie => PlayerCharacter?.GetBehaviour<GoalieControl>();
    public KickerControl? AIKicker => AICharacter?.GetBehaviour<KickerControl>();
    public GoalieControl? AIGoalie => AICharacter?.GetBehaviour<GoalieControl>();

    protected override void OnCreated() => phaseInfoPanel?.SetActive(false);

    public void ShowPanel() => positionPanel?.SetActive(true);

    public void ChoosePraticeKicker() => Choose(NewMatchControl.PlayerPosition.Kicker);

    public void ChoosePraticeGoalie() => Choose(NewMatchControl.PlayerPosition.Goalie);

    private void Choose(NewMatchControl.PlayerPosition side)
    {
        SideChoosen = side;
        Control?.StartPracticeGame();
        positionPanel?.SetActive(false);
        phaseInfoPanel?.SetActive(false);
    }

    /// <summary>Back to the main menu through the app's scene loader; a scene run without the app loads the menu itself.</summary>
    public void QuitPracticeMatch()
    {
        if (!World.Scenes.Contains(SceneNames.MainMenu)) World.RequestQuit();
        else if (Control?.App is { } app && !ReferenceEquals(app, NoMatchParts.Instance)) Control.Forget(() => app.LoadSceneSynchronously(SceneNames.MainMenu));
        else World.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>One practice shot: place the characters and a new ball, then let the player or the computer shoot.</summary>
    public async Task PlayRound(NewMatchControl control)
    {
        control.speed = NewMatchControl.NormalSpeed;
        RoundsStarted++;
        if (PlayerCharacter is not { IsDestroyed: false } || AICharacter is not { IsDestroyed: false }) CreateCharacters(control);

        if (SideChoosen == NewMatchControl.PlayerPosition.Goalie)
        {
            if (PlayerGoalie is { } keeper) keeper.goalieMoved = false;
            control.MovePlayerPrefabToRolePoint();
            Settle(PlayerCharacter, NewMatchControl.GoalieIdle);
            Settle(AICharacter, NewMatchControl.KickerIdle);
            PlayerGoalie?.UpdateColliderTag(true);
            control.currentPartyPosition = NewMatchControl.PlayerPosition.Goalie;
            quitButton?.SetActive(true);
            control.matchPhase = NewMatchControl.MatchPhase.ActionGoalie;
            control.SwitchCameraAngle(false);
            control.SpawnBall();
            BallPlaced?.Invoke(RoundsStarted);
            await World.Scheduler.Delay(ShotRhythmMilliseconds);
            if (AIKicker is { } computer && !computer.IsDestroyed) await ComputerKicker.AIKick(computer, control);
            return;
        }

        var kicker = PlayerKicker;
        if (kicker is not null && (kicker.ballKicked || kicker.insidePost || control.KickerDoneSwipe))
        {
            kicker.ballKicked = false;
            kicker.insidePost = false;
            control.KickerDoneSwipe = false;
        }
        if (control.AICollider is { } zones)
        {
            if (zones.ActiveSelf) await World.Scheduler.Delay(ShotRhythmMilliseconds);
            else
            {
                foreach (var zone in zones.GetBehavioursInChildren<AIGoalie>(includeInactive: true)) zone.matchControl = control;
                zones.SetActive(true);
            }
        }
        control.MovePlayerPrefabToRolePoint();
        Settle(PlayerCharacter, NewMatchControl.KickerIdle);
        Settle(AICharacter, NewMatchControl.GoalieIdle);
        AIGoalie?.UpdateColliderTag(true);
        quitButton?.SetActive(true);
        control.matchPhase = NewMatchControl.MatchPhase.ActionKicker;
        control.SwitchCameraAngle(false);
        control.SpawnBall();
        BallPlaced?.Invoke(RoundsStarted);
    }

    private void CreateCharacters(NewMatchControl control)
    {
        if (control.PlayerCharacterPrefab is not { } template) return;
        var at = control.SpawnStandbyPoint?.Transform.Position ?? System.Numerics.Vector3.Zero;
        PlayerCharacter = World.Spawn(template, at, System.Numerics.Quaternion.Identity);
        AICharacter = World.Spawn(template, at, System.Numerics.Quaternion.Identity);
        PlayerCharacter.Name = control.Roster.PlayerUsername;
        AICharacter.Name = control.Roster.EnemyPlayerUsername;

        var playerKicks = SideChoosen == NewMatchControl.PlayerPosition.Kicker;
        var playerKeeps = SideChoosen == NewMatchControl.PlayerPosition.Goalie;
        Wire(PlayerCharacter, control, kicks: playerKicks, keeps: playerKeeps);
        Wire(AICharacter, control, kicks: !playerKicks, keeps: !playerKeeps);
        control.Wardrobe.Dress(PlayerCharacter, MatchHandler.PlayerType.Player, control.PlayerId);
        control.Wardrobe.Dress(AICharacter, MatchHandler.PlayerType.Enemy, control.EnemyPlayerId);
        control.currentPosition = SideChoosen;
    }

    private static void Wire(SceneObject character, NewMatchControl control, bool kicks, bool keeps)
    {
        if (character.GetBehaviour<KickerControl>() is { } kicker)
        {
            kicker.Enabled = kicks;
            kicker.matchControl = control;
        }
        if (character.GetBehaviour<GoalieControl>() is { } keeper)
        {
            keeper.Enabled = keeps;
            keeper.matchControl = control;
        }
    }

    // A new shot starts from the role's idle, wherever the last dive or kick left the body.
    private static void Settle(SceneObject? character, string idle)
    {
        if (SceneParts.Body(character) is { } body)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }
        SceneParts.Animator(character)?.CrossFade(idle, 0.25f);
    }
}
