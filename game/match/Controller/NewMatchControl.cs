using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Scenes;
using Tolvik.Game.Economy;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Match;

/// <summary>
/// Runs one match inside the match scene: roles, rounds with their power-up window and shot timer, score,
/// the end of the match and sudden death, and the staging of characters, ball and camera. Every client runs
/// its own controller and keeps in step through the game actions of its <see cref="Session"/>.
/// </summary>
/// <remarks>
/// Everything runs on the main thread. Waiting is done by checking flags once per frame; the flags are set
/// by this controller and by <see cref="MatchActionDispatcher"/>, which applies the other players' actions.
/// The files of this class follow the round: roles, round, scoring, staging, camera, reactions.
/// </remarks>
public sealed partial class NewMatchControl : Behaviour
{
    /// <summary>The controller of the current match.</summary>
    public static NewMatchControl? Instance { get; private set; }

    // --- parts the scene provides ---
    public IMatchSession Session = null!;
    public IPreMatchScreen PMH = NoMatchParts.Instance;
    public IPracticeMatch? PMC;
    public IMatchDisplay MUIH = NoMatchParts.Instance;
    public IMatchSounds Sounds = NoMatchParts.Instance;
    public IPowerUpActions PowerUpActions = NoMatchParts.Instance;
    public IMatchEnding Ending = NoMatchParts.Instance;
    public IMatchApp App = NoMatchParts.Instance;
    public IMatchWardrobe Wardrobe = NoMatchParts.Instance;

    /// <summary>The goal's extra collider, off at each round start and switched on when the ball hits the frame or the keeper.</summary>
    public Behaviour? goalPostCollider;

    // --- match state ---
    public readonly Dictionary<string, SceneObject> players = new(StringComparer.Ordinal);
    public PlayerPosition currentPosition = PlayerPosition.Standby;
    public PlayerPosition currentPartyPosition = PlayerPosition.Standby;
    public PlayerPosition OwnPosition2v2;
    public string KickerPlayerId = "";
    public string GoaliePlayerId = "";
    public int Round;
    public MatchPhase matchPhase;
    public PowerUpsType CurrentPowerUp;
    public int ScorePointPlayer, ScorePointEnemy;
    public int SuddenDeathScorePointPlayer, SuddenDeathScorePointEnemy;
    public bool isSuddenDeath;
    public float expboost = 1f, coinboost = 1f;
    public float speed = NormalSpeed;
    public Vector3 kickForce;
    public float kickInterval;
    public Vector3 midPoint, endPoint;
    public Vector3 blockForce;
    public float blockInterval, delayAnimation;
    public float goalieOffset;
    public SceneObject? soccerBall, soccerBallTraject;
    public Vector3 velocity;

    // --- round flags ---
    public bool ReceiveRole;
    public bool ReceiveEnemyPowerUps;
    public bool KickerDoneSwipe;
    public bool doneShowTraject;
    public bool kickerAfk;
    public bool SentKickerSwipe, SentGoalieSwipe;
    public bool isNewRound;
    public bool cameraPan;
    public int newRoundReady;

    /// <summary>The payloads of each round's shot, kept so the shot can be played again.</summary>
    public ShotRecorder Shots { get; } = new();

    /// <summary>The instant replay the reaction offers; null in a scene without one.</summary>
    public InstantReplay? Replays;

    /// <summary>The round's waits for flags and timers, checked once per frame.</summary>
    internal FrameWaits Waits { get; } = new();

    /// <summary>Set once <see cref="EndMatch"/> has run: the match is decided.</summary>
    public bool? MatchWon { get; private set; }

    /// <summary>Raised for every diagnostic line the controller writes, on the main thread.</summary>
    public event Action<string>? Logged;

    /// <summary>Where diagnostic lines are written besides <see cref="Logged"/>; null writes them nowhere.</summary>
    public EngineLog? DiagnosticLog = EngineLog.Shared;

