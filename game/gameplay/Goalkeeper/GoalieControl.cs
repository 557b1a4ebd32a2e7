using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.Timing;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Match;
using Tolvik.Game.Match.MatchGameData;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// The goalkeeper's side of a penalty: one swipe while the ball flies picks one of eight dives (an animation
/// plus a push on the keeper's body), and the dive is reported with the ball's flight clock at that moment
/// so that the kicker's client replays it at the same point of the same flight. It also owns the size of
/// the gloves, the tags that make the keeper's colliders solid for the ball, and the thrown egg.
/// </summary>
public sealed partial class GoalieControl : Behaviour, IGoalkeeperControl
{
    public const string BallName = "SoccerBall(Clone)";
    public const string KeeperTag = "GoalKeeper";
    public const float MouseSwipeThreshold = 15f, TouchSwipeThreshold = 5f;
    public const float MinimumInterval = 0.15f;

    /// <summary>Seconds the pose before a dive takes to hand over to it.</summary>
    public const float DiveBlendSeconds = 0.08f;

    public NewMatchControl? matchControl { get; set; }
    public Vector2 firstPressPos, secondPressPos, direction;

    /// <summary>The ball's flight clock when the local keeper dived.</summary>
    public float ballAnimTime;

    public SceneObject? ball;
    public float touchTimeStart, touchTimeFinish, timeInterval;
    public float throwForceInXandY = 0.05f;

    /// <summary>The keeper has dived this round.</summary>
    public bool goalieMoved;

    public bool EggUsed;
    public Template? Egg;
    public BoxCollider? GoalieLeftHandCollider, GoalieRightHandCollider;

    /// <summary>The keeper's colliders that stop the ball: the gloves and the body.</summary>
    public readonly List<BoxCollider> boxColliders = [];

    public Animator? _animator;
    public Rigidbody? playerRB;
    public SceneObject? bn_hips;

    protected override void OnCreated()
    {
        bn_hips = CharacterSkeleton.HipsOf(Object);
        bn_hips.SetActive(true);
        _animator = SceneParts.Animator(Object);
        _animator?.SetBool("isGoalie", true);
        var upper = CharacterSkeleton.UpperBodyOf(bn_hips);
        GoalieLeftHandCollider = CharacterSkeleton.LeftHandOf(upper).GetBehaviour<BoxCollider>();
        GoalieRightHandCollider = CharacterSkeleton.RightHandOf(upper).GetBehaviour<BoxCollider>();
        UpdateHandsCollider(false);
    }

    public void ResetRoundFlags()
    {
        goalieMoved = false;
        _keyDiveArmed = false;
    }

    public void SetKeeperTag(bool on) => UpdateColliderTag(on);

    protected override void OnFrame()
    {
        // A new ball comes every round: look again once the one we knew is gone.
        if (ball is null || ball.IsDestroyed) ball = FindBall();
        if (matchControl is not { } control) return;
        if (control.matchPhase != NewMatchControl.MatchPhase.ActionGoalie ||
            control.currentPosition != NewMatchControl.PlayerPosition.Goalie || goalieMoved)
            return;

        var input = World.Input;
        if (ReadKeyDive()) return;
        if (input.TouchCount > 0) ReadSwipe(input.GetTouch(0).Phase == TouchPhase.Began, input.GetTouch(0).Phase == TouchPhase.Ended, TouchSwipeThreshold);
        else ReadSwipe(input.MousePressed, input.MouseReleased, MouseSwipeThreshold);
    }

    private void ReadSwipe(bool pressed, bool released, float threshold)
    {
        var now = Clock.Time;
        if (pressed)
        {
            touchTimeStart = now;
            firstPressPos = World.Input.Position;
        }
        if (!released) return;
        touchTimeFinish = now;
        timeInterval = now - touchTimeStart;
        if (timeInterval <= MinimumInterval) timeInterval = MinimumInterval;
        secondPressPos = World.Input.Position;
        // The dive and its report use tuned pixels, so a swipe of the same share of any window dives alike.
        direction = SwipeScale.ToTuned(secondPressPos - firstPressPos, World.Input.ScreenSize);
        if (direction.Length() <= threshold) return; // too short to be a swipe: the keeper may try again
        DiveNow(direction, timeInterval);
    }

    private void DiveNow(Vector2 swipe, float interval)
    {
        matchControl!.matchPhase = NewMatchControl.MatchPhase.ActionEnd;
        matchControl.ShowPhase();
        BlockAction(swipe, interval);
    }

    // The controller knows this round's ball; the search by name walks the scene, so it is the fallback.
    private SceneObject? FindBall() =>
        matchControl?.soccerBall is { IsDestroyed: false } current ? current : Find(BallName);

