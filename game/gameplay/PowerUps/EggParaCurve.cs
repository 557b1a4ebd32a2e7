using System.Numerics;
using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// The goalkeeper's egg, on the kicker's client: it flies along the three-point path of its own root, then
/// smashes, covering the kicker's view with the smashed-egg picture until the round's outcome is decided.
/// It flies the same kind of path as the ball (<see cref="ParabolaFly"/>), moved directly, without a body.
/// </summary>
public sealed class EggParaCurve : Behaviour
{
    public float Speed = 1f;
    public AudioSource? smashSource;

    /// <summary>The smashed-egg picture of the match screen.</summary>
    public SceneObject? eggSmashImage;

    public SceneObject? egg;
    public SceneObject? ParabolaRoot;
    public bool Autostart = true;
    public bool Animation = true;
    public bool nextParbola;
    public float animationTime = float.MaxValue;
    public ParabolaFly? parabolaFly;
    public NewMatchControl? matchControl;

    /// <summary>How long the egg stays after the outcome before it goes.</summary>
    public const double LingerMilliseconds = 1000;

    protected override void OnStarted()
    {
        matchControl ??= NewMatchControl.Instance;
        egg ??= Object;
        smashSource ??= GetBehaviour<AudioSource>();
        if (eggSmashImage is null && World.Find("Canvas") is { ChildCount: > 0 } canvas && canvas.Child(0).ChildCount > 0)
            eggSmashImage = canvas.Child(0).Child(0);
        if (ParabolaRoot is null) return;
        parabolaFly = new ParabolaFly(ParabolaRoot); // throws on an even number of points
        if (Autostart) FollowParabola();
    }

    public void FollowParabola()
    {
        if (ParabolaRoot is null) return;
        parabolaFly ??= new ParabolaFly(ParabolaRoot);
        parabolaFly.RefreshDurations(Speed);
        animationTime = 0f;
        if (parabolaFly.Points.Length > 0) Transform.Position = parabolaFly.Points[0].Position;
        Animation = true;
    }

    public float GetDuration() => parabolaFly?.completeDuration ?? 0f;

    protected override void OnFrame()
    {
        nextParbola = false;
        if (!Animation || parabolaFly is null) return;
        if (animationTime < parabolaFly.completeDuration)
        {
            var before = parabolaFly.GetParabolaIndex(animationTime);
            animationTime += Clock.DeltaTime;
            var after = parabolaFly.GetParabolaIndex(animationTime);
            Transform.Position = parabolaFly.GetPositionAtTime(animationTime);
            nextParbola = before != after;
        }
        else if (animationTime > parabolaFly.completeDuration)
        {
            animationTime = float.MaxValue;
            Animation = false;
            _ = eggExplode();
        }
    }

    /// <summary>The smash: sound and picture at once, the picture until the round is decided, the egg a second longer.</summary>
    public async Task eggExplode()
    {
        smashSource?.Play();
        eggSmashImage?.SetActive(true);
        await World.Scheduler.Until(() => matchControl is not { IsDestroyed: false } c || c.matchPhase == NewMatchControl.MatchPhase.End);
        eggSmashImage?.SetActive(false);
        if (egg is { IsDestroyed: false } thrown) World.Destroy(thrown, LingerMilliseconds);
        if (ParabolaRoot is { IsDestroyed: false } path && path.Parent is null) World.Destroy(path, LingerMilliseconds);
    }
}

/// <summary>Draws a quadratic Bézier curve through three points on a line, once a frame.</summary>
public sealed class DrawLineRenderer : Behaviour
{
    public Transform? Point1, Point2, Point3;
    public Engine.Rendering.LineRenderer? linerenderer;
    public float vertexCount = 12;
    public float Point2Ypositio = 2;

    private readonly List<Vector3> _points = [];

    protected override void OnFrame()
    {
        linerenderer ??= GetBehaviour<Engine.Rendering.LineRenderer>();
        if (Point1 is null || Point2 is null || Point3 is null || linerenderer is null) return;
        _points.Clear();
        var (p1, p2, p3) = (Point1.Position, Point2.Position, Point3.Position);
        for (var t = 0f; t <= 1f; t += 1f / vertexCount)
            _points.Add(Vector3.Lerp(Vector3.Lerp(p1, p2, t), Vector3.Lerp(p2, p3, t), t));
        linerenderer.PositionCount = _points.Count;
        for (var i = 0; i < _points.Count; i++) linerenderer.SetPosition(i, _points[i]);
    }
}

/// <summary>The egg as the keeper's power-up throws it: a small white body flying from the goal at the kicker's view.</summary>
public static class EggTemplate
{
    public static readonly Engine.Scenes.Template Egg = new("Egg", egg =>
    {
        var world = egg.World!;
        // The path stays put while the egg moves, so it is not the egg's child; the egg takes it along when it goes.
        var root = world.Create("EggParabola");
        var control = NewMatchControl.Instance;
        var from = new Vector3(0f, 1.6f, 15.5f);
        var to = control?.KickerPerspective?.Transform.Position + new Vector3(0f, -0.2f, 1.2f) ?? new Vector3(0f, 2f, -3f);
        // Names sort in flight order; world positions, because the path reads them so.
        world.Create("Egg 0 Start", root).Transform.Position = from;
        world.Create("Egg 1 Middle", root).Transform.Position = (from + to) * 0.5f + new Vector3(0f, 3f, 0f);
        world.Create("Egg 2 End", root).Transform.Position = to;
        egg.Attach(new EggParaCurve { Speed = 14f, ParabolaRoot = root, egg = egg });
    });
}
