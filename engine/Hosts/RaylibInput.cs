using System.Numerics;
using Raylib_cs;
using Tolvik.Engine.Input;
using static Raylib_cs.Raylib;

namespace Tolvik.Engine.Hosts;

/// <summary>
/// Reads the window's mouse, wheel, keyboard and first game pad once per frame and hands them to the engine with the origin
/// at the lower left, y up. The desktop window system delivers no touch events, so touches only ever
/// come from scripted input.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib, bool Repeats)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape, false),
        (Key.Enter, KeyboardKey.Enter, false),
        (Key.Backspace, KeyboardKey.Backspace, true),
        (Key.Delete, KeyboardKey.Delete, true),
        (Key.Tab, KeyboardKey.Tab, false),
        (Key.Left, KeyboardKey.Left, true),
        (Key.Right, KeyboardKey.Right, true),
        (Key.Up, KeyboardKey.Up, true),
        (Key.Down, KeyboardKey.Down, true),
        (Key.Home, KeyboardKey.Home, false),
        (Key.End, KeyboardKey.End, false),
        (Key.Space, KeyboardKey.Space, false),
        (Key.F12, KeyboardKey.F12, false),
    ];

    private static readonly (PadButtons Button, GamepadButton Raylib)[] PadMap =
    [
        (PadButtons.South, GamepadButton.RightFaceDown),
        (PadButtons.East, GamepadButton.RightFaceRight),
        (PadButtons.West, GamepadButton.RightFaceLeft),
        (PadButtons.North, GamepadButton.RightFaceUp),
        (PadButtons.DPadUp, GamepadButton.LeftFaceUp),
        (PadButtons.DPadDown, GamepadButton.LeftFaceDown),
        (PadButtons.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButtons.DPadRight, GamepadButton.LeftFaceRight),
        (PadButtons.Start, GamepadButton.MiddleRight),
    ];

    /// <summary>Stick tilt below this reads as centred: worn sticks rest a little off the middle.</summary>
    internal const float StickDeadZone = 0.2f;

    public void Poll(InputFrame frame)
    {
        var height = GetScreenHeight();
        frame.ScreenSize = new Vector2(GetScreenWidth(), height);
        var mouse = GetMousePosition();
        frame.MousePosition = ToEngine(mouse, height);
        frame.MouseHeld = IsMouseButtonDown(MouseButton.Left);
        frame.ScrollDelta = GetMouseWheelMove();

        for (var cp = GetCharPressed(); cp != 0; cp = GetCharPressed())
        {
            if (cp < 0x10000) frame.Characters.Add((char)cp);
            else
            {
                var s = cp - 0x10000;
                frame.Characters.Add((char)(0xD800 + (s >> 10)));
                frame.Characters.Add((char)(0xDC00 + (s & 0x3FF)));
            }
        }

        foreach (var (key, raylibKey, repeats) in Keys)
        {
            if (IsKeyPressed(raylibKey) || (repeats && IsKeyPressedRepeat(raylibKey))) frame.KeysPressed.Add(key);
            if (IsKeyDown(raylibKey)) frame.KeysHeld.Add(key);
        }

        if (!IsGamepadAvailable(0)) return;
        // The pad's y axis grows downward; the engine's grows upward.
        frame.PadStick = DeadZoned(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        foreach (var (button, raylibButton) in PadMap)
            if (IsGamepadButtonDown(0, raylibButton)) frame.PadHeld |= button;
    }

    /// <summary>Zero inside the dead zone, and the tilt beyond it rescaled to start from zero at its edge.</summary>
    internal static Vector2 DeadZoned(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= StickDeadZone || !float.IsFinite(length)) return Vector2.Zero;
        var scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    /// <summary>From the window's top-left pixel coordinates to the engine's lower-left ones.</summary>
    internal static Vector2 ToEngine(Vector2 windowPoint, float windowHeight) => new(windowPoint.X, windowHeight - windowPoint.Y);
}
