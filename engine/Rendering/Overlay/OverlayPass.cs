using Tolvik.Engine.Core;

namespace Tolvik.Engine.Rendering;

/// <summary>
/// Draws every live <see cref="IOverlayDrawer"/> through <see cref="World.Draw2D"/> after the 3D scene, in
/// both hosts (headless the drawing calls land in <see cref="NullDraw2D"/>, so the same code paths run).
/// </summary>
public sealed class OverlayPass : IWorldSystem
{
    private World _world = null!;

    public int Order => RenderOrder.Overlay;

    public void Attached(World world) => _world = world;

    public void Render()
    {
        var overlays = RenderLists.Of(_world).Overlays;
        SortStable(overlays);
        var draw = _world.Draw2D;
        // Index loop: a drawer may disable itself or another while drawing.
        for (var i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].DrawOverlay(draw); }
            catch (Exception e) { _world.ReportError(e); }
        }
    }

    /// <summary>Insertion sort by order: stable, allocation-free and quick on an almost sorted list.</summary>
    private static void SortStable(List<IOverlayDrawer> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var order = item.OverlayOrder;
            var j = i - 1;
            while (j >= 0 && list[j].OverlayOrder > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
