using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using static Tolvik.Game.Scenes.Gameplay.PitchGeometry;
using static Tolvik.Game.Scenes.Gameplay.SceneShapes;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>The lit pitch: the evening sun and sky light, mown grass, the markings around the penalty area.</summary>
internal static class PitchBuilder
{
    public static readonly Color Sky = Color.FromHex("#7fa8d8");
    private static readonly Color GrassDark = Color.FromHex("#2f7d32");
    private static readonly Color GrassLight = Color.FromHex("#3a9140");
    private static readonly Color Chalk = Color.FromHex("#f4f6f2");

    public static void Build(Scene scene)
    {
        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(52, -30, 0);
        var light = sun.AddBehaviour<DirectionalLight>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.05f;
        light.SkyColor = new Color(0.6f, 0.7f, 0.86f);
        light.GroundColor = new Color(0.32f, 0.4f, 0.3f);
        light.FogDensity = 0.006f;
        light.FogColor = Sky;

        var pitch = Group(scene, "Pitch");
        // The solid ground the ball and the players stand on.
        Volume(pitch, "Ground", "Untagged", new Vector3(0, Ground - 0.5f, -10), new Vector3(160, 1, 160), trigger: false);

        var dark = new Material(GrassDark, 0.95f);
        var lightGrass = new Material(GrassLight, 0.95f);
        Shape(pitch, "Grass", Mesh.Plane, new Vector3(0, Ground, -10), new Vector3(16, 1, 16), dark);
        // Mown stripes across the pitch, every other band lighter.
        for (var i = 0; i < 14; i++)
        {
            // Strips step 7 units away from the goal: NetBackZ is 18.94, so stripe 0 starts at z =
            // 24.94, behind the net, and stripe 13 at z = -66.06.
            var z = NetBackZ + 6 - i * 7f;
            // TouchlineX is 50 and a plane is 10 units wide at scale 1, so the strip reaches from
            // touchline to touchline and is 3.5 deep. Moving the centre by 1.75 puts its edge at z
            // and leaves 3.5 units of base grass before the next strip.
            Shape(pitch, $"Stripe {i}", Mesh.Plane, new Vector3(0, Ground + 0.004f, z - 1.75f), new Vector3(TouchlineX / 5f, 1, 0.35f), i % 2 == 0 ? lightGrass : dark);
        }
        Markings(pitch);
    }

    private static void Markings(SceneObject pitch)
    {
        var chalk = new Material(Chalk, 0.9f) { Emissive = new Color(0.08f, 0.08f, 0.08f) };
        var lines = Group(pitch, "Markings");
        const float y = Ground + 0.012f;
        void Line(string name, float x0, float z0, float x1, float z1)
        {
            var centre = new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2);
            // The direction without length gets LineWidth instead, about 0.18. This suits lines
            // along x or z only; a slanted one would become a filled rectangle.
            var size = new Vector3(MathF.Max(MathF.Abs(x1 - x0), LineWidth), 0.01f, MathF.Max(MathF.Abs(z1 - z0), LineWidth));
            Shape(lines, name, Mesh.Cube, centre, size, chalk);
        }

        Line("Goal Line", -TouchlineX, GoalLineZ, TouchlineX, GoalLineZ);
        Line("Touchline Left", -TouchlineX, GoalLineZ, -TouchlineX, GoalLineZ - 90);
        Line("Touchline Right", TouchlineX, GoalLineZ, TouchlineX, GoalLineZ - 90);
        // The goal lies toward +z and the spot is the origin, so the front edge is at 16.14 -
        // 24.26 = -8.12, on the kicker's side of the ball.
        var boxFront = GoalLineZ - PenaltyAreaDepth;
        Line("Penalty Area Front", -PenaltyAreaHalfWidth, boxFront, PenaltyAreaHalfWidth, boxFront);
        Line("Penalty Area Left", -PenaltyAreaHalfWidth, boxFront, -PenaltyAreaHalfWidth, GoalLineZ);
        Line("Penalty Area Right", PenaltyAreaHalfWidth, boxFront, PenaltyAreaHalfWidth, GoalLineZ);
        var sixFront = GoalLineZ - GoalAreaDepth;
        Line("Goal Area Front", -GoalAreaHalfWidth, sixFront, GoalAreaHalfWidth, sixFront);
        Line("Goal Area Left", -GoalAreaHalfWidth, sixFront, -GoalAreaHalfWidth, GoalLineZ);
        Line("Goal Area Right", GoalAreaHalfWidth, sixFront, GoalAreaHalfWidth, GoalLineZ);
        Shape(lines, "Penalty Spot", Mesh.Cylinder, new Vector3(0, y, 0), new Vector3(0.32f, 0.005f, 0.32f), chalk);

        // The arc outside the penalty area, all points 9.15 m from the spot: short straight pieces.
        var reach = MathF.Acos((0 - boxFront) / PenaltyArcRadius);
        const int pieces = 24;
        for (var i = 0; i < pieces; i++)
        {
            // Angle 0 points along -z, straight away from the goal. With a radius of 13.46, reach
            // is acos(8.12 / 13.46), about 53 degrees, so the arc starts and ends exactly on the
            // penalty area's front line, at x = -10.73 and 10.73.
            var a0 = -reach + 2 * reach * i / pieces;
            var a1 = -reach + 2 * reach * (i + 1) / pieces;
            var p0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0)) * PenaltyArcRadius;
            var p1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1)) * PenaltyArcRadius;
            var mid = (p0 + p1) / 2;
            // The extra 0.02 lets neighbouring pieces overlap, which closes the small gaps at the
            // outside of each bend.
            var length = Vector2.Distance(p0, p1) + 0.02f;
            var piece = Shape(lines, $"Arc {i}", Mesh.Cube, new Vector3(mid.X, y, mid.Y), new Vector3(length, 0.01f, LineWidth), chalk);
            // Y of these vectors holds scene z. A positive yaw turns +x toward -z, so the angle is
            // negated to lay the piece along its chord.
            piece.Transform.LocalEulerAngles = new Vector3(0, -MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X) * 180 / MathF.PI, 0);
        }
    }
}
