/*
 * Turns one scroll offset and one page index into page positions. Arrange, run by the layout,
 * records the viewport width, shifts the content left by the scroll and sets the pages side by
 * side. Three things move the scroll: a drag changes it directly, StepSnap eases it each frame
 * during a glide, and otherwise Arrange holds it at the current page. The dragging and snapping
 * flags decide which of them applies. Releasing a drag goes through GoTo, the one place that
 * changes the index and raises the event.
 */
using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

/// <summary>
/// Horizontal pages, one viewport wide, shown one at a time. The pages are the active children of
/// <see cref="Content"/> (by default the first child with a rectangle). A drag moves them with the pointer;
/// on release they glide to the nearest page, which becomes <see cref="Index"/>.
/// </summary>
public sealed class Carousel : Behaviour, IChildArranger, IDragListener
{
    private float _scroll;
    private float _pageWidth;
    private int _index;
    private bool _dragging;
    private bool _snapping;
    private float _snapFrom;
    private double _snapStart;
    private UiRect? _content;

    /// <summary>Raised with the new page index when it changes.</summary>
    public UiEvent<int> IndexChanged { get; } = new();

    public float SnapSeconds { get; set; } = 0.25f;

    public Ease SnapEase { get; set; } = Ease.OutCubic;

    public UiRect? Content
    {
        get
        {
            // A destroyed content is not returned; the search below then picks a new one and
            // caches it.
            if (_content is { IsDestroyed: false }) return _content;
            var children = Object.Transform.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].Object.GetBehaviour<UiRect>() is { } rect) return _content = rect;
            return null;
        }
        set => _content = value;
    }

    public int PageCount
    {
        get
        {
            if (Content is not { } content) return 0;
            var n = 0;
            var children = content.Object.Transform.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].Object.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>The page shown (or being glided to).</summary>
    public int Index => _index;

    /// <summary>The scroll in pages: 1.5 is halfway between the second and the third page.</summary>
    public float PagePosition => _pageWidth > 0 ? _scroll / _pageWidth : _index;

    public bool IsSnapping => _snapping;

    /// <summary>Shows page <paramref name="index"/>, gliding there unless <paramref name="animate"/> is false.</summary>
    public void GoTo(int index, bool animate = true)
    {
        var count = PageCount;
        // Next and Previous rely on this clamp to stop at the ends; with no pages the index
        // becomes 0.
        index = count == 0 ? 0 : Math.Clamp(index, 0, count - 1);
        var changed = index != _index;
        _index = index;
        // Before the first Arrange the width is 0, so there is no distance to glide over. The
        // index is still stored, and Arrange places the scroll from it later.
        if (animate && _pageWidth > 0 && SnapSeconds > 0)
        {
            _snapping = true;
            _snapFrom = _scroll;
            _snapStart = Clock.UnscaledTime;
        }
        else
        {
            _snapping = false;
            _scroll = index * _pageWidth;
        }
        // Raised last, so a listener sees the new index and scroll state and may call GoTo itself.
        if (changed) IndexChanged.Invoke(index);
    }

    public void Next(bool animate = true) => GoTo(_index + 1, animate);
    public void Previous(bool animate = true) => GoTo(_index - 1, animate);

    protected internal override void OnCreated()
    {
        var rect = Object.GetBehaviour<UiRect>() ?? Object.Attach(new UiRect());
        rect.ClipChildren = true;
    }

    protected internal override void OnFrame() => StepSnap();

    private void StepSnap()
    {
        if (!_snapping) return;
        // Worked out anew each frame, so a glide still ends exactly on its page if the width
        // changes meanwhile.
        var target = _index * _pageWidth;
        var elapsed = Clock.UnscaledTime - _snapStart;
        // Also catches SnapSeconds being set to 0 during a glide, before the division below.
        if (elapsed >= SnapSeconds - 1e-6)
        {
            _scroll = target;
            _snapping = false;
            return;
        }
        _scroll = _snapFrom + (target - _snapFrom) * Easing.Apply(SnapEase, (float)(elapsed / SnapSeconds));
    }

    public void Arrange(UiRect container, Vector2 size)
    {
        if (Content is not { } content) return;
        _pageWidth = size.X;
        var count = PageCount;
        // Deactivated or removed pages can leave the index past the end. This jump raises
        // IndexChanged from within layout.
        if (count > 0 && _index >= count) GoTo(count - 1, animate: false);
        if (!_dragging && !_snapping) _scroll = _index * _pageWidth; // follows a resized viewport

        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = Vector2.One;
        // Equal offsets on both corners move the content without resizing it.
        content.OffsetMin = new Vector2(-_scroll, 0);
        content.OffsetMax = new Vector2(-_scroll, 0);

        var children = content.Object.Transform.Children;
        var page = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.GetBehaviour<UiRect>() is not { } rect) continue;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = new Vector2(page * _pageWidth, 0);
            rect.OffsetMax = new Vector2(page * _pageWidth, 0);
            page++;
        }
    }

    void IDragListener.DragBegan(Vector2 pressPosition, Vector2 position)
    {
        _dragging = true;
        // Stops a running glide, which would otherwise overwrite the dragged scroll on the next
        // frame.
        _snapping = false;
    }

    void IDragListener.Dragged(Vector2 position, Vector2 delta)
    {
        var rect = Object.GetBehaviour<UiRect>();
        if (rect is null) return;
        var max = MathF.Max(0, (PageCount - 1) * _pageWidth);
        // Subtracted because moving the pointer right reveals earlier pages. Three pages 400 wide
        // allow a scroll from 0 to 800.
        _scroll = Math.Clamp(_scroll - rect.ScreenToReference(delta).X, 0, max);
    }

    void IDragListener.DragEnded(Vector2 position)
    {
        _dragging = false;
        // With pages 400 wide, a scroll of 500 gives 1.25 and settles on page 1. Exact halves
        // round to the even page.
        var nearest = _pageWidth > 0 ? (int)MathF.Round(_scroll / _pageWidth) : _index;
        GoTo(nearest);
    }
}
