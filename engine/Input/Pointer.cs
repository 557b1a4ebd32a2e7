using System.Numerics;

namespace Tolvik.Engine.Input;

/// <summary>
/// Pointer, keyboard and text input as game code reads it. When touches exist the first touch decides;
/// otherwise the primary mouse button does (pressed this frame, held, released this frame). Positions are
/// pixels as 32-bit floats, origin at the lower left, y up.
/// </summary>
public sealed class Pointer
{
    private readonly InputFrame _frame = new();
    private bool _wasHeld;
    private bool _held;

    public IInputSource Source { get; set; } = NoInput.Instance;

    public int TouchCount => _frame.Touches.Count;
    public Touch GetTouch(int index) => _frame.Touches[index];

    public Vector2 MousePosition => _frame.MousePosition;
    public bool MousePressed => _held && !_wasHeld;
    public bool MouseHeld => _held;
    public bool MouseReleased => !_held && _wasHeld;
    public float ScrollDelta => _frame.ScrollDelta;
    public Vector2 ScreenSize => _frame.ScreenSize;

    /// <summary>The position that decides this frame: the first touch, else the mouse.</summary>
    public Vector2 Position => TouchCount > 0 ? _frame.Touches[0].Position : _frame.MousePosition;

    /// <summary>The deciding pointer went down this frame.</summary>
    public bool Pressed => TouchCount > 0 ? _frame.Touches[0].Phase == TouchPhase.Began : MousePressed;

    /// <summary>The deciding pointer is down (including the frame it went down).</summary>
    public bool Held => TouchCount > 0
        ? _frame.Touches[0].Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary
        : MouseHeld;

    /// <summary>The deciding pointer came up this frame.</summary>
    public bool Released => TouchCount > 0
        ? _frame.Touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled
        : MouseReleased;

    /// <summary>Escape, the desktop's back key, went down this frame.</summary>
    public bool BackPressed => _frame.KeysPressed.Contains(Key.Escape);

    public bool KeyPressed(Key key) => _frame.KeysPressed.Contains(key);
    public bool KeyHeld(Key key) => _frame.KeysHeld.Contains(key);

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedCharacters => _frame.Characters;

    internal void BeginFrame()
    {
        _wasHeld = _held;
        _frame.Clear();
        Source.Poll(_frame);
        _held = _frame.MouseHeld;
    }
}
