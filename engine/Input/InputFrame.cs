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

    internal void Clear()
    {
        Touches.Clear();
        Characters.Clear();
        KeysPressed.Clear();
        KeysHeld.Clear();
        ScrollDelta = 0;
    }
}

/// <summary>Where input comes from: the window's mouse and keyboard, or a script of a test or a bot.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> for the frame about to run; the frame arrives cleared of
    /// touches, characters and key presses, and keeps the last mouse position and button state.</summary>
    void Poll(InputFrame frame);
}

/// <summary>No input at all.</summary>
public sealed class NoInput : IInputSource
{
    public static readonly NoInput Instance = new();
    public void Poll(InputFrame frame) { }
}
