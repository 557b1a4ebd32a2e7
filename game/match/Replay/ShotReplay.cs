using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Match;

/// <summary>
/// Plays a recorded shot again on the pitch, in slow motion, through a camera of its own behind the goal.
/// The shot flies and the keeper dives through the round's own code (the ball's kick and flight, the dive on
/// the flight clock), fed from the round's payloads, by a kicker, a keeper and a ball of the replay's own: they
/// carry no match controller, so they decide, send and score nothing, and the round's characters keep their
/// places and poses for when the replay ends. A click skips the replay.
/// </summary>
/// <remarks>
/// Runs on the main thread. While it plays the engine clock runs at <see cref="SlowMotion"/>; delays in
/// milliseconds (a round's waits) keep the unscaled clock, so a replay never stretches a round's timing.
/// </remarks>
public sealed class ShotReplay : Behaviour
{
    /// <summary>The speed of the replay against the round.</summary>
    public const float SlowMotion = 0.25f;

    /// <summary>Seconds of flight clock the replay goes on after the ball's flight ended: the net or the bounce.</summary>
    public const float FlightTail = 0.3f;

    public const string KickerName = "Replay Kicker", KeeperName = "Replay Keeper", BallName = "Replay Ball", CameraName = "Replay Camera";
    public const float CameraFieldOfView = 36f;

    // --- parts the scene provides ---
    public Template? CharacterPrefab, BallPrefab;
    public SceneObject? BallSpot, KickerSpot, KeeperSpot;

    /// <summary>Where the replay's camera stands and looks: behind the goal, toward the spot.</summary>
    public SceneObject? View;

    /// <summary>The scene's own camera, which gives way to the replay's while it plays.</summary>
    public SceneObject? MainCamera;

    public IMatchWardrobe Wardrobe = NoMatchParts.Instance;

    private readonly FrameWaits _waits = new();
    private SceneObject? _kicker, _keeper, _ball, _camera;
    private ParabolaController? _flight;
    private float _scaleBefore = 1f;
    private double _endsAt;
    private float _afterFlight;
    private bool _flew;
    private long _startedFrame;
    private int _take;
    private float _slowFrom;
    private bool _slowed;

    /// <summary>The kicker's run-up before the ball leaves the foot, as the kick plays it.</summary>
    private const float KickerRunUpSeconds = 0.4f;

    /// <summary>A replay is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Where the replay's ball ended: true in the goal, false out of play, null while undecided.</summary>
    public bool? Outcome => _ball?.GetBehaviour<SoccerBall>()?.Outcome ?? _lastOutcome;

    private bool? _lastOutcome;

    /// <summary>Raised on the main thread when a replay ends, skipped or over.</summary>
    public event Action? Ended;

    /// <summary>
    /// Plays <paramref name="shot"/> again. Without <paramref name="withinSeconds"/> the whole shot plays, run-up
    /// and all, its flight slowed; with it, the replay keeps inside that many seconds of real time: it starts at
    /// the keeper's dive (or, without one, as far back as fits), at the round's pace, and slows for as much of
    /// the end of the flight, where the keeper meets the ball, as fits (see <see cref="FitInto"/>).
    /// </summary>
    public void Play(RoundShot shot, double? withinSeconds = null)
    {
        if (IsPlaying) Stop();
        var (mid, end) = shot.Curve;
        var dive = shot.Dive;
        _lastOutcome = null;
        PrepareActors(shot);
        var ball = SpawnBall();
        var kick = ball.GetBehaviour<SoccerBall>()!;
        _flight = ball.GetBehaviour<ParabolaController>();
        ShowCamera();

        IsPlaying = true;
        _flew = false;
        _afterFlight = 0f;
        _startedFrame = Clock.FrameCount;
        _endsAt = withinSeconds is { } limit ? Clock.UnscaledTime + limit : double.PositiveInfinity;
        _scaleBefore = Clock.TimeScale;
        _slowed = false;
        _slowFrom = float.MaxValue;
        var take = ++_take;
        var kickerLooks = SceneParts.Animator(_kicker);

        if (withinSeconds is { } seconds)
        {
            // Fly the path once to learn its length, then start where the rest fits into the time given.
            kick.Fly(mid, end, shot.Speed);
            var (from, slowFrom) = FitInto((float)seconds, (_flight?.GetDuration() ?? 0f) + FlightTail, dive?.delay);
            if (from > 0f) kick.Fly(mid, end, shot.Speed, from);
            kickerLooks?.Play(SoccerBall.KickState);
            kickerLooks?.FastForward(KickerRunUpSeconds + from);
            _slowFrom = slowFrom;
            if (slowFrom <= from) SlowDown();
            DiveWhenDue(dive);
            return;
        }

        // The whole shot: the run-up at the round's pace, the flight in slow motion.
        Forget(async () =>
        {
            await kick.CurveAction(kickerLooks, mid, end, shot.Speed);
            if (take != _take || !IsPlaying) return;
            SlowDown();
            DiveWhenDue(dive);
        });
    }

