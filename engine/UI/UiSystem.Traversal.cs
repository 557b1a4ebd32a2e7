/*
 * Positions the objects under each live root canvas, then reads the result in three ways: finding
 * what lies under a point, listing what shows, and drawing. LayOutAll sorts the canvases and
 * stores layout rectangle, mapping, scale and clip in each UiRect, and the other walks work from
 * those stored values. HitTest and DrawAll neither sort nor lay out, so LayOutAll has to run
 * before them, as AfterBehaviours and Render do; CollectVisible calls it itself. Each recursion
 * stops at an inactive or destroyed object, which leaves its whole branch out.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

// The walks over the UI trees, all in drawing order: canvases by sort order, then depth first through the
// hierarchy with later siblings after (and so on top of) earlier ones.
public sealed partial class UiSystem
{
    /// <summary>Lays out every canvas now, so rectangles read during the frame are current.</summary>
    public void LayOutAll()
    {
        // Sorting comes before the loop because it writes to the list being enumerated, and the
        // later walks rely on the order it leaves.
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRoot || !canvas.IsLive) continue;
            var rect = canvas.Rect;
            var screen = canvas.ScreenBounds;
            var scale = canvas.ScaleFactor;
            // A root has no parent to derive from, so its four values are set directly and the
            // branches below build on them.
            rect.LayoutRect = screen;
            rect.Mapping = UiMapping.Identity;
            rect.ScaleFactor = scale;
            rect.Clip = screen;
            // Arrangers run before the children are laid out, so what they change on the children
            // counts in this same pass.
            ArrangeChildren(rect, screen, scale);
            var children = canvas.Object.Transform.Children;
            for (var i = 0; i < children.Count; i++)
                LayOutBranch(children[i].Object, screen, UiMapping.Identity, scale, screen);
        }
    }

    /// <summary>
    /// An object without a UiRect passes its parent's layout, mapping and clip on unchanged, so
    /// plain grouping objects do not disturb the rectangles below them.
    /// </summary>
    private static void LayOutBranch(SceneObject obj, Rect parentLayout, UiMapping parentMapping, float scale, Rect clip)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var layout = parentLayout;
        var mapping = parentMapping;
        var rect = obj.GetBehaviour<UiRect>();
        if (rect is not null)
        {
            layout = rect.LayOut(parentLayout, scale);
            mapping = rect.ScaledMapping(parentMapping, layout, parentLayout);
            rect.LayoutRect = layout;
            rect.Mapping = mapping;
            rect.ScaleFactor = scale;
            // The stored clip is the inherited one; the object's own rectangle narrows only what
            // its children receive. With an inherited clip spanning x 0 to 1000, a clipping
            // rectangle from 200 to 600 gives its children 200 to 600, and one nested in it from
            // 500 to 900 leaves 500 to 600.
            rect.Clip = clip;
            if (rect.ClipChildren) clip = clip.Intersect(mapping.Apply(layout));
            ArrangeChildren(rect, layout, scale);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            LayOutBranch(children[i].Object, layout, mapping, scale, clip);
    }

    /// <summary>
    /// The topmost object under <paramref name="point"/> with a visible widget that blocks the pointer, or
    /// null. Uses the layout of the last pass (<see cref="LayOutAll"/>).
    /// </summary>
    public SceneObject? HitTest(Vector2 point)
    {
        SceneObject? hit = null;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRoot || !canvas.IsLive) continue;
            HitBranch(canvas.Object, point, ref hit);
        }
        return hit;
    }

    /// <summary>
    /// Visits in drawing order and overwrites the hit each time, so the last match, which is drawn
    /// on top, wins. A child is tested even when the point misses its parent, unless the parent
    /// clips.
    /// </summary>
    private static void HitBranch(SceneObject obj, Vector2 point, ref SceneObject? hit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = obj.GetBehaviour<UiRect>();
        if (rect is not null)
        {
            var drawn = rect.Mapping.Apply(rect.LayoutRect);
            var inside = drawn.Contains(point) && rect.Clip.Contains(point);
            if (inside && BlocksPointer(obj)) hit = obj;
            // Nothing inside a clipping rectangle can be hit outside it.
            if (rect.ClipChildren && !inside) return;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) HitBranch(children[i].Object, point, ref hit);
    }

    /// <summary>
    /// One live, visible, blocking widget is enough, whatever else sits on the object.
    /// </summary>
    private static bool BlocksPointer(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Widget { Visible: true, BlocksPointer: true } w && w.IsLive) return true;
        return false;
    }

    /// <summary>Adds to <paramref name="into"/> every live <typeparamref name="T"/> whose rectangle shows on screen, in drawing order.</summary>
    public void CollectVisible<T>(List<T> into) where T : class
    {
        // Entries are appended and the list is not cleared here, so a caller that reuses one must
        // empty it first.
        LayOutAll();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRoot || !canvas.IsLive) continue;
            CollectBranch(canvas.Object, into);
        }
    }

    private static void CollectBranch<T>(SceneObject obj, List<T> into) where T : class
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetBehaviour<UiRect>() is { } rect)
        {
            var shown = rect.Mapping.Apply(rect.LayoutRect).Intersect(rect.Clip);
            if (shown.Width <= 0 || shown.Height <= 0)
            {
                // An object with nothing on screen is left out, but its children may lie outside
                // its rectangle, so they are skipped only when it clips them.
                if (rect.ClipChildren) return;
            }
            else
            {
                var behaviours = obj.Behaviours;
                // An object is added once for each behaviour that matches, so it can appear
                // several times.
                for (var i = 0; i < behaviours.Count; i++)
                    if (behaviours[i] is T t && behaviours[i].IsLive) into.Add(t);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectBranch(children[i].Object, into);
    }

    private void DrawAll()
    {
        var draw = World.Draw2D;
        var screenHeight = World.ScreenSize.Y;
        var time = World.Clock.UnscaledTime;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRoot || !canvas.IsLive) continue;
            DrawBranch(canvas.Object, draw, screenHeight, time);
        }
    }

    /// <summary>
    /// Draws an object before its children, so children cover it.
    /// </summary>
    private void DrawBranch(SceneObject obj, IDraw2D draw, float screenHeight, double time)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = obj.GetBehaviour<UiRect>();
        var clipped = false;
        if (rect is not null)
        {
            var drawn = rect.Mapping.Apply(rect.LayoutRect);
            var shown = drawn.Intersect(rect.Clip);
            if (shown.Width > 0 && shown.Height > 0) DrawWidgets(obj, rect, drawn, draw, screenHeight, time);
            else if (rect.ClipChildren) return; // its children could only show inside it
            // The clip is pushed after the object's own widgets, so it limits only the children,
            // and it must be popped once they are done or it would cut later siblings too.
            if (rect.ClipChildren)
            {
                draw.PushClip(UiDrawContext.ToTopLeft(drawn, screenHeight));
                clipped = true;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawBranch(children[i].Object, draw, screenHeight, time);
        if (clipped) draw.PopClip();
    }

    private void DrawWidgets(SceneObject obj, UiRect rect, Rect drawn, IDraw2D draw, float screenHeight, double time)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not Widget { Visible: true } widget || !widget.IsLive) continue;
            var scale = rect.ScaleFactor;
            // Widgets get their size in reference units and a separate drawing scale. A 300 by 80
            // layout at scale 2 gives 150 by 40; a mapping scale of 1.1 raises the drawing scale
            // to 2.2 but leaves that size alone, so a label being scaled keeps its line breaks. A
            // scale of zero skips the division.
            var ctx = new UiDrawContext(draw, UiDrawContext.ToTopLeft(drawn, screenHeight),
                scale > 0 ? rect.LayoutRect.Size / scale : rect.LayoutRect.Size,
                scale * rect.Mapping.Scale.Y, screenHeight, Theme, time);
            // A widget that throws is reported and passed over, so the others still draw and the
            // clips pushed above it are still popped.
            try { widget.Draw(in ctx); }
            catch (Exception e) { World.ReportError(e); }
        }
    }
}
