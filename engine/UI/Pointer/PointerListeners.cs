using System.Numerics;

namespace Tolvik.Engine.UI;

// The UI finds a listener by starting at the object under the pointer and walking up its parents, so a
// label or icon inside a button reaches the button, and a button inside a scroll list lets the list take
// a drag. Positions are pointer coordinates: pixels, origin lower left, y up.

/// <summary>Hears the pointer arrive over and leave its object (or anything inside it).</summary>
public interface IHoverListener
{
    void PointerEntered();
    void PointerExited();
}

/// <summary>Hears presses that begin on its object.</summary>
public interface IPressListener
{
    void PointerPressed(Vector2 position);

    /// <summary>The press ended; <paramref name="over"/> tells whether it ended over this listener (a click).</summary>
    void PointerReleased(Vector2 position, bool over);

    /// <summary>A drag taken by a parent (a scroll list) ended this press without a click.</summary>
    void PointerCanceled();
}

/// <summary>
/// Takes drags that begin on its object. When the same behaviour also handles presses, the drag starts
/// with the press (a slider); otherwise it starts once the pointer has moved past a small threshold and
/// cancels the press underneath (a scroll list over buttons).
/// </summary>
public interface IDragListener
{
    void DragBegan(Vector2 pressPosition, Vector2 position);
    void Dragged(Vector2 position, Vector2 delta);
    void DragEnded(Vector2 position);
}

/// <summary>Hears the mouse wheel while the pointer is over its object; positive is away from the player.</summary>
public interface IWheelListener
{
    void Scrolled(float delta);
}
