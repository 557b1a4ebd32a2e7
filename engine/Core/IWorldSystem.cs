namespace Tolvik.Engine.Core;

/// <summary>
/// A system the world steps each frame: physics, animation, audio, rendering. Systems run in
/// <see cref="Order"/>; every method is called on the main thread.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;

    void Attached(World world) { }

    /// <summary>One fixed physics step of <paramref name="step"/> seconds; may run 0..n times a frame.</summary>
    void PhysicsStep(float step) { }

    /// <summary>After the behaviours' frame hooks, before their after-frame hooks (animation).</summary>
    void AfterBehaviours() { }

    /// <summary>Draws the frame (after every hook has run).</summary>
    void Render() { }

    /// <summary>An object is being destroyed; drop what refers to it.</summary>
    void ObjectDestroyed(SceneObject obj) { }
}
