/*
 * Checks what a world hands to its drawing code. One test lets OverlayPass call Recorder widgets
 * during World.Step and reads back the order they drew in; the other adds and removes drawable
 * behaviours and watches RenderLists follow. The recorders report through one static list, so a
 * test that reads it has to clear it first.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Tests.Rendering;

public class OverlayAndListsTests
{
    private sealed class Recorder : OverlayBehaviour
    {
        public static readonly List<string> Drawn = [];
        public int Order;
        public bool Throws;
        public override int OverlayOrder => Order;

        public override void DrawOverlay(IDraw2D draw)
        {
            // Throws before recording, so a broken widget leaves an error but no name in the list.
            if (Throws) throw new InvalidOperationException("broken widget");
            Drawn.Add(Name);
        }
    }

    private static Recorder Add(World world, string name, int order, bool throws = false)
    {
        var r = world.Create(name).AddBehaviour<Recorder>();
        r.Order = order;
        r.Throws = throws;
        return r;
    }

    [Fact]
    public void Overlays_draw_by_order_then_by_arrival_and_one_failing_does_not_stop_the_rest()
    {
        var world = new World();
        world.AddSystem(new OverlayPass());
        var errors = new List<Exception>();
        world.Error += errors.Add;
        Recorder.Drawn.Clear();
        Add(world, "front", 10);
        Add(world, "back A", 0);
        // Order 5 comes before "front" at 10, so "front" is recorded only if the pass carries on
        // after this exception.
        Add(world, "broken", 5, throws: true);
        Add(world, "back B", 0);
        // Order 1 would place this between the back pair and "front", so its absence from the
        // result shows that inactive objects are passed over.
        var hidden = Add(world, "hidden", 1);
        hidden.Object.SetActive(false);

        world.Step();

        Assert.Equal(["back A", "back B", "front"], Recorder.Drawn);
        Assert.Single(errors);
    }

    [Fact]
    public void Drawables_leave_the_lists_when_disabled_or_destroyed()
    {
        var world = new World();
        var lists = RenderLists.Of(world);
        var obj = world.Create("Thing");
        var mesh = obj.AddBehaviour<MeshRenderer>();
        var line = obj.AddBehaviour<LineRenderer>();
        obj.AddBehaviour<Camera>();
        obj.AddBehaviour<ParticleEffect>();
        obj.AddBehaviour<DirectionalLight>();
        Assert.Equal([mesh], lists.Meshes);

        mesh.Enabled = false;
        Assert.Empty(lists.Meshes);
        Assert.Equal([line], lists.Lines);

        world.Destroy(obj);
        Assert.Empty(lists.Lines);
        Assert.Empty(lists.Cameras);
        Assert.Empty(lists.Particles);
        // The light is a single reference and not a list, so its removal shows as null.
        Assert.Null(lists.Light);
    }
}
