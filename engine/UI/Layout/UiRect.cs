using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. Layout space is screen pixels with the
/// origin at the lower left and y up, like the pointer. Anchors are fractions (0..1) of the parent
/// rectangle; offsets are in reference units of the canvas (pixels of a 1280x720 screen), added to the
/// anchored corners, so a layout scales with its parent and with the window. The object's local scale
/// scales what is drawn (and hit) about the pivot; the transform's position plays no part.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 OffsetMin = new(-50, -50);
    public Vector2 OffsetMax = new(50, 50);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Drawn-only scale on top of the local scale, used for press feedback so it never fights a tween.</summary>
    public float FeedbackScale = 1f;

    /// <summary>Whether children are clipped to this rectangle when drawn and hit (scroll viewports).</summary>
    public bool ClipChildren;

    /// <summary>
    /// Shrinks what is drawn and hit (children included) about the pivot until the rectangle fits inside its
    /// parent, so a dialog of fixed size stays whole on a small screen or at a large page size.
    /// </summary>
    public bool FitsInParent;

    // Written by the UI's frame pass.
    internal Rect LayoutRect;
    internal UiMapping Mapping = UiMapping.Identity;
    internal float ScaleFactor = 1f;
    internal Rect Clip;

    /// <summary>Size minus the anchored span: the plain size when both anchors meet at one point.</summary>
    public Vector2 OwnSize
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var position = PositionFromAnchor;
            OffsetMin = position - value * Pivot;
            OffsetMax = OffsetMin + value;
        }
    }

    /// <summary>Where the pivot sits relative to the anchor point that the pivot picks between the anchors.</summary>
    public Vector2 PositionFromAnchor
    {
        get => OffsetMin + OwnSize * Pivot;
        set
        {
            var size = OwnSize;
            OffsetMin = value - size * Pivot;
            OffsetMax = OffsetMin + size;
        }
    }

    /// <summary>Pins the rectangle to one anchor point with a fixed size (reference units).</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        OffsetMin = position - size * Pivot;
        OffsetMax = OffsetMin + size;
        return this;
    }

    /// <summary>Fills the parent between the given anchors, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(Vector2? anchorMin = null, Vector2? anchorMax = null, float inset = 0)
    {
        AnchorMin = anchorMin ?? Vector2.Zero;
        AnchorMax = anchorMax ?? Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
        return this;
    }

    /// <summary>
    /// Turns the offsets into anchor fractions of the parent's present size, so the rectangle keeps its
    /// proportions on any screen; offsets become zero and the pivot <paramref name="pivot"/> (default centre).
    /// </summary>
    public void FoldOffsetsIntoAnchors(Vector2? pivot = null)
    {
        var parent = ParentSize();
        if (parent.X > 0 && parent.Y > 0)
        {
            AnchorMin += OffsetMin / parent;
            AnchorMax += OffsetMax / parent;
        }
        OffsetMin = OffsetMax = Vector2.Zero;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>The laid-out rectangle before scales, in layout pixels; computed now.</summary>
    public Rect LayoutBounds => Resolve().Layout;

    /// <summary>The rectangle as drawn and hit, after the scales of this object and its ancestors; computed now.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = Resolve();
            return r.Mapping.Apply(r.Layout);
        }
    }

    /// <summary>The laid-out size in reference units; computed now.</summary>
    public Vector2 Size
    {
        get
        {
            var r = Resolve();
            return r.Layout.Size / r.Scale;
        }
    }

    /// <summary>Gives the rectangle a laid-out size in reference units, whatever its anchors, keeping its pivot in place.</summary>
    public void SetSize(Vector2 size) => OwnSize = size - (AnchorMax - AnchorMin) * ParentSize();

    /// <summary>The centre of the drawn rectangle, in pointer coordinates.</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>The parent's laid-out size in reference units.</summary>
    public Vector2 ParentSize()
    {
        if (Object.GetBehaviour<UiCanvas>() is { } canvas) return World.ScreenSize / canvas.ScaleFactor;
        return FindParentRect(Object) is { } parent ? parent.Size : World.ScreenSize;
    }

    /// <summary>Turns a pointer movement in screen pixels into this rectangle's reference units.</summary>
    public Vector2 ScreenToReference(Vector2 screenDelta)
    {
        var scale = Mapping.Scale * ScaleFactor;
        return new Vector2(scale.X == 0 ? 0 : screenDelta.X / scale.X, scale.Y == 0 ? 0 : screenDelta.Y / scale.Y);
    }

    internal readonly record struct Resolved(Rect Layout, UiMapping Mapping, float Scale);

    /// <summary>Walks up to the canvas and lays out this branch fresh, arranging groups on the way down.</summary>
    internal Resolved Resolve()
    {
        if (Object.GetBehaviour<UiCanvas>() is { } canvas && canvas.IsRoot)
            return new Resolved(canvas.ScreenBounds, UiMapping.Identity, canvas.ScaleFactor);

        var parentRect = FindParentRect(Object);
        Resolved parent;
        if (parentRect is null)
            parent = new Resolved(new Rect(0, 0, World.ScreenSize.X, World.ScreenSize.Y), UiMapping.Identity, 1f);
        else
        {
            parent = parentRect.Resolve();
            UiSystem.ArrangeChildren(parentRect, parent.Layout, parent.Scale);
        }
        var layout = LayOut(parent.Layout, parent.Scale);
        return new Resolved(layout, ScaledMapping(parent.Mapping, layout, parent.Layout), parent.Scale);
    }

    /// <summary>This rectangle inside <paramref name="parent"/>, with offsets scaled by <paramref name="scaleFactor"/>.</summary>
    internal Rect LayOut(Rect parent, float scaleFactor)
    {
        var min = parent.Min + AnchorMin * parent.Size + OffsetMin * scaleFactor;
        var max = parent.Min + AnchorMax * parent.Size + OffsetMax * scaleFactor;
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal UiMapping ScaledMapping(UiMapping parent, Rect layout, Rect parentLayout)
    {
        var scale = Transform.LocalScale;
        var s = new Vector2(scale.X, scale.Y) * FeedbackScale;
        if (FitsInParent && layout.Width > 0 && layout.Height > 0)
            s *= MathF.Min(1f, MathF.Min(parentLayout.Width / layout.Width, parentLayout.Height / layout.Height));
        if (s == Vector2.One) return parent;
        var pivot = layout.Min + Pivot * layout.Size;
        return parent.ScaledAbout(pivot, s);
    }

    internal static UiRect? FindParentRect(SceneObject obj)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (p.GetBehaviour<UiRect>() is { } rect) return rect;
        return null;
    }
}
