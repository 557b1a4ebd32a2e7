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
    private PadButtons _padWasHeld;
    private bool _actionWasHeld;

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

    /// <summary>Escape, the desktop's back key, or the pad's east button went down this frame.</summary>
    public bool BackPressed => _frame.KeysPressed.Contains(Key.Escape) || PadPressed(PadButtons.East);

    /// <summary>The first game pad's left stick, each axis -1 to 1, y up; zero without a pad.</summary>
    public Vector2 PadStick => _frame.PadStick;

    public bool PadHeld(PadButtons button) => (_frame.PadHeld & button) != 0;

    public bool PadPressed(PadButtons button) => (_frame.PadHeld & button) != 0 && (_padWasHeld & button) == 0;

    /// <summary>
    /// Where the arrow keys, the pad's d-pad or its stick point this frame, each axis -1 to 1, y up. Keys and
    /// d-pad give whole steps; the stick adds its own tilt, so either may steer.
    /// </summary>
    public Vector2 DirectionHeld
    {
        get
        {
            var x = (KeyHeld(Key.Right) || PadHeld(PadButtons.DPadRight) ? 1f : 0f) - (KeyHeld(Key.Left) || PadHeld(PadButtons.DPadLeft) ? 1f : 0f);
            var y = (KeyHeld(Key.Up) || PadHeld(PadButtons.DPadUp) ? 1f : 0f) - (KeyHeld(Key.Down) || PadHeld(PadButtons.DPadDown) ? 1f : 0f);
            return new Vector2(Math.Clamp(x + _frame.PadStick.X, -1f, 1f), Math.Clamp(y + _frame.PadStick.Y, -1f, 1f));
        }
    }

    /// <summary>The action button, Space or the pad's south button, is down (including the frame it went down).</summary>
    public bool ActionHeld => KeyHeld(Key.Space) || PadHeld(PadButtons.South);

    /// <summary>The action button went down this frame.</summary>
    public bool ActionPressed => ActionHeld && !_actionWasHeld;

    /// <summary>The action button came up this frame.</summary>
    public bool ActionReleased => !ActionHeld && _actionWasHeld;

    public bool KeyPressed(Key key) => _frame.KeysPressed.Contains(key);
    public bool KeyHeld(Key key) => _frame.KeysHeld.Contains(key);

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedCharacters => _frame.Characters;

    internal void BeginFrame()
    {
        _wasHeld = _held;
        _padWasHeld = _frame.PadHeld;
        _actionWasHeld = ActionHeld;
        _frame.Clear();
        Source.Poll(_frame);
        _held = _frame.MouseHeld;
    }
}
