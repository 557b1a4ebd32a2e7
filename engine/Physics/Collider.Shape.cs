using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Physics;

public abstract partial class Collider
{
    private static int _nextId;
    private Vector3 _center;

    /// <summary>Offset of the shape from its object's origin, in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>A number unique to this collider, used to key contact pairs.</summary>
    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>The physics shape while the collider is registered with a physics system.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The body that carries <see cref="Shape"/>.</summary>
    internal BodyLink? Link { get; set; }

    /// <summary>The physics system this collider is registered with, while live.</summary>
    internal PhysicsSystem? System { get; set; }

    /// <summary>Builds the shape for an object of world scale <paramref name="scale"/>, before the centre offset.</summary>
    internal abstract RigidBodyShape BuildCoreShape(Vector3 scale);

    internal RigidBodyShape BuildShape(Vector3 scale)
    {
        var core = BuildCoreShape(scale);
        var offset = _center * scale;
        return offset == Vector3.Zero ? core : new TransformedShape(core, offset.ToJitter());
    }

    /// <summary>Called when size, radius or centre change: the shape is rebuilt before the next step.</summary>
    protected void ShapeChanged() => System?.MarkDirty(Object);

    protected internal override void OnEnabled()
    {
        System = World.GetSystem<PhysicsSystem>();
        System?.Register(this);
    }

    protected internal override void OnDisabled()
    {
        System?.Unregister(this);
        System = null;
    }

    /// <summary>Smallest positive extent a shape may have; zero-sized shapes are not valid physics shapes.</summary>
    internal const float MinExtent = 1e-4f;

    internal static float Extent(float value) => MathF.Max(MathF.Abs(value), MinExtent);
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, scaled by its object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape BuildCoreShape(Vector3 scale) =>
        new BoxShape(new JVector(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z)));
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest axis of its object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape BuildCoreShape(Vector3 scale)
    {
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(Extent(_radius * s));
    }
}
