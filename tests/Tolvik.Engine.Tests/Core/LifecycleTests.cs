/*
 * Checks which behaviour hooks a World calls, and in what order, using small nested behaviours
 * that record or count their calls. A test builds objects, drives the world with Step or Run, and
 * compares the result. Where a whole call list is compared, an extra hook fails the test just as a
 * missing one does. Other tests cover spawning from a template, a hook that throws, and hooks
 * inherited from a base class.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;

namespace Tolvik.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes down each hook by name, so the list shows order and repeats together.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = [];
        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnStarted() => Calls.Add("started");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnAfterFrame() => Calls.Add("after");
        protected internal override void OnDisabled() => Calls.Add("disabled");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Hooks_RunInLifecycleOrder()
    {
        var world = new World();
        var r = world.Create("a").AddBehaviour<Recorder>();
        world.Step();
        world.Step();
        // The step taken while inactive adds no call. Activating again adds enabled, but neither
        // created nor started a second time, and destroying adds disabled before destroyed with no
        // further frame.
        r.Object.SetActive(false);
        world.Step();
        r.Object.SetActive(true);
        world.Destroy(r.Object);
        world.Step();

        Assert.Equal(
            ["created", "enabled", "started", "frame", "after", "frame", "after", "disabled", "enabled", "disabled", "destroyed"],
            r.Calls);
    }

    [Fact]
    public void InactiveParent_HoldsBackCreationUntilActivated()
    {
        var world = new World();
        var parent = world.Create("parent");
        parent.SetActive(false);
        // The child is not switched off itself; its inactive parent is enough to hold back even
        // OnCreated.
        var r = world.Create("child", parent).AddBehaviour<Recorder>();
        world.Step();
        Assert.Empty(r.Calls);

        parent.SetActive(true);
        world.Step();
        Assert.Equal(["created", "enabled", "started", "frame", "after"], r.Calls);
    }

    [Fact]
    public void DisabledBehaviour_IsCreatedButNeverRuns()
    {
        var world = new World();
        var obj = world.Create("a");
        // Holds the hooks back until the scope ends. Without it OnEnabled could run inside
        // AddBehaviour, before Enabled is cleared on the next line.
        using (world.DeferLifecycle())
        {
            var r = obj.AddBehaviour<Recorder>();
            r.Enabled = false;
        }
        world.Run(3);
        // Neither enabled nor disabled may appear: a behaviour that was never enabled has nothing
        // to undo.
        Assert.Equal(["created"], obj.RequireBehaviour<Recorder>().Calls);
    }

    [Fact]
    public void Template_WakesOnlyOnceTreeIsWhole()
    {
        var world = new World();
        // Starts at -1 so that a hook that never ran can be told from one that saw 0 children.
        var childSeenAtCreation = -1;
        var template = new Template("Ball", root =>
        {
            // The probe is attached before the child exists. Seeing one child therefore proves
            // that OnCreated waited for the whole builder to finish.
            root.Attach(new Probe(o => childSeenAtCreation = o.ChildCount));
            world.Create("Mesh", root);
        });

        var copy = world.Spawn(template);

        Assert.Equal("Ball(Clone)", copy.Name);
        Assert.Equal(1, childSeenAtCreation);
        Assert.Same(copy, world.Find("Ball(Clone)"));
    }

    private sealed class Probe(Action<SceneObject> onCreated) : Behaviour
    {
        protected internal override void OnCreated() => onCreated(Object);
    }

    [Fact]
    public void ThrowingHook_IsReportedAndFrameCarriesOn()
    {
        var world = new World();
        var errors = new List<Exception>();
        world.Error += errors.Add;
        world.Create("bad").Attach(new Throwing());
        var r = world.Create("good").AddBehaviour<Recorder>();
        // One step only, because the hook throws in every frame and exactly one report is
        // expected.
        world.Step();
        Assert.Single(errors);
        Assert.Contains("frame", r.Calls);
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void FrameHooks_FilledInByABaseClass_StillRun()
    {
        // The world calls only the frame hooks a type fills in; one inherited from a base class counts.
        var world = new World();
        // This type fills in OnFrame itself and inherits OnAfterFrame. If the world looked only at
        // methods declared on the type, AfterFrames would stay at 0.
        var counter = world.Create("a").AddBehaviour<CountingLeaf>();
        world.Create("plain").AddBehaviour<Quiet>();
        world.Run(3);
        Assert.Equal((3, 3), (counter.Frames, counter.AfterFrames));
    }

    /// <summary>
    /// Holds the after-frame hook one level above the type that is added to the object.
    /// </summary>
    private abstract class CountingBase : Behaviour
    {
        public int AfterFrames;
        protected internal override void OnAfterFrame() => AfterFrames++;
    }

    private sealed class CountingLeaf : CountingBase
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Fills in no hook, so the world also runs with a behaviour that has nothing to call.
    /// </summary>
    private sealed class Quiet : Behaviour;
}
