using Tolvik.Engine.Core;

namespace Tolvik.Engine.Rendering;

/// <summary>A behaviour that draws flat on top of the scene while it is live.</summary>
public abstract class OverlayBehaviour : Behaviour, IOverlayDrawer
{
    public virtual int OverlayOrder => 0;

    public abstract void DrawOverlay(IDraw2D draw);

    protected internal override void OnEnabled() => RenderLists.Of(World).Overlays.Add(this);
    protected internal override void OnDisabled() => RenderLists.Of(World).Overlays.Remove(this);
}
