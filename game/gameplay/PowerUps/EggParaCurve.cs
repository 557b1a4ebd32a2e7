using System.Numerics;
using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// The goalkeeper's egg, on the kicker's client: it flies along the three-point path of its own root, then
/// smashes, covering the kicker's view with the smashed-egg picture until the round's outcome is decided.
/// The flight is the ball's own follower (<see cref="ParabolaController"/> on the egg, flying the egg's
/// root), so the path operations below are the ball's; this class adds the smash.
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
    public NewMatchControl? matchControl;

    /// <summary>How long the egg stays after the outcome before it goes.</summary>
    public const double LingerMilliseconds = 1000;

    private ParabolaController? _flight;
    private bool _flying;

    /// <summary>The egg is flying.</summary>
    public bool Animation => _flight is { Animation: true };

    /// <summary>The flight passed into its next segment in this frame.</summary>
    public bool nextParbola => _flight is { nextParbola: true };

    /// <summary>Seconds since the flight began; <see cref="float.MaxValue"/> while the egg is not flying.</summary>
    public float animationTime => _flight?.animationTime ?? float.MaxValue;

    /// <summary>The path being flown, or null before the first flight.</summary>
    public ParabolaFly? parabolaFly => _flight?.parabolaFly;

    protected override void OnStarted()
    {
        matchControl ??= NewMatchControl.Instance;
        egg ??= Object;
        smashSource ??= GetBehaviour<AudioSource>();
        if (eggSmashImage is null && World.Find("Canvas") is { ChildCount: > 0 } canvas && canvas.Child(0).ChildCount > 0)
            eggSmashImage = canvas.Child(0).Child(0);
        if (ParabolaRoot is null) return;
        _ = new ParabolaFly(ParabolaRoot); // throws on an even number of points
        if (Autostart) FollowParabola();
    }

    private ParabolaController Flight() =>
        _flight ??= GetBehaviour<ParabolaController>() ?? Object.Attach(new ParabolaController { Autostart = false });

    public void FollowParabola()
    {
        if (ParabolaRoot is null) return;
        var flight = Flight();
        flight.Root = ParabolaRoot;
        flight.Speed = Speed;
        flight.FollowParabola();
        _flying = true;
    }

    public void RefreshTransforms(float speed)
    {
        var flight = Flight();
        flight.Root = ParabolaRoot;
        flight.RefreshTransforms(speed);
    }

    public void StopFollow()
    {
        _flying = false;
        _flight?.StopFollow();
    }

    public float GetDuration() => _flight?.GetDuration() ?? 0f;
    public Vector3 GetPositionAtTime(float time) => _flight?.GetPositionAtTime(time) ?? Transform.Position;
    public Vector3 getHighestPoint(int parabolaIndex) => _flight?.getHighestPoint(parabolaIndex) ?? Transform.Position;
    public Transform[] getPoints() => _flight?.getPoints() ?? [];
    public static float DistanceToLine(Engine.Physics.Ray ray, Vector3 point) => ParabolaController.DistanceToLine(ray, point);
    public static Vector3 ClosestPointInLine(Engine.Physics.Ray ray, Vector3 point) => ParabolaController.ClosestPointInLine(ray, point);

    /// <summary>The frame after the flight has passed the path's end, the egg smashes.</summary>
    protected override void OnAfterFrame()
    {
        if (!_flying || Animation) return;
        _flying = false;
        _ = eggExplode();
    }

    /// <summary>The smash: sound and picture at once, the picture until the round is decided, the egg a second longer.</summary>
    public async Task eggExplode()
    {
        smashSource?.Play();
        eggSmashImage?.SetActive(true);
        if (GetBehaviour<Engine.Rendering.MeshRenderer>() is { } shell) shell.Enabled = false; // broken on the screen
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

/// <summary>
/// The egg as the keeper's power-up throws it: a small cream egg, turning as it flies from the goal at the
/// kicker's view, with the smash it makes on the screen and the match screen's smashed-egg picture.
/// </summary>
public static class EggTemplate
{
    private static readonly Lazy<AudioClip> SmashClip = new(() => ClipSynth.ToClip("Egg Smash", ClipSynth.Normalize(ClipSynth.Mix(
        ClipSynth.Decay(ClipSynth.LowPass(ClipSynth.Noise(0.35, 1f, seed: 23), 2600), 0.05),
        ClipSynth.Decay(ClipSynth.Sine(180, 0.25, 0.7f, endHz: 70), 0.04),
        ClipSynth.Decay(ClipSynth.Noise(0.04, 0.6f, seed: 29), 0.006)), 0.8f)));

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

        egg.Transform.LocalScale = new Vector3(0.34f, 0.44f, 0.34f);
        var shell = egg.AddBehaviour<Engine.Rendering.MeshRenderer>();
        shell.Mesh = Engine.Rendering.Mesh.Sphere;
        shell.Material = new Engine.Rendering.Material(Engine.Rendering.Color.FromHex("F3E7CF"), 0.5f);
        var smash = egg.AddBehaviour<AudioSource>();
        smash.Clip = SmashClip.Value;
        smash.OutputGroup = world.GetSystem<AudioSystem>()?.Mixer.Sfx;
        egg.Attach(new EggParaCurve
        {
            Speed = 14f, ParabolaRoot = root, egg = egg, smashSource = smash,
            eggSmashImage = (control?.MUIH as Match.Hud.MatchUIHandler)?.EggSmashImage,
        });
    });
}
