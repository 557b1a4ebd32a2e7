/*
 * Gives gameplay its line points and on/off switch by forwarding to the LineRenderer on the same
 * object, which is looked up on first use and then kept.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Scenes.Gameplay.Parts;

/// <summary>Lets gameplay draw on the line renderer of its object.</summary>
public sealed class LinePart : Behaviour, ILinePath
{
    private LineRenderer? _line;

    private LineRenderer Line => _line ??= Object.RequireBehaviour<LineRenderer>();

    bool ILinePath.Enabled { get => Line.Enabled; set => Line.Enabled = value; }

    public int PositionCount
    {
        get => Line.PositionCount;
        set
        {
            // Growing from 2 points to 5 copies points 0 and 1 into a longer array and leaves 2 to
            // 4 at zero.
            if (Line.Positions.Length < value)
            {
                var grown = new Vector3[value];
                Line.Positions.AsSpan(0, Line.PositionCount).CopyTo(grown);
                Line.SetPositions(grown);
            }
            Line.PositionCount = value;
        }
    }

    /// <summary>
    /// An index at or past the count reads as zero, even where the array still has room.
    /// </summary>
    public Vector3 GetPosition(int index) => index < Line.PositionCount ? Line.Positions[index] : Vector3.Zero;

    public void SetPosition(int index, Vector3 position) => Line.SetPosition(index, position);
}
