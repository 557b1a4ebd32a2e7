using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// The match ball: starts a kick (run-up, sound, flight along the parabola root), reacts to the goal frame,
/// the keeper's hands and the net, and decides the round when it enters the goal or the dead zone.
/// </summary>
public sealed class SoccerBall : Behaviour
{
    public const string GoalTargetsTag = "Goal";
    public const string DeadzoneTag = "Deadzone";
    public const string GoalKeeperTag = "GoalKeeper";
    public const string AIColliderTag = "AICollider";
    public const string GoalFrameTag = "MetalCourt";
    public const string NetTag = "NetCollider";
    public const string KickState = "isKicking";
    private const int RunUpMilliseconds = 400;

    /// <summary>The outcome of this ball has been decided.</summary>
    public bool Collided;

    /// <summary>This ball's outcome once decided: true in the goal, false out of play; null before.</summary>
    public bool? Outcome { get; private set; }

    public NewMatchControl? matchControl;
    public SceneObject? Parabola;
    public SceneObject? FireEffectParent;

    /// <summary>Raised when the kick sound plays.</summary>
    public event Action? KickSounded;

    protected override void OnStarted() => Parabola = Find(ParabolaController.ParabolaRootName);

    /// <summary>
    /// Kicks a three-point shot: the points are local positions in the parabola frame. The ball flies at the
    /// round's speed, or at <paramref name="speed"/> when a shot is played again away from its round.
    /// </summary>
    public async Task CurveAction(Animator? _animator, Vector3 midPoint, Vector3 endPoint, float? speed = null)
    {
        var control = matchControl;
        if (!await RunUp(control, _animator)) return;
        if (!Fly(midPoint, endPoint, speed ?? control?.speed ?? NewMatchControl.NormalSpeed)) return;
        LetTheKeeperDive(control);
    }

    /// <summary>
    /// Puts the shot's points into the parabola frame and starts the flight at <paramref name="fromFlightTime"/>
    /// seconds of its clock (0: from the spot). False when the scene has no parabola frame.
    /// </summary>
    public bool Fly(Vector3 midPoint, Vector3 endPoint, float speed, float fromFlightTime = 0f)
    {
        var root = Parabola ?? Find(ParabolaController.ParabolaRootName);
        if (root is null || root.ChildCount < 3) return false;
        root.Child(1).Transform.LocalPosition = midPoint;
        root.Child(2).Transform.LocalPosition = endPoint;

        if (GetBehaviour<ParabolaController>() is { } flight)
        {
            flight.Speed = speed;
            flight.FollowParabola(fromFlightTime);
        }
        return true;
    }

    /// <summary>A force-driven straight kick: the run-up, then one push of <paramref name="direction"/> × interval × the round's speed.</summary>
    public async Task KickAction(Animator? _animator, Vector3 direction, float timeInterval)
    {
        var control = matchControl;
        if (!await RunUp(control, _animator)) return;
        var speed = control?.speed ?? NewMatchControl.NormalSpeed;
        SceneParts.Body(Object)?.AddForce(direction * timeInterval * speed);
        control?.Log($"sped = {speed}||{direction}||{timeInterval}");
        LetTheKeeperDive(control);
    }

    /// <summary>The keeper's side hears the whistle, the kicker runs up for 400 ms, the kick sounds. False if the ball went meanwhile.</summary>
    private async Task<bool> RunUp(NewMatchControl? control, Animator? kicker)
    {
        if (control is not null &&
            (control.currentPosition == NewMatchControl.PlayerPosition.Goalie ||
             control.currentPartyPosition == NewMatchControl.PlayerPosition.Goalie))
            control.PlayAudio(NewMatchControl.StartSound);
        kicker?.Play(KickState);
        await World.Scheduler.Delay(RunUpMilliseconds);
        if (IsDestroyed || Object.IsDestroyed) return false; // the round ended during the run-up
        PlayKickSFX();
        return true;
    }

    /// <summary>On the keeper's own client the keeper may dive from the moment the ball flies.</summary>
    private static void LetTheKeeperDive(NewMatchControl? control)
    {
        if (control is null || control.currentPosition != NewMatchControl.PlayerPosition.Goalie) return;
        control.matchPhase = NewMatchControl.MatchPhase.ActionGoalie;
        control.ShowPhase();
    }

    /// <summary>Shows or hides the fire effect, the ball's first child.</summary>
    public void FireEffect(bool activate)
    {
        if (Object.ChildCount == 0) return;
        FireEffectParent = Object.Child(0);
        FireEffectParent.SetActive(activate);
    }

    /// <summary>Hides the ball's mesh (the invisible-ball power-up), or shows it again.</summary>
    public void InvisibleEffect(bool activate) => SceneParts.SetMeshVisible(Object, !activate);

    public void PlayKickSFX() => KickSounded?.Invoke();

    protected override void OnCollisionEntered(Collision collision)
    {
        var flight = GetBehaviour<ParabolaController>();
        var tag = collision.Other.Tag;
        // The frame, the keeper or the net shows an invisible ball again; the kicker's own touch does not.
        if (tag is GoalFrameTag or GoalKeeperTag or NetTag) InvisibleEffect(false);
        switch (tag)
        {
            case GoalFrameTag:
                HandToPhysics(flight, new Vector3(0f, 0f, -200f), stop: false);
                break;
            case GoalKeeperTag:
                HandToPhysics(flight, new Vector3(0f, 0f, -150f), stop: false);
                break;
            case NetTag:
                HandToPhysics(flight, Vector3.Zero, stop: true);
                break;
        }
    }

    private void HandToPhysics(ParabolaController? flight, Vector3 force, bool stop)
    {
        if (flight is not null) flight.Animation = false;
        if (!stop && matchControl?.goalPostCollider is { } post) post.Enabled = true;
        if (SceneParts.Body(Object) is not { } body) return;
        if (stop) body.Velocity = Vector3.Zero;
        body.UseGravity = true;
        if (force != Vector3.Zero) body.AddForce(force);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (Collided) return;
        if (other.Tag == GoalTargetsTag) Decide(goal: true, other);
        else if (other.Tag == DeadzoneTag) Decide(goal: false, other);
        else if (other.Object.CompareTag(AIColliderTag) && other.GetBehaviour<IBlockZone>() is { } zone)
        {
            // Only the practice match switches these zones on; they never decide the round.
            var end = (Parabola ?? Find(ParabolaController.ParabolaRootName))?.Child(2).Transform.Position ?? Vector3.Zero;
            zone.Block(end);
            matchControl?.Log($"endPoint: {end}");
        }
    }

    /// <summary>The ball entered the goal or left the play area: the round's result is final for this ball.</summary>
    public void Decide(bool goal, Collider? entered = null)
    {
        if (Collided) return;
        Collided = true;
        Outcome = goal;
        var control = matchControl;
        control?.Log($"{Name}->{entered?.Name}");
        if (control is null) return;
        if (control.IsPractice)
        {
            control.OnPracticeBallDecided(goal);
            return;
        }
        control.Forget(() => ReportAndScore(control, goal));
    }

    private static async Task ReportAndScore(NewMatchControl control, bool goal)
    {
        if (control.currentPosition == NewMatchControl.PlayerPosition.Goalie && !control.SentGoalieSwipe &&
            control.CharacterOf(control.GoaliePlayerId)?.GetBehaviour<IGoalkeeperControl>() is { } keeper)
            await keeper.SendBlockInfo();
        goal = await control.AgreeOnResult(goal);
        _ = control.UpdateScore(goal);
    }
}
