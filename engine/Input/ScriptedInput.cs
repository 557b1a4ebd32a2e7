using System.Numerics;

namespace Tolvik.Engine.Input;

/// <summary>
/// Input fed by a test or a bot through the same path as the mouse, the keyboard and a game pad: queue
/// pointer moves, presses, releases, key presses and holds, pad tilts and buttons, and text; each queued
/// step is one frame. Positions use the engine's pointer
/// convention (origin lower left, y up).
/// </summary>
public sealed class ScriptedInput(Vector2 screenSize) : IInputSource
{
    private readonly Queue<Action<InputFrame>> _steps = new();
    private readonly HashSet<Key> _keysDown = [];
    private Vector2 _mouse;
    private bool _held;
    private Vector2 _stick;
    private PadButtons _padDown;

    public ScriptedInput() : this(new Vector2(1280, 720)) { }

    public Vector2 ScreenSize { get; set; } = screenSize;

    public int PendingFrames => _steps.Count;

    public void Poll(InputFrame frame)
    {
        frame.ScreenSize = ScreenSize;
        if (_steps.TryDequeue(out var step)) step(frame);
        frame.MousePosition = _mouse;
        frame.MouseHeld = _held;
        foreach (var key in _keysDown) frame.KeysHeld.Add(key);
        frame.PadStick = _stick;
        frame.PadHeld |= _padDown;
    }

    /// <summary>One frame with the mouse at <paramref name="position"/>, button state unchanged.</summary>
    public ScriptedInput MoveTo(Vector2 position) => Then(_ => _mouse = position);

    public ScriptedInput Press(Vector2 position) => Then(_ => { _mouse = position; _held = true; });

    public ScriptedInput Release(Vector2 position) => Then(_ => { _mouse = position; _held = false; });

    /// <summary>A click: press on one frame, release on the next.</summary>
    public ScriptedInput Click(Vector2 position) => Press(position).Release(position);

    /// <summary>A drag from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> held frames, then release.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        for (var i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        return Release(to);
    }

    /// <summary>A touch sequence on finger 0: began, moved through the points, ended.</summary>
    public ScriptedInput TouchPath(IReadOnlyList<Vector2> points)
    {
        for (var i = 0; i < points.Count; i++)
        {
            var phase = i == 0 ? TouchPhase.Began : i == points.Count - 1 ? TouchPhase.Ended : TouchPhase.Moved;
            var p = points[i];
            var delta = i == 0 ? Vector2.Zero : p - points[i - 1];
            Then(f => f.Touches.Add(new Touch(0, p, delta, phase)));
        }
        return this;
    }

    public ScriptedInput Type(string text)
    {
        foreach (var c in text) Then(f => f.Characters.Add(c));
        return this;
    }

    public ScriptedInput PressKey(Key key) => Then(f => { f.KeysPressed.Add(key); f.KeysHeld.Add(key); });

    /// <summary>One frame in which <paramref name="key"/> goes down; it stays held until <see cref="ReleaseKey"/>.</summary>
    public ScriptedInput HoldKey(Key key) => Then(f => { _keysDown.Add(key); f.KeysPressed.Add(key); });

    public ScriptedInput ReleaseKey(Key key) => Then(_ => _keysDown.Remove(key));

    /// <summary>One frame that tilts the pad's stick to <paramref name="tilt"/> (each axis -1 to 1, y up); it stays there.</summary>
    public ScriptedInput TiltStick(Vector2 tilt) => Then(_ => _stick = tilt);

    /// <summary>One frame in which the pad's <paramref name="button"/> goes down; it stays held until <see cref="ReleasePad"/>.</summary>
    public ScriptedInput HoldPad(PadButtons button) => Then(_ => _padDown |= button);

    public ScriptedInput ReleasePad(PadButtons button) => Then(_ => _padDown &= ~button);

    public ScriptedInput Scroll(float delta) => Then(f => f.ScrollDelta = delta);

    public ScriptedInput Idle(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Then(_ => { });
        return this;
    }

    /// <summary>Queues one frame of arbitrary input.</summary>
    public ScriptedInput Then(Action<InputFrame> step)
    {
        _steps.Enqueue(step);
        return this;
    }
}
