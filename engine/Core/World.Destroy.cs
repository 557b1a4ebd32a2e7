/*
 * Ends objects and behaviours at once, or objects after a delay through the scheduler. Destroying
 * an object walks its tree children first, ending behaviours, telling the systems and marking each
 * object, then unlinks only the top one. Ended behaviours stay in the world's lists until the
 * sweep that closes a frame.
 */
namespace Tolvik.Engine.Core;

public sealed partial class World
{
    /// <summary>Destroys <paramref name="obj"/> and everything below it now: disable hooks, then destroy hooks.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        Teardown(obj);
        if (obj.Transform.Parent is null) obj.Scene?.RemoveRoot(obj);
        else obj.Transform.DetachFromParentList();
    }

    /// <summary>Destroys <paramref name="obj"/> after <paramref name="milliseconds"/> of engine time.</summary>
    public void Destroy(SceneObject obj, double milliseconds) => Scheduler.After(milliseconds, () => Destroy(obj));

    /// <summary>Removes one behaviour from its object.</summary>
    public void Destroy(Behaviour behaviour)
    {
        if (behaviour.Destroyed) return;
        EndBehaviour(behaviour);
        behaviour.Object.RemoveBehaviour(behaviour);
    }

    private void Teardown(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) Teardown(children[i].Object);
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++) EndBehaviour(behaviours[i]);
        foreach (var s in _systemsInOrder) Guard(s, x => x.ObjectDestroyed(obj));
        obj.MarkDestroyed();
    }

    private void EndBehaviour(Behaviour b)
    {
        if (b.Destroyed) return;
        if (b.IsLive)
        {
            b.IsLive = false;
            Invoke(b, static x => x.OnDisabled());
        }
        // Set before the destroy hook, so destroying this behaviour again from inside that hook
        // returns at once.
        b.Destroyed = true;
        _behavioursEnded = true;
        // A behaviour that was never created, as on an object that was never active, gets no
        // destroy hook.
        if (b.Created) Invoke(b, static x => x.OnDestroyed());
    }
}
