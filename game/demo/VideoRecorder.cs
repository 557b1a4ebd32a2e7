using Tolvik.Engine.Platform;
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Demo;

/// <summary>
/// Stages penalty kicks for recording footage: random computer kicks, kicks through the points as placed
/// (optionally in slow motion), an endless kick loop, and celebrations on either character.
/// </summary>
public sealed class VideoRecorder : Behaviour
{
    public SceneObject? cvc;
    public SceneObject? soccerballSpawnPoint, Kicker, Goalie, Parabola, soccerBall;

    public Animator? kickerAnimator => Kicker?.GetBehaviour<Animator>();
    public Animator? goalieAnimator => Goalie?.GetBehaviour<Animator>();

    /// <summary>Raised for every diagnostic line, on the main thread.</summary>
    public event Action<string>? Logged;

    /// <summary>Where those lines are written besides <see cref="Logged"/>; null writes them nowhere.</summary>
    public EngineLog? DiagnosticLog = EngineLog.Shared;

    private void Log(string line)
    {
        DiagnosticLog?.Info("[demo] " + line);
        Logged?.Invoke(line);
    }

    private VideoBall? Ball => soccerBall?.GetBehaviour<VideoBall>();

    /// <summary>A computer kick with random points, shaped like the practice computer's shots.</summary>
    public async Task Kick()
    {
        Log("Kick");
        if (Parabola is null || Parabola.ChildCount < 3 || soccerBall is null) return;
        var mid = Parabola.Child(1).Transform;
        var end = Parabola.Child(2).Transform;
        (mid.LocalPosition, end.LocalPosition) = ComputerKicker.DrawPoints(World.Random, mid.LocalPosition, end.LocalPosition);
        await World.Scheduler.Delay(2000);
        if (soccerBall is null || soccerBall.IsDestroyed) return;
        ComputerKicker.ShapeShot(soccerBall.Transform, mid, end, Log);
        if (Ball is { } ball) await ball.AICurveKick(kickerAnimator, mid.LocalPosition, end.LocalPosition);
    }

    /// <summary>The kick through the points as they stand, after <paramref name="delay"/> ms, at time scale <paramref name="slow_motion"/>.</summary>
    public async Task InputKick(int delay, float slow_motion)
    {
        Log("Kick");
        if (Parabola is null || Parabola.ChildCount < 3) return;
        var mid = Parabola.Child(1).Transform;
        var end = Parabola.Child(2).Transform;
        await World.Scheduler.Delay(delay);
        // The scale stays set: the rest of the take plays at this speed until another kick changes it.
        Clock.TimeScale = slow_motion;
        if (Ball is { } ball) await ball.AICurveKick(kickerAnimator, mid.LocalPosition, end.LocalPosition);
    }

    /// <summary>Kicks the points as placed, again and again, putting the ball back between kicks.</summary>
    public async Task RestartKick()
    {
        await World.Scheduler.Delay(2000);
        while (!IsDestroyed)
        {
            _ = InputKick(2000, 1);
            await World.Scheduler.Delay(2000);
            ResetBall();
            await World.Scheduler.Delay(2000);
        }
    }

    /// <summary>Puts the ball back on the spot, still and out of flight.</summary>
    public void ResetBall()
    {
        if (soccerBall is null || soccerballSpawnPoint is null) return;
        soccerBall.GetBehaviour<ParabolaController>()?.StopFollow();
        if (soccerBall.GetBehaviour<Rigidbody>() is { } body)
        {
            body.Stop();
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        soccerBall.Transform.Position = soccerballSpawnPoint.Transform.Position;
        if (Ball is { } ball) ball.Collided = false;
    }

    public Task PlayKickerAnimation(string anim_name, float delay_seconds, int dance_move) =>
        Celebrate(kickerAnimator, anim_name, delay_seconds, dance_move, "Play Kicker Anim");

    public Task PlayGoalieAnimation(string anim_name, float delay_seconds, int dance_move) =>
        Celebrate(goalieAnimator, anim_name, delay_seconds, dance_move, "Play Goalie Anim");

    public Task PlayAnimation(Animator? animator, string anim_name, float delay_seconds, int dance_move) =>
        Celebrate(animator, anim_name, delay_seconds, dance_move, "Play Anim");

    private async Task Celebrate(Animator? animator, string anim_name, float delay_seconds, int dance_move, string log)
    {
        await World.Scheduler.Delay(delay_seconds * 1000);
        Log(log);
        if (animator is null) return;
        if (anim_name == "isDancing") animator.SetInteger("isDancing", dance_move);
        else if (anim_name == "isCrying") animator.SetBool("isCrying", true);
    }

    public bool AIStraightKick(Vector3 startpoint, Vector3 midpoint, Vector3 endpoint) =>
        ComputerKicker.AIStraightKick(startpoint, midpoint, endpoint);
}
