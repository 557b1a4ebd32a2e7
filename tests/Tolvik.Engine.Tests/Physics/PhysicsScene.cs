using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;

namespace Tolvik.Engine.Tests.Physics;

/// <summary>A headless world with physics and helpers to place balls, boxes and listeners in it.</summary>
internal sealed class PhysicsScene
{
    public readonly World World = new(fixedFrameStep: 0.02);
    public readonly PhysicsSystem Physics;

    public PhysicsScene()
    {
        Physics = World.AddSystem(new PhysicsSystem());
        World.Error += e => throw new Xunit.Sdk.XunitException($"hook failed: {e}");
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var obj = World.Create(name).At(position);
        obj.Tag = tag;
        var box = obj.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        obj.AddBehaviour<ContactLog>();
        return obj;
    }

    /// <summary>A ball of radius 0.2 without gravity, as the game's ball is before it hits something.</summary>
    public (SceneObject Ball, Rigidbody Body, ContactLog Log) Ball(Vector3 position, float radius = 0.2f, bool gravity = false)
    {
        var obj = World.Create("Ball").At(position);
        obj.Tag = "Ball";
        obj.AddBehaviour<SphereCollider>().Radius = radius;
        var body = obj.AddBehaviour<Rigidbody>();
        body.UseGravity = gravity;
        return (obj, body, obj.AddBehaviour<ContactLog>());
    }

    /// <summary>Runs physics steps (one frame each, as the fixed 0.02 s frame step matches the physics step).</summary>
    public void Steps(int count) => World.Run(count);
}

/// <summary>Records what a scene object hears from physics.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Collider> Triggers = [];
    public readonly List<Collision> Collisions = [];

    protected internal override void OnTriggerEntered(Collider other) => Triggers.Add(other);
    protected internal override void OnCollisionEntered(Collision collision) => Collisions.Add(collision);
}
