using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Moves the ball along the path of the parabola root at <see cref="Speed"/> units per second, evaluated in
/// closed form from the flight clock <see cref="animationTime"/>, and hands the ball to physics when the
/// path ends. The flight clock is what keeps a replayed dive in step with the shot on every client.
/// </summary>
public sealed class ParabolaController : Behaviour
{
    public const string ParabolaRootName = "Parabola";
    public const int PredictionSamples = 20;
    private static readonly Quaternion SpinPerFrame = EulerMath.FromEuler(5f, 10f, 0f);

    public ParabolaFly? parabolaFly;
    public float Speed = 1f;
    public NewMatchControl? matchControl;
    public bool Autostart = true;
    public bool trail;

    /// <summary>The ball is flying.</summary>
    public bool Animation;

    /// <summary>The flight passed into its next segment in this frame.</summary>
    public bool nextParbola;

    /// <summary>Seconds since the flight began; <see cref="float.MaxValue"/> while the ball is not flying.</summary>
    public float animationTime = float.MaxValue;

    public Vector3 prePosition;
    private Vector3 _lastStep;
    public ParabolaFly? gizmo2;

    /// <summary>A path root of this flight's own (the egg's); null flies the scene's shared parabola root.</summary>
    public SceneObject? Root;

    /// <summary>The path root this flight follows: its own, or the scene's parabola root, or null.</summary>
    public SceneObject? ParabolaRoot => Root ?? Find(ParabolaRootName);

    protected override void OnStarted()
    {
        if (Autostart) FollowParabola();
    }

    /// <summary>
    /// Starts the flight from the root's points as they are now, with the flight clock at
    /// <paramref name="fromFlightTime"/> (a shot played again from part-way along its path).
    /// </summary>
    public void FollowParabola(float fromFlightTime = 0f)
    {
        var root = ParabolaRoot;
        if (root is null) return;
        RefreshTransforms(Speed, root);
        animationTime = Math.Clamp(fromFlightTime, 0f, parabolaFly!.completeDuration);
        // The flight alone moves the ball: a speed it picked up while it waited (a character placed across it
        // at the round's start) would carry it off its path, by a different amount on every client.
        if (SceneParts.Body(Object) is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (animationTime > 0f)
        {
            // A jump to part-way along the path, not a move: nothing between the spot and there is touched.
            Transform.Position = parabolaFly.GetPositionAtTime(animationTime);
            World.GetSystem<PhysicsSystem>()?.Teleport(Object);
        }
        else if (parabolaFly.Points.Length > 0) MoveBallTo(parabolaFly.Points[0].Position);
        Animation = true;
    }

    /// <summary>Rebuilds the path from the root's points and times it for <paramref name="speed"/>.</summary>
    public void RefreshTransforms(float speed) => RefreshTransforms(speed, ParabolaRoot);

    private void RefreshTransforms(float speed, SceneObject? root)
    {
        if (root is null) return;
        parabolaFly = new ParabolaFly(root);
        parabolaFly.RefreshDurations(speed);
    }

    /// <summary>Ends the flight where the ball is.</summary>
    public void StopFollow()
    {
        Animation = false;
        animationTime = float.MaxValue;
    }

    public float GetDuration() => parabolaFly?.completeDuration ?? 0f;

    public Vector3 GetPositionAtTime(float time) => parabolaFly?.GetPositionAtTime(time) ?? Transform.Position;

    public Vector3 getHighestPoint(int parabolaIndex) =>
        parabolaFly is { } fly && parabolaIndex >= 0 && parabolaIndex < fly.parabolas.Length
            ? fly.parabolas[parabolaIndex].HighestPoint()
            : Transform.Position;

    public Transform[] getPoints() => parabolaFly?.Points ?? [];

    protected override void OnFrame()
    {
        if (trail) VisualizeParabola();
        nextParbola = false;
        if (!Animation || parabolaFly is null) return;

        if (animationTime < parabolaFly.completeDuration)
        {
            var before = parabolaFly.GetParabolaIndex(animationTime);
            animationTime += Clock.DeltaTime;
            var after = parabolaFly.GetParabolaIndex(animationTime);
            var next = parabolaFly.GetPositionAtTime(animationTime);
            _lastStep = next - Transform.Position;
            MoveBallTo(next);
            Transform.LocalRotation *= SpinPerFrame;
            nextParbola = before != after;
        }
        else
        {
            // The frame after the path was passed (or reached exactly): physics carries the ball on.
            Animation = false;
            animationTime = float.MaxValue;
            if (SceneParts.Body(Object) is { } body)
            {
                // A ball flown as a moved body (the demo's, which passes through the keeper) falls from here too.
                body.IsKinematic = false;
                body.UseGravity = true;
                // A moved body keeps none of the move's speed: give it the flight's last speed so it runs on.
                if (Clock.DeltaTime > 0f) body.Velocity = _lastStep / Clock.DeltaTime;
            }
        }
    }

    /// <summary>Draws the predicted path on the ball's line: 20 samples from the start, one sample behind.</summary>
    public void VisualizeParabola()
    {
        var root = ParabolaRoot;
        if (root is null) return;
        try
        {
            gizmo2 = new ParabolaFly(root);
        }
        catch (InvalidOperationException)
        {
            return; // an even number of points draws nothing
        }
        gizmo2.RefreshDurations(1f);
        if (SceneParts.Line(Object) is not { } line) return;
        var first = line.PositionCount > 0 ? line.Positions[0] : Transform.Position;
        line.PositionCount = PredictionSamples;
        prePosition = first;
        for (var i = 0; i < PredictionSamples; i++)
        {
            var p = gizmo2.GetPositionAtTime(gizmo2.completeDuration * i / PredictionSamples);
            line.SetPosition(i, prePosition);
            prePosition = p;
        }
    }

    /// <summary>The length of the cross product of the ray's direction with point − origin.</summary>
    public static float DistanceToLine(Ray ray, Vector3 point) =>
        Vector3.Cross(ray.Direction, point - ray.Origin).Length();

    /// <summary>origin + direction · dot(direction, point − origin).</summary>
    public static Vector3 ClosestPointInLine(Ray ray, Vector3 point) =>
        ray.Origin + ray.Direction * Vector3.Dot(ray.Direction, point - ray.Origin);

    private void MoveBallTo(Vector3 position)
    {
        if (SceneParts.Body(Object) is { } body) body.MovePosition(position);
        else Transform.Position = position;
    }
}
