namespace Tolvik.Engine.Rendering;

/// <summary>
/// A behaviour that draws flat on top of the 3D scene each frame (a widget, a debug readout). The overlay
/// pass calls live drawers in rising <see cref="OverlayOrder"/>, then in the order they were enabled.
/// A drawer adds itself with <see cref="RenderLists.Overlays"/> when enabled and removes itself when disabled.
/// </summary>
public interface IOverlayDrawer
{
    int OverlayOrder => 0;

    void DrawOverlay(IDraw2D draw);
}
