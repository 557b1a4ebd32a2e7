using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Game.Gameplay;
using static Tolvik.Game.Scenes.Gameplay.PitchGeometry;
using static Tolvik.Game.Scenes.Gameplay.SceneShapes;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// The goal and the volumes around it that decide a shot: the frame ("MetalCourt") and the net
/// ("NetCollider") the ball bounces off or drops into, the "Goal" volume behind the line, the "Deadzone"
/// volumes wherever a ball ends that did not go in, the "EndPoint" target the kicker releases over, the
/// "MidPoint" band the kicker drags through, and the nine zones the computer keeper watches.
/// </summary>
internal static class GoalBuilder
{
    public const string FrameTag = "MetalCourt", NetTag = "NetCollider", GoalTag = "Goal", DeadzoneTag = "Deadzone";
    public const string MidPointTag = "MidPoint", EndPointTag = "EndPoint", ZoneTag = "AICollider";

    /// <summary>Depth of the band the kicker drags through, and its height range.</summary>
    public const float BandZ = 3f, BandBottom = 0.35f, BandTop = 1.15f, BandHalfWidth = 7f;

    public readonly record struct Parts(SceneObject Goal, SceneObject KickTargetMid, SceneObject KickAim, SceneObject Zones);

    public static Parts Build(Scene scene)
    {
        var goal = Group(scene, "Goal Mouth");
        Frame(goal);
        Net(goal);
        Outcomes(goal);

        // The kicker's targets: both are volumes the ball flies through without touching.
        Volume(goal, "MidPoint", MidPointTag, new Vector3(0, (BandBottom + BandTop) / 2, BandZ), new Vector3(BandHalfWidth * 2, BandTop - BandBottom, 0.1f), trigger: true);
        Volume(goal, "EndPoint", EndPointTag, new Vector3(0, (Ground + 5.6f) / 2, GoalLineZ), new Vector3(19f, 5.6f - Ground, 0.05f), trigger: true);
        // The band the kicker drags through: a glowing strip with bright edges, hidden once the drag crosses it.
        var palette = Content.Art.PlayPalette.Current;
        var orange = palette.AimBand;
        var target = Shape(goal, "KickTargetMid", Mesh.Cube, new Vector3(0, (BandBottom + BandTop) / 2, BandZ), new Vector3(BandHalfWidth * 2, BandTop - BandBottom, 0.02f),
            new Material(orange.WithAlpha(0.4f), 0.3f) { Emissive = orange.Scale(0.6f) });
        var edge = new Material(orange, 0.3f) { Emissive = orange, Unlit = true };
        foreach (var y in new[] { 0.5f, -0.5f })
            Shape(target, "Band Edge", Mesh.Cube, new Vector3(0, y, 0), new Vector3(1, 0.06f, 1.2f), edge);

        return new Parts(goal, target, KickAim(goal, palette.AimMarker), Zones(scene));
    }

    /// <summary>
    /// The marker a shot aimed with keys or a pad goes to: a bright square on the goal mouth with a bar that
    /// leans with the bend and a gauge beside it that fills with the power. Hidden until the kicker steers.
    /// </summary>
    private static SceneObject KickAim(SceneObject goal, Color colour)
    {
        var glow = new Material(colour, 0.3f) { Emissive = colour, Unlit = true };
        var dark = new Material(Color.FromHex("#1E2230"), 0.5f) { Unlit = true };
        var marker = goal.World.Create("KickAimMarker", goal);
        void Bar(SceneObject parent, float x, float y, float w, float h)
        {
            Shape(parent, "Aim Edge", Mesh.Cube, new Vector3(x, y, 0.01f), new Vector3(w + 0.08f, h + 0.08f, 0.02f), dark);
            Shape(parent, "Aim Part", Mesh.Cube, new Vector3(x, y, 0), new Vector3(w, h, 0.02f), glow);
        }
        foreach (var (x, y, w, h) in new[] { (0f, 0.45f, 1f, 0.1f), (0f, -0.45f, 1f, 0.1f), (0.45f, 0f, 0.1f, 1f), (-0.45f, 0f, 0.1f, 1f) })
            Bar(marker, x, y, w, h);
        Bar(marker.World.Create(KickerControl.AimBendName, marker), 0f, 0f, 0.08f, 1.2f);
        Shape(marker, "Aim Gauge", Mesh.Cube, new Vector3(0.7f, 0f, 0.01f), new Vector3(0.16f, 1f, 0.02f), dark);
        Shape(marker, KickerControl.AimPowerName, Mesh.Cube, new Vector3(0.7f, -0.5f, 0), new Vector3(0.12f, 0f, 0.02f), glow);
        marker.SetActive(false);
        return marker;
    }

