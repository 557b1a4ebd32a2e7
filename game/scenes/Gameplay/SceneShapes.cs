/*
 * Creates the scene objects that the builders are made of: visible shapes, empty groups and box
 * colliders. Shapes and volumes are separate objects, so something both seen and solid needs one
 * of each. Positions under a parent are local to it, so moving or turning a group carries its
 * parts along. VolumeBetween expects min to be the lower corner on each axis: (0, 0, 0) and (2, 4,
 * 6) give centre (1, 2, 3) and size (2, 4, 6).
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>Small helpers that keep the scene builders to one line per part.</summary>
internal static class SceneShapes
{
    public static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null)
    {
        var obj = parent.World.Create(name, parent);
        obj.Transform.LocalPosition = position;
        // The scale would also stretch any children, so parts that belong together go under a
        // Group, which is left unscaled.
        obj.Transform.LocalScale = scale;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        var renderer = obj.AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    public static SceneObject Group(Scene scene, string name, Vector3? position = null)
    {
        var obj = scene.Create(name);
        // This group has no parent, so the position is in world space; the overload below sets a
        // local one.
        if (position is { } p) obj.Transform.Position = p;
        return obj;
    }

    public static SceneObject Group(SceneObject parent, string name, Vector3? position = null)
    {
        var obj = parent.World.Create(name, parent);
        if (position is { } p) obj.Transform.LocalPosition = p;
        return obj;
    }

    /// <summary>A box collider, solid or a trigger volume, with a tag, centred at <paramref name="centre"/>.</summary>
    public static SceneObject Volume(SceneObject parent, string name, string tag, Vector3 centre, Vector3 size, bool trigger)
    {
        var obj = parent.World.Create(name, parent);
        obj.Tag = tag;
        obj.Transform.LocalPosition = centre;
        var box = obj.AddBehaviour<BoxCollider>();
        // The size goes on the collider and the object's scale stays untouched.
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A volume spanning two corners.</summary>
    public static SceneObject VolumeBetween(SceneObject parent, string name, string tag, Vector3 min, Vector3 max, bool trigger) =>
        Volume(parent, name, tag, (min + max) * 0.5f, max - min, trigger);
}
