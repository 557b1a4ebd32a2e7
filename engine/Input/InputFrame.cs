using System.Numerics;

namespace Tolvik.Engine.Input;

/// <summary>
/// The raw input of one frame, filled by an <see cref="IInputSource"/>. Positions are pixels with the
/// origin at the lower left of the screen and y up.
/// </summary>
public sealed class InputFrame
{
    public readonly List<Touch> Touches = new(4);
    public readonly List<char> Characters = new(8);
    public readonly HashSet<Key> KeysPressed = [];
    public readonly HashSet<Key> KeysHeld = [];
    public Vector2 MousePosition;
    public bool MouseHeld;
    public float ScrollDelta;
    public Vector2 ScreenSize;

    /// <summary>The first game pad's left stick, each axis -1 to 1, y up; zero without a pad.</summary>
    public Vector2 PadStick;

    /// <summary>The first game pad's buttons held this frame, one bit per <see cref="PadButton"/>.</summary>
    public PadButtons PadHeld;

    internal void Clear()
    {
        Touches.Clear();
        Characters.Clear();
        KeysPressed.Clear();
        KeysHeld.Clear();
        ScrollDelta = 0;
        PadStick = Vector2.Zero;
        PadHeld = PadButtons.None;
    }
}

/// <summary>Where input comes from: the window's mouse and keyboard, or a script of a test or a bot.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> for the frame about to run; the frame arrives cleared of
    /// touches, characters, keys and pad state, and keeps the last mouse position and button state.</summary>
    void Poll(InputFrame frame);
}

/// <summary>No input at all.</summary>
public sealed class NoInput : IInputSource
{
    public static readonly NoInput Instance = new();
    public void Poll(InputFrame frame) { }
}
