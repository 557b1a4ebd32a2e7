using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Game.Demo;

/// <summary>
/// The demo's running order: a random kick, then the celebration that fits how it ended (the kicker dances
/// after a goal, the keeper after a save, the other one cries), then everything back in place for the next.
/// </summary>
public sealed class DemoTimeline : Behaviour
{
    public VideoRecorder? Recorder;
    public Vector3 KeeperSpot, KickerSpot;

    /// <summary>Kicks played so far, and how they ended.</summary>
    public int Kicks { get; private set; }
    public int Goals { get; private set; }
    public int Saves { get; private set; }

    protected override void OnStarted() => _ = Run();

    private async Task Run()
    {
        try
        {
            await World.Scheduler.Delay(800);
            while (!IsDestroyed && Recorder is { } recorder)
            {
                Reset(recorder);
                await recorder.Kick();
                await World.Scheduler.Delay(2200);
                if (IsDestroyed) return;
                Kicks++;
                var ball = recorder.soccerBall?.GetBehaviour<VideoBall>();
                var dance = World.Random.Range(1, 10);
                if (ball is { Collided: false } && InGoal(recorder.soccerBall!.Transform.Position))
                {
                    Goals++;
                    _ = recorder.PlayKickerAnimation("isDancing", 0.2f, dance);
                    _ = recorder.PlayGoalieAnimation("isCrying", 0.4f, 0);
                }
                else
                {
                    if (ball is { Collided: true }) Saves++;
                    _ = recorder.PlayGoalieAnimation("isDancing", 0.2f, dance);
                    _ = recorder.PlayKickerAnimation("isCrying", 0.4f, 0);
                }
                await World.Scheduler.Delay(4000);
            }
        }
        catch (Exception e) when (IsDestroyed || e is InvalidOperationException)
        {
            // The scene was left during a wait.
        }
    }

    private static bool InGoal(Vector3 p) =>
        p.Z > PitchGeometry.GoalLineZ && MathF.Abs(p.X) < PitchGeometry.GoalHalfWidth && p.Y < PitchGeometry.CrossbarY;

    private void Reset(VideoRecorder recorder)
    {
        recorder.ResetBall();
        Settle(recorder.Kicker, recorder.kickerAnimator, NewMatchControl.KickerIdle, KickerSpot, PitchGeometry.KickerFacing);
        Settle(recorder.Goalie, recorder.goalieAnimator, NewMatchControl.GoalieIdle, KeeperSpot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
    }

    private static void Settle(SceneObject? character, Animator? animator, string idle, Vector3 at, Quaternion facing)
    {
        if (character is null || character.IsDestroyed) return;
        if (character.GetBehaviour<Rigidbody>() is { } body) body.Stop();
        character.Transform.Position = at;
        character.Transform.Rotation = facing;
        if (animator is null) return;
        animator.SetBool("isCrying", false);
        animator.SetBool("isKicking", false);
        animator.SetInteger("isDancing", 0);
        animator.CrossFade(idle, 0.3f);
    }
}

/// <summary>The demo's camera: drifts slowly between a view from behind the kicker and one from the side of the box.</summary>
public sealed class DemoCamera : Behaviour
{
    public float PeriodSeconds = 24f;

    protected override void OnAfterFrame()
    {
        var t = 0.5f - 0.5f * MathF.Cos(Clock.Time * MathF.Tau / PeriodSeconds);
        // From behind the kicker to high beside the box, always with the ball, the kicker and the keeper in view.
        var behind = new Vector3(2.2f, 2.8f, -8.5f);
        var side = new Vector3(17f, 6.5f, 3f);
        Transform.Position = Vector3.Lerp(behind, side, t);
        Transform.LookAt(Vector3.Lerp(new Vector3(0, 1.2f, PitchGeometry.GoalLineZ), new Vector3(-1f, 0.8f, 7.5f), t));
    }
}