    private static void Frame(SceneObject goal)
    {
        var white = new Material(Color.FromHex("#fbfbf8"), 0.35f);
        var frame = Group(goal, "Goal Frame");
        var postX = GoalHalfWidth + PostRadius;
        foreach (var (name, x) in new[] { ("Left Post", -postX), ("Right Post", postX) })
        {
            var post = Shape(frame, name, Mesh.Cylinder, new Vector3(x, Ground + GoalHeight / 2, GoalLineZ + PostRadius), new Vector3(PostRadius * 2, GoalHeight / 2 + PostRadius, PostRadius * 2), white);
            post.Tag = FrameTag;
            post.AddBehaviour<Engine.Physics.BoxCollider>().Size = new Vector3(1, 2, 1);
        }
        var bar = Shape(frame, "Crossbar", Mesh.Cylinder, new Vector3(0, CrossbarY + PostRadius, GoalLineZ + PostRadius), new Vector3(PostRadius * 2, postX + PostRadius, PostRadius * 2), white, new Vector3(0, 0, 90));
        bar.Tag = FrameTag;
        bar.AddBehaviour<Engine.Physics.BoxCollider>().Size = new Vector3(1, 2, 1);

        // The back stanchions that hold the net up.
        var support = new Material(Color.FromHex("#d8dadc"), 0.5f);
        foreach (var x in new[] { -GoalHalfWidth, GoalHalfWidth })
        {
            Shape(frame, "Stanchion", Mesh.Cylinder, new Vector3(x, Ground + GoalHeight / 2, NetBackZ), new Vector3(0.08f, GoalHeight / 2, 0.08f), support);
            Shape(frame, "Top Bar", Mesh.Cylinder, new Vector3(x, CrossbarY, (GoalLineZ + NetBackZ) / 2), new Vector3(0.08f, GoalDepth / 2, 0.08f), support, new Vector3(90, 0, 0));
        }
    }

    /// <summary>The net: a mesh of thin cords over the back, the sides and the roof, and the solid panels behind them.</summary>
    private static void Net(SceneObject goal)
    {
        var net = Group(goal, "Net");
        var cord = new Material(Color.FromHex("#ffffff").WithAlpha(0.55f), 0.9f) { Emissive = new Color(0.25f, 0.25f, 0.25f) };
        var cords = new MergedBoxes("Net Cords");
        void Cord(Vector3 centre, Vector3 size) => cords.Add(centre, size, cord);
        const float spacing = 0.45f, thickness = 0.025f;
        var width = GoalHalfWidth * 2;
        // Back: vertical and horizontal cords.
        for (var x = -GoalHalfWidth; x <= GoalHalfWidth + 0.01f; x += spacing)
            Cord(new Vector3(x, Ground + GoalHeight / 2, NetBackZ), new Vector3(thickness, GoalHeight, thickness));
        for (var y = Ground; y <= CrossbarY + 0.01f; y += spacing)
        {
            Cord(new Vector3(0, y, NetBackZ), new Vector3(width, thickness, thickness));
            foreach (var x in new[] { -GoalHalfWidth, GoalHalfWidth })
                Cord(new Vector3(x, y, (GoalLineZ + NetBackZ) / 2), new Vector3(thickness, thickness, GoalDepth));
        }
        for (var z = GoalLineZ + spacing; z < NetBackZ; z += spacing)
        {
            Cord(new Vector3(0, CrossbarY, z), new Vector3(width, thickness, thickness));
            foreach (var x in new[] { -GoalHalfWidth, GoalHalfWidth })
                Cord(new Vector3(x, Ground + GoalHeight / 2, z), new Vector3(thickness, GoalHeight, thickness));
        }
        for (var x = -GoalHalfWidth + spacing; x < GoalHalfWidth; x += spacing)
            Cord(new Vector3(x, CrossbarY, (GoalLineZ + NetBackZ) / 2), new Vector3(thickness, thickness, GoalDepth));

        cords.Build(net);

        Volume(net, "Back Net", NetTag, new Vector3(0, Ground + GoalHeight / 2, NetBackZ + 0.05f), new Vector3(width + 0.4f, GoalHeight, 0.1f), trigger: false);
        Volume(net, "Left Net", NetTag, new Vector3(-GoalHalfWidth - 0.05f, Ground + GoalHeight / 2, (GoalLineZ + NetBackZ) / 2 + 0.2f), new Vector3(0.1f, GoalHeight, GoalDepth - 0.2f), trigger: false);
        Volume(net, "Right Net", NetTag, new Vector3(GoalHalfWidth + 0.05f, Ground + GoalHeight / 2, (GoalLineZ + NetBackZ) / 2 + 0.2f), new Vector3(0.1f, GoalHeight, GoalDepth - 0.2f), trigger: false);
        Volume(net, "Roof Net", NetTag, new Vector3(0, CrossbarY + 0.05f, (GoalLineZ + NetBackZ) / 2 + 0.2f), new Vector3(width, 0.1f, GoalDepth - 0.2f), trigger: false);
    }

