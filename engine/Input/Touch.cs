using System.Numerics;

namespace Tolvik.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are pixels, origin lower left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the engine reports by name.</summary>
public enum Key { Escape, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, Space, F12 }
