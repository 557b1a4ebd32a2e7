/*
 * Fills the showcase scene from code. Build places the camera, sun, solid shapes and confetti,
 * with Shape as the common way to make a mesh object and Stripes, Goal and ShotArc adding the
 * composite pieces. Everything is placed once; later movement comes from the behaviours attached
 * here: Spinner turns the cube, PeriodicBurst repeats the confetti and ShowcaseOverlay draws the
 * flat widgets. Several positions are tied together by value only, such as the ball, the shot's
 * path and the goal, so they have to be moved together.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;

namespace Tolvik.Game.Scenes.Showcase;

/// <summary>
/// A small lit scene that shows what the engine draws: a pitch, a few shapes, one turning, the arc of a
/// shot, bursts of confetti, and a few flat widgets on top. The default scene until the game's own exist.
/// </summary>
internal static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Transform.Position = new Vector3(0, 3.4f, -8.5f);
        camera.Transform.LookAt(new Vector3(0, 0.9f, 2.5f));
        var cam = camera.AddBehaviour<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 50;
        cam.VisibleLayers = 1; // the scene's own layer; pictures drawn at start use others
        cam.ClearColor = ShowcasePalette.Sky;

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddBehaviour<DirectionalLight>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.SkyColor = new Color(0.62f, 0.74f, 0.9f);
        light.GroundColor = new Color(0.34f, 0.4f, 0.3f);
        light.FogDensity = 0.025f;
        // Same colour as the camera's clear colour, so distant grass fades into the background
        // instead of ending at a visible edge.
        light.FogColor = ShowcasePalette.Sky;

        Shape(scene, "Pitch", Mesh.Plane, new Vector3(0, 0, 20), new Vector3(14, 1, 14), new Material(ShowcasePalette.Grass, 0.95f));
        Stripes(scene);

        Shape(scene, "Ball", Mesh.Sphere, new Vector3(0, 0.35f, 0), new Vector3(0.7f), new Material(ShowcasePalette.Chalk, 0.35f));
        var turning = Shape(scene, "Turning Cube", Mesh.Cube, new Vector3(-2.6f, 1.1f, 3f), new Vector3(1.1f), new Material(ShowcasePalette.Amber, 0.45f));
        turning.AddBehaviour<Spinner>().DegreesPerSecond = new Vector3(20, 45, 0);
        Shape(scene, "Post", Mesh.Cylinder, new Vector3(2.6f, 0.9f, 3.4f), new Vector3(0.6f, 0.9f, 0.6f), new Material(ShowcasePalette.Blue, 0.5f));
        Shape(scene, "Keeper", Mesh.Capsule, new Vector3(0.2f, 1f, 6f), new Vector3(0.8f, 1f, 0.8f), new Material(ShowcasePalette.Coral, 0.7f));
        Shape(scene, "Cone", Mesh.Cone, new Vector3(-1.3f, 0, 1.6f), new Vector3(0.7f, 0.9f, 0.7f), new Material(ShowcasePalette.Amber, 0.6f) { Emissive = new Color(0.12f, 0.06f, 0) });
        Shape(scene, "Cone 2", Mesh.Cone, new Vector3(1.4f, 0, 1.4f), new Vector3(0.7f, 0.9f, 0.7f), new Material(ShowcasePalette.Amber, 0.6f) { Emissive = new Color(0.12f, 0.06f, 0) });
        Goal(scene);
        ShotArc(scene);

        var confetti = scene.Create("Confetti");
        confetti.Transform.Position = new Vector3(0.2f, 2.4f, 6.6f);
        confetti.Transform.EulerAngles = new Vector3(-90, 0, 0); // forward points up
        var effect = confetti.AddBehaviour<ParticleEffect>();
        // Leaves ample room: one burst of 90 plus about 26 pieces from steady emission (12 per
        // second for up to 2.2 seconds).
        effect.MaxParticles = 400;
        effect.StartBurst = 90;
        effect.SpreadAngle = 50;
        effect.MinSpeed = 2.5f;
        effect.MaxSpeed = 5f;
        effect.MinLifetime = 1.2f;
        effect.MaxLifetime = 2.2f;
        effect.StartSize = 0.34f;
        effect.EndSize = 0.12f;
        effect.StartColor = ShowcasePalette.Amber;
        effect.EndColor = ShowcasePalette.Coral.WithAlpha(0);
        effect.EmissionRate = 12;
        // Waits a full interval before firing, so StartBurst supplies the opening burst. Its
        // default interval of 2.5 seconds outlasts the longest life of 2.2, so one burst is gone
        // before the next.
        confetti.AddBehaviour<PeriodicBurst>();

        scene.Create("Overlay").AddBehaviour<ShowcaseOverlay>();
    }

    /// <summary>
    /// Returns the object so callers can adjust it further, as the cube, the stripes and the
    /// crossbar do.
    /// </summary>
    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var obj = scene.Create(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    /// <summary>Mown stripes across the pitch: slightly lighter bands just above the grass.</summary>
    private static void Stripes(Scene scene)
    {
        var light = new Material(ShowcasePalette.GrassLight, 0.95f);
        for (var i = 0; i < 14; i++)
        {
            // Raised by 0.005 so the bands don't flicker against the pitch at height 0. Centres
            // run from z -6 to 59 in steps of 5.
            var stripe = Shape(scene, $"Stripe {i}", Mesh.Plane, new Vector3(0, 0.005f, -6 + i * 5f), Vector3.One, light);
            // Replaces the unit scale passed above; the 14 matches the pitch's x scale, so bands
            // reach both sides.
            stripe.Transform.LocalScale = new Vector3(14, 1, 0.25f);
        }
    }

    private static void Goal(Scene scene)
    {
        var white = new Material(ShowcasePalette.Chalk, 0.4f);
        // Gives a width of about 4.39 and a height of about 1.95.
        const float width = 7.32f * 0.6f, height = 2.44f * 0.8f, z = 8.5f, thick = 0.12f;
        // Half the height is both centre and y scale, which treats the cylinder as two units tall:
        // the post then runs from the ground to the full height.
        Shape(scene, "Left Post", Mesh.Cylinder, new Vector3(-width / 2, height / 2, z), new Vector3(thick, height / 2, thick), white);
        Shape(scene, "Right Post", Mesh.Cylinder, new Vector3(width / 2, height / 2, z), new Vector3(thick, height / 2, thick), white);
        // The extra half thickness carries the bar 0.06 past each post's centre line, closing the
        // corners.
        var bar = Shape(scene, "Crossbar", Mesh.Cylinder, new Vector3(0, height, z), new Vector3(thick, width / 2 + thick / 2, thick), white);
        // The cylinder stands along y, so a quarter turn about z lays it across the goal.
        bar.Transform.EulerAngles = new Vector3(0, 0, 90);
        Shape(scene, "Net", Mesh.Cube, new Vector3(0, height / 2, z + 0.9f), new Vector3(width, height, 0.02f),
            new Material(ShowcasePalette.Chalk.WithAlpha(0.35f), 0.9f));
    }

    /// <summary>The path of a curled shot from the ball to the top corner.</summary>
    private static void ShotArc(Scene scene)
    {
        var obj = scene.Create("Shot Arc");
        var line = obj.AddBehaviour<LineRenderer>();
        line.Width = 0.06f;
        line.Color = ShowcasePalette.Chalk.WithAlpha(0.8f);
        Span<Vector3> points = stackalloc Vector3[32];
        // Equal to the ball's position in Build.
        var start = new Vector3(0, 0.35f, 0);
        // Lies within the goal mouth, whose half width is about 2.2, and just in front of its
        // plane at z 8.5.
        var end = new Vector3(1.7f, 1.6f, 8.4f);
        // Control point of a quadratic Bezier curve: it pulls the line without lying on it.
        // Halfway along, the curve is near (-0.38, 1.89, 4.35).
        var bend = new Vector3(-1.6f, 2.8f, 4.5f);
        for (var i = 0; i < points.Length; i++)
        {
            // Dividing by 31, not 32, makes the last point reach t = 1 and so land exactly on the
            // end.
            var t = i / (float)(points.Length - 1);
            points[i] = (1 - t) * (1 - t) * start + 2 * (1 - t) * t * bend + t * t * end;
        }
        line.SetPositions(points);
    }
}