    public MatchHandler.MatchType _MatchType => Session.MatchType;
    public bool IsPractice => _MatchType == MatchHandler.MatchType.Practice;
    public bool IsClub => MatchHandler.IsClubMatch(_MatchType);
    public MatchRoster Roster => Session.Roster;
    public string PlayerId => Roster.PlayerId;
    public string EnemyPlayerId => Roster.EnemyPlayerId;
    public string PartyPlayerId => Roster.PartyPlayerId;
    public string EnemyPartyPlayerId => Roster.EnemyPartyPlayerId;

    /// <summary>The local player or its partner kicks this round.</summary>
    public bool IsKickerSide => currentPosition == PlayerPosition.Kicker || currentPartyPosition == PlayerPosition.Kicker;

    /// <summary>The local player or its partner keeps goal this round.</summary>
    public bool IsGoalieSide => currentPosition == PlayerPosition.Goalie || currentPartyPosition == PlayerPosition.Goalie;

    /// <summary>The animations of this round's kicker, of its goalkeeper.</summary>
    public Animator? KickerAnim => SceneParts.Animator(CharacterOf(KickerPlayerId));
    public Animator? GoalieAnim => SceneParts.Animator(CharacterOf(GoaliePlayerId));

    public SceneObject? CharacterOf(string playerId) =>
        players.TryGetValue(playerId, out var character) && !character.IsDestroyed ? character : null;

    protected override void OnCreated()
    {
        if (Session is null) throw new InvalidOperationException("the match controller needs its session before it is created");
        Instance = this;
        PowerUpActions.Attach(this);
        Session.matchControl = this;
        App.RegisterMatchControl(this);
    }

    protected override void OnStarted() => Forget(SceneStart);

    // First among the match's behaviours (the controller is made before balls and characters), so a wait
    // sees what the previous frame left, as a wait at the start of the frame would.
    protected override void OnFrame() => Waits.Tick();

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (Session?.matchControl == this) Session.matchControl = null;
    }

    private async Task SceneStart()
    {
        if (IsPractice)
        {
            PMH.Hide();
            PMC?.ShowPanel();
            App.CloseLoadingPanel();
            return;
        }
        await Send(GameActionType.CurrentPlayerLoaded, PlayerId);
        PMH.Init();
        PMH.TogglePlayerFinishLoadingUI(false);
        App.CloseLoadingPanel();
    }

    /// <summary>Writes a diagnostic line to the log.</summary>
    public void Log(string line)
    {
        DiagnosticLog?.Info(line);
        Logged?.Invoke(line);
    }

    internal Task Send(GameActionType type, string data)
    {
        Shots.Note(type, data);
        return Session.SendGameActionMessage(type, data);
    }

    /// <summary>Shows the current phase on the display.</summary>
    public void ShowPhase(float remaining = 0f) => MUIH.UpdateInfoDisplay(matchPhase, remaining);

    /// <summary>Starts the request for a power-up by its button text; any other text does nothing.</summary>
    public void ActivatePowerUp(string powerUp)
    {
        switch (powerUp)
        {
            case "FireBall" or "InvisibleBall" or "CurveBall" or "Hawkeye" or "BigHands" or "Egg":
                PowerUpActions.Request(powerUp);
                break;
        }
    }

    /// <summary>
    /// Runs a step nobody awaits (a score, a next round, a replayed shot). A scene object that went missing ends
    /// it without a message; any other failure is logged, so no step fails unseen.
    /// </summary>
    internal async void Forget(Func<Task> step)
    {
        try { await step(); }
        catch (MissingSceneObjectException) { }
        catch (Exception e)
        {
            DiagnosticLog?.Error("a match step failed", e);
            Logged?.Invoke(e.ToString());
        }
    }
}

/// <summary>A scene object a match step needs has been destroyed; the step ends quietly.</summary>
public sealed class MissingSceneObjectException(string what) : Exception($"{what} is missing");
