using System.Numerics;

namespace Tolvik.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are pixels, origin lower left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the engine reports by name.</summary>
public enum Key { Escape, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, Space, F12 }

/// <summary>A game pad's buttons by where they sit, whatever the pad prints on them.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    South = 1 << 0,
    East = 1 << 1,
    West = 1 << 2,
    North = 1 << 3,
    DPadUp = 1 << 4,
    DPadDown = 1 << 5,
    DPadLeft = 1 << 6,
    DPadRight = 1 << 7,
    Start = 1 << 8,
}