    private static void Outcomes(SceneObject goal)
    {
        var outcomes = Group(goal, "Outcome Volumes");
        // In: behind the line, inside the frame.
        VolumeBetween(outcomes, "Goal", GoalTag, new Vector3(-GoalHalfWidth + 0.05f, Ground, GoalLineZ + 0.15f), new Vector3(GoalHalfWidth - 0.05f, CrossbarY - 0.05f, NetBackZ - 0.05f), trigger: true);
        // Not in: past the line beside or above the goal, on the ground in front of it, and far away.
        const float far = 60f, high = 30f, lineZ = GoalLineZ - 0.25f;
        var outside = GoalHalfWidth + PostRadius * 2 + 0.1f;
        VolumeBetween(outcomes, "Deadzone Left", DeadzoneTag, new Vector3(-far, Ground - 1, lineZ), new Vector3(-outside, high, far), trigger: true);
        VolumeBetween(outcomes, "Deadzone Right", DeadzoneTag, new Vector3(outside, Ground - 1, lineZ), new Vector3(far, high, far), trigger: true);
        VolumeBetween(outcomes, "Deadzone Over", DeadzoneTag, new Vector3(-outside, CrossbarY + PostRadius * 2 + 0.1f, lineZ), new Vector3(outside, high, far), trigger: true);
        VolumeBetween(outcomes, "Deadzone Behind", DeadzoneTag, new Vector3(-outside, Ground - 1, NetBackZ + 0.3f), new Vector3(outside, high, far), trigger: true);
        // A saved or rebounding ball comes to rest on the grass in front of the goal.
        // It reaches the line so that, with the goal volume starting just behind it, no resting place is in neither.
        VolumeBetween(outcomes, "Deadzone Ground", DeadzoneTag, new Vector3(-far, Ground - 1, 3f), new Vector3(far, Ground + 0.02f, GoalLineZ - BallRadius - 0.05f), trigger: true);
        VolumeBetween(outcomes, "Deadzone Back Field", DeadzoneTag, new Vector3(-far, Ground - 1, -far), new Vector3(far, Ground + 0.02f, -3f), trigger: true);
    }

    /// <summary>
    /// The nine zones in front of the goal mouth the computer keeper watches, three across by three high.
    /// The keeper faces the kicker, so its left hand is on the kicker's right (+x): the left zones lie there.
    /// They are off until a practice match switches them on.
    /// </summary>
    private static SceneObject Zones(Scene scene)
    {
        var zones = scene.Create("AICollider");
        const float near = 8.5f, farZ = GoalLineZ - 1.1f;
        var columnWidth = GoalHalfWidth * 2 / 3;
        var rowHeight = GoalHeight / 3;
        var columns = new[] { ("left", 1), ("mid", 0), ("right", -1) };
        var rows = new[] { ("upper", 2), ("middle", 1), ("bottom", 0) };
        foreach (var (columnName, column) in columns)
            foreach (var (rowName, row) in rows)
            {
                var name = $"{rowName}_{columnName}";
                var centre = new Vector3(column * columnWidth, Ground + rowHeight * (row + 0.5f), (near + farZ) / 2);
                var size = new Vector3(columnWidth, rowHeight, farZ - near);
                // The outer columns and the top row reach a little past the frame, where a shot still needs a save.
                if (column != 0) { size.X += 1.2f; centre.X += column * 0.6f; }
                if (row == 2) { size.Y += 0.8f; centre.Y += 0.4f; }
                var zone = Volume(zones, name, ZoneTag, centre, size, trigger: true);
                zone.AddBehaviour<AIGoalie>().collide_dir = Enum.Parse<AIGoalie.CollideDireciton>(name);
            }
        zones.SetActive(false);
        return zones;
    }
}