    /// <summary>Dives for a swipe of <paramref name="swipe"/> pixels; also replays a received dive.</summary>
    public void BlockAction(Vector2 swipe, float interval) => Dive(swipe, interval, 0f);

    /// <summary>
    /// Replays a received dive that began <paramref name="startedSecondsAgo"/> seconds of flight before now on the
    /// keeper's own client: the dive's animation, and with it the hands' colliders, starts that far in, and the
    /// body is where the push would have carried it by now. Both clients then see the ball meet the same keeper.
    /// </summary>
    public void ReplayDive(Vector2 swipe, float interval, float startedSecondsAgo) => Dive(swipe, interval, startedSecondsAgo);

    private void Dive(Vector2 swipe, float interval, float startedSecondsAgo)
    {
        if (interval == 0f) return;
        var control = matchControl;
        var localKeeper = control?.currentPosition == NewMatchControl.PlayerPosition.Goalie;
        if (localKeeper)
        {
            // The report sends the local dive's own swipe.
            direction = swipe;
            timeInterval = interval;
            if (ball is null || ball.IsDestroyed) ball = FindBall();
            if (ball?.GetBehaviour<ParabolaController>() is { } flight) ballAnimTime = flight.animationTime;
        }

        if (DiveTable.Choose(swipe) is not { } dive) return;
        control?.Log(dive.Log);
        var animator = _animator ??= SceneParts.Animator(Object);
        animator?.CrossFade(dive.State, DiveBlendSeconds);
        goalieMoved = true;
        if (dive.Force is { } force && (playerRB ??= SceneParts.Body(Object)) is { } body)
        {
            body.AddForce(force);
            // A force applied once changes the velocity by F x step / mass at the next physics step.
            if (startedSecondsAgo > 0f && !body.IsKinematic && body.Mass > 0f)
                body.Transform.Position += force * (EngineClock.PhysicsStep / body.Mass) * startedSecondsAgo;
        }
        if (startedSecondsAgo > 0f) animator?.FastForward(startedSecondsAgo);
        if (control is null) return;
        control.goalieOffset = dive.GoalieOffset;

        if (!control.IsPractice && localKeeper && !control.SentGoalieSwipe &&
            control.CharacterOf(control.GoaliePlayerId)?.GetBehaviour<IGoalkeeperControl>() is { } roundKeeper)
            _ = roundKeeper.SendBlockInfo();
    }

    /// <summary>Reports this round's dive, or that the keeper never dived, once per round.</summary>
    public async Task SendBlockInfo()
    {
        if (matchControl is not { } control) return;
        try
        {
            control.Log("PreviousBlock: " + (control.SentGoalieSwipe ? "True" : "False"));
            if (control.SentGoalieSwipe)
            {
                control.Log("Already Sent Block Info");
                return;
            }
            control.SentGoalieSwipe = true;
            if (goalieMoved)
            {
                await control.Send(GameActionType.GoalieSwipe, GoalieSwipeInfo.ConvertToJson(control.PlayerId, direction, timeInterval, ballAnimTime));
            }
            else
            {
                control.goalieOffset = 0f;
                await control.Send(GameActionType.GoalieAFK, "");
            }
        }
        catch (Exception e)
        {
            control.Log(e.ToString());
        }
    }

    /// <summary>Makes the keeper's colliders solid for the ball (and its body free to dive), or not at all.</summary>
    public void UpdateColliderTag(bool isGoalie)
    {
        playerRB = SceneParts.Body(Object);
        foreach (var box in boxColliders)
        {
            box.Enabled = isGoalie;
            box.Object.Tag = isGoalie ? KeeperTag : "Untagged";
        }
        if (playerRB is not null) playerRB.IsKinematic = !isGoalie;
    }

    /// <summary>Both gloves get the big-hands size when <paramref name="powerUp"/> is on, else the normal one.</summary>
    public void UpdateHandsCollider(bool powerUp)
    {
        var size = powerUp
            ? new Vector3(NewMatchControl.BigHandX, NewMatchControl.BigHandY, NewMatchControl.BigHandZ)
            : new Vector3(NewMatchControl.normalHandX, NewMatchControl.normalHandY, NewMatchControl.normalHandZ);
        if (GoalieLeftHandCollider is not null) GoalieLeftHandCollider.Size = size;
        if (GoalieRightHandCollider is not null) GoalieRightHandCollider.Size = size;
    }

    /// <summary>Throws the egg of the egg power-up.</summary>
    public void EggPower()
    {
        EggUsed = false;
        if (Egg is not null) World.Spawn(Egg);
    }
}
