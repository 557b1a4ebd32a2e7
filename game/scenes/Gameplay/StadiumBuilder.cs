using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using static Tolvik.Game.Scenes.Gameplay.PitchGeometry;
using static Tolvik.Game.Scenes.Gameplay.SceneShapes;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// The stadium around the goal end: stepped stands behind the goal and along both sides, filled with a
/// crowd in club colours, advertising boards, and floodlight towers. Spectators share a handful of meshes and
/// materials so the renderer draws them in a few instanced batches.
/// </summary>
internal static class StadiumBuilder
{
    private static readonly Color[] CrowdColours =
    [
        Color.FromHex("#1f4fb8"), Color.FromHex("#d8343f"), Color.FromHex("#f4f1ea"), Color.FromHex("#f2c230"),
        Color.FromHex("#2a2a30"), Color.FromHex("#3fa3e0"), Color.FromHex("#e8e2d0"), Color.FromHex("#9b2430"),
    ];

    private static readonly Color[] SkinTones = [Color.FromHex("#f1c7a5"), Color.FromHex("#c98e63"), Color.FromHex("#7a4c2d")];

    public static void Build(Scene scene, SeededRandom random)
    {
        var stadium = Group(scene, "Stadium");
        var concrete = new Material(Color.FromHex("#8d939c"), 0.85f);
        var seatStep = new Material(Color.FromHex("#55606e"), 0.8f);
        var roof = new Material(Color.FromHex("#c9ced6"), 0.5f);
        var shirts = CrowdColours.Select(c => new Material(c, 0.8f)).ToArray();
        var skins = SkinTones.Select(c => new Material(c, 0.8f)).ToArray();
        var crowd = Group(stadium, "Crowd");

        // Behind the goal: the stand the kicker looks into.
        Stand(stadium, crowd, "Goal End Stand", new Vector3(0, Ground, NetBackZ + 9), yaw: 0, width: 120, random, concrete, seatStep, shirts, skins, empty: 0.12f);
        // Along both touchlines, facing the pitch, and behind the kicker: seen from further away, so more
        // thinly filled, which keeps the keeper's wide view cheap to draw.
        Stand(stadium, crowd, "Left Stand", new Vector3(-TouchlineX - 10, Ground, -15), yaw: -90, width: 90, random, concrete, seatStep, shirts, skins, empty: 0.45f);
        Stand(stadium, crowd, "Right Stand", new Vector3(TouchlineX + 10, Ground, -15), yaw: 90, width: 90, random, concrete, seatStep, shirts, skins, empty: 0.45f);
        Stand(stadium, crowd, "Far Stand", new Vector3(0, Ground, -70), yaw: 180, width: 120, random, concrete, seatStep, shirts, skins, empty: 0.55f);

        Shape(stadium, "Goal End Roof", Mesh.Cube, new Vector3(0, Ground + 19, NetBackZ + 19), new Vector3(124, 0.6f, 14), roof, new Vector3(-8, 0, 0));
        Boards(stadium);
        Floodlights(stadium);
    }

    private const int Rows = 9;
    private const float RowDepth = 1.6f, RowRise = 1.05f;

    /// <summary>A stand of stepped rows; its local +z runs away from the pitch.</summary>
    private static void Stand(SceneObject stadium, SceneObject crowd, string name, Vector3 front, float yaw, float width, SeededRandom random,
        Material concrete, Material step, Material[] shirts, Material[] skins, float empty)
    {
        var stand = Group(stadium, name, front);
        stand.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Shape(stand, "Front Wall", Mesh.Cube, new Vector3(0, 0.6f, -0.4f), new Vector3(width, 1.2f, 0.4f), concrete);
        for (var row = 0; row < Rows; row++)
        {
            var y = 1.2f + row * RowRise;
            var z = row * RowDepth;
            Shape(stand, $"Row {row}", Mesh.Cube, new Vector3(0, y / 2, z + RowDepth / 2), new Vector3(width, y, RowDepth), row % 2 == 0 ? step : concrete);
        }
        Shape(stand, "Back Wall", Mesh.Cube, new Vector3(0, (1.2f + Rows * RowRise + 3) / 2, Rows * RowDepth + 0.3f), new Vector3(width, 1.2f + Rows * RowRise + 3, 0.6f), concrete);

        // The crowd sits on the rows of this stand but lives in one group, so it can be told apart from the stands.
        var people = Group(crowd, name + " Crowd");
        people.Transform.Position = stand.Transform.Position;
        people.Transform.Rotation = stand.Transform.Rotation;
        var fans = new MergedBoxes(name + " Fans");
        for (var row = 0; row < Rows; row++)
        {
            var seatY = 1.2f + row * RowRise;
            var z = row * RowDepth + 0.7f;
            for (var x = -width / 2 + 0.8f; x < width / 2 - 0.8f; x += 1.15f)
            {
                if (random.Chance(empty)) continue; // empty seats
                var at = new Vector3(x + random.Range(-0.2f, 0.2f), seatY, z);
                var standing = random.Chance(0.25f) ? 0.35f : 0f;
                fans.Add(at + new Vector3(0, 0.45f + standing, 0), new Vector3(0.62f, 0.9f, 0.42f), shirts[random.Range(0, shirts.Length)]);
                fans.Add(at + new Vector3(0, 1.12f + standing, 0), new Vector3(0.34f, 0.36f, 0.34f), skins[random.Range(0, skins.Length)]);
            }
        }
        fans.Build(people);
    }

    private static void Boards(SceneObject stadium)
    {
        var colours = new[] { "#1f4fb8", "#f4a62a", "#d8343f", "#1f7a45", "#f4f1ea" };
        var boards = Group(stadium, "Advertising Boards");
        for (var i = 0; i < 12; i++)
        {
            var material = new Material(Color.FromHex(colours[i % colours.Length]), 0.4f) { Emissive = Color.FromHex(colours[i % colours.Length]).Scale(0.25f) };
            var x = -44 + i * 8f;
            Shape(boards, $"Board {i}", Mesh.Cube, new Vector3(x, Ground + 0.5f, NetBackZ + 5.5f), new Vector3(7.8f, 1f, 0.2f), material);
        }
    }

    private static void Floodlights(SceneObject stadium)
    {
        var steel = new Material(Color.FromHex("#6c737d"), 0.5f);
        var lamp = new Material(Color.FromHex("#fffbe8"), 0.2f) { Emissive = Color.FromHex("#fff6cf"), Unlit = true };
        foreach (var (x, z) in new[] { (-58f, NetBackZ + 16), (58f, NetBackZ + 16), (-58f, -60f), (58f, -60f) })
        {
            var tower = Group(stadium, "Floodlight", new Vector3(x, Ground, z));
            Shape(tower, "Mast", Mesh.Cylinder, new Vector3(0, 16, 0), new Vector3(0.8f, 16, 0.8f), steel);
            var head = Shape(tower, "Lamps", Mesh.Cube, new Vector3(0, 32.5f, 0), new Vector3(6, 3, 0.6f), lamp);
            head.Transform.LocalEulerAngles = new Vector3(20, MathF.Atan2(-x, -z) * 180 / MathF.PI, 0);
        }
    }
}
