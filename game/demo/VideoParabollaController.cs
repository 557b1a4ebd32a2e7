using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Demo;

/// <summary>
/// The demo ball's flight: the match ball's three-point parabola flown at <see cref="Speed"/> from the flight
/// clock, without a match to report to and without reacting to what it touches. The ball flies as a moved
/// body that passes through the keeper, and falls under physics once the path ends.
/// </summary>
public sealed class VideoParabollaController : Behaviour
{
    private static readonly Quaternion SpinPerFrame = EulerMath.FromEuler(5f, 10f, 0f);

    public ParabolaFly? parabolaFly;
    public float Speed = 1f;
    public bool Autostart = true;
    public bool Animation;
    public bool nextParbola;
    public float animationTime = float.MaxValue;

    private Vector3 _lastStep;

    public SceneObject? ParabolaRoot => Find(ParabolaController.ParabolaRootName);

    protected override void OnStarted()
    {
        if (Autostart) FollowParabola();
    }

    public void FollowParabola()
    {
        if (ParabolaRoot is not { } root) return;
        parabolaFly = new ParabolaFly(root);
        parabolaFly.RefreshDurations(Speed);
        animationTime = 0f;
        if (Body is { } body)
        {
            body.Stop();
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        if (parabolaFly.Points.Length > 0) Transform.Position = parabolaFly.Points[0].Position;
        Animation = true;
    }

    public void StopFollow()
    {
        Animation = false;
        animationTime = float.MaxValue;
    }

    public float GetDuration() => parabolaFly?.completeDuration ?? 0f;

    private Rigidbody? Body => GetBehaviour<Rigidbody>();

    protected override void OnFrame()
    {
        nextParbola = false;
        if (!Animation || parabolaFly is null) return;
        if (animationTime < parabolaFly.completeDuration)
        {
            var before = parabolaFly.GetParabolaIndex(animationTime);
            animationTime += Clock.DeltaTime;
            var position = parabolaFly.GetPositionAtTime(animationTime);
            _lastStep = position - Transform.Position;
            if (Body is { } body) body.MovePosition(position);
            else Transform.Position = position;
            Transform.LocalRotation *= SpinPerFrame;
            nextParbola = before != parabolaFly.GetParabolaIndex(animationTime);
            return;
        }
        Animation = false;
        animationTime = float.MaxValue;
        if (Body is { } falling)
        {
            falling.IsKinematic = false;
            falling.UseGravity = true;
            // Carry on at the speed the path ended with, so the ball runs on into the net.
            if (Clock.DeltaTime > 0) falling.Velocity = _lastStep / Clock.DeltaTime;
        }
    }
}