    /// <summary>Ends the replay: the clock's pace, the camera and the round's view come back.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        _take++;
        Clock.TimeScale = _scaleBefore;
        _lastOutcome = _ball?.GetBehaviour<SoccerBall>()?.Outcome;
        if (_ball is { IsDestroyed: false }) World.Destroy(_ball);
        _ball = null;
        _flight = null;
        _kicker?.SetActive(false);
        _keeper?.SetActive(false);
        _camera?.SetActive(false);
        if (MainCamera?.GetBehaviour<Camera>() is { } main) main.Enabled = true;
        Ended?.Invoke();
    }

    protected override void OnFrame()
    {
        _waits.Tick();
        if (!IsPlaying) return;
        // A click skips; the click that asked for the replay does not.
        if (World.Input.MousePressed && Clock.FrameCount > _startedFrame + 1)
        {
            Stop();
            return;
        }
        var over = Clock.UnscaledTime >= _endsAt ||
                   _flight is { Animation: false } && _flew && (_afterFlight += Clock.DeltaTime) >= FlightTail;
        if (over)
        {
            Stop();
            return;
        }
        if (_flight is null) return;
        if (!_slowed && (_flight.Animation && _flight.animationTime >= _slowFrom || _flew && !_flight.Animation)) SlowDown();
        if (_flight.Animation) _flew = true;
    }

    protected override void OnDestroyed()
    {
        // The clock belongs to the world and outlives the scene: never leave it slowed.
        if (IsPlaying) Clock.TimeScale = _scaleBefore;
        IsPlaying = false;
    }

    /// <summary>
    /// Where on the flight clock a replay of <paramref name="seconds"/> starts and where its slow motion begins,
    /// for a flight shown up to <paramref name="end"/>. The slow part is as long as fits; a dive before it is
    /// shown at the round's pace rather than started part-way, so the keeper meets the ball as in the round.
    /// </summary>
    public static (float From, float SlowFrom) FitInto(float seconds, float end, float? diveAt)
    {
        var allSlow = MathF.Max(0f, end - seconds * SlowMotion);
        if (diveAt is not { } dive || dive >= allSlow) return (allSlow, allSlow);
        var from = MathF.Max(0f, dive);
        // (slowFrom - from) at the round's pace + (end - slowFrom) slowed = seconds.
        var slowFrom = (end / SlowMotion - seconds - from) / (1f / SlowMotion - 1f);
        return (from, Math.Clamp(slowFrom, from, end));
    }

    private void SlowDown()
    {
        _slowed = true;
        Clock.TimeScale = SlowMotion;
    }

    private void DiveWhenDue(Match.MatchGameData.GoalieSwipeInfo? dive)
    {
        if (dive is null || _flight is not { } flight) return;
        var keeper = _keeper?.GetBehaviour<IGoalkeeperControl>();
        Forget(() => DiveOnFlightClock.Dive(_waits, flight, dive.delay, () => IsPlaying ? keeper : null,
            new Vector2(dive.direction.x_value, dive.direction.y_value), dive.interval));
    }

    /// <summary>The replay's kicker and keeper, dressed as the round's, on their spots as the round began.</summary>
    private void PrepareActors(RoundShot shot)
    {
        _kicker ??= SpawnActor(KickerName);
        _keeper ??= SpawnActor(KeeperName);
        Wardrobe.Dress(_kicker, shot.KickerLook, shot.KickerId);
        Wardrobe.Dress(_keeper, shot.KeeperLook, shot.KeeperId);
        _kicker.SetActive(true);
        _keeper.SetActive(true);

        var keeperControl = _keeper.GetBehaviour<GoalieControl>();
        keeperControl?.ResetRoundFlags();
        keeperControl?.UpdateColliderTag(true);
        keeperControl?.UpdateHandsCollider(shot.BigHands);
        _kicker.GetBehaviour<GoalieControl>()?.UpdateColliderTag(false);
        if (_kicker.GetBehaviour<KickerControl>() is { } kicker) kicker.Enabled = false;

        Place(_kicker, KickerSpot);
        Place(_keeper, KeeperSpot);
        SceneParts.Animator(_kicker)?.Play(NewMatchControl.KickerIdle);
        SceneParts.Animator(_keeper)?.Play(NewMatchControl.GoalieIdle);
    }

    private SceneObject SpawnActor(string name)
    {
        var actor = World.Spawn(CharacterPrefab ?? throw new InvalidOperationException("the shot replay needs a character template"));
        actor.Name = name;
        // No match controller reaches these controls: they read no pointer and send nothing.
        if (actor.GetBehaviour<KickerControl>() is { } kicker) kicker.Enabled = false;
        return actor;
    }

    private SceneObject SpawnBall()
    {
        var at = BallSpot?.Transform;
        _ball = World.Spawn(BallPrefab ?? throw new InvalidOperationException("the shot replay needs a ball template"),
            at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity);
        // Another name than the round's ball, which the players' controls look for by name.
        _ball.Name = BallName;
        if (SceneParts.Body(_ball) is { } body) body.UseGravity = false;
        return _ball;
    }

    private void Place(SceneObject actor, SceneObject? spot)
    {
        if (spot is null) return;
        actor.Transform.Position = spot.Transform.Position;
        actor.Transform.Rotation = spot.Transform.Rotation;
        if (SceneParts.Body(actor) is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        World.GetSystem<PhysicsSystem>()?.Teleport(actor);
    }

    private void ShowCamera()
    {
        if (_camera is null)
        {
            _camera = World.Create(CameraName);
            var lens = _camera.AddBehaviour<Camera>();
            lens.IsMain = true;
            lens.Near = 0.1f;
            lens.Far = 400f;
            lens.FieldOfView = CameraFieldOfView;
            if (MainCamera?.GetBehaviour<Camera>() is { } main) lens.ClearColor = main.ClearColor;
        }
        if (View is not null)
        {
            _camera.Transform.Position = View.Transform.Position;
            _camera.Transform.Rotation = View.Transform.Rotation;
        }
        _camera.SetActive(true);
        if (MainCamera?.GetBehaviour<Camera>() is { } scene) scene.Enabled = false;
    }

    private async void Forget(Func<Task> step)
    {
        try { await step(); }
        catch (Exception e) { EngineLog.Shared.Error("a shot replay step failed", e); }
    }
}
