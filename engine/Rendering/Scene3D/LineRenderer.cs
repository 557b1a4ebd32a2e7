using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Rendering;

/// <summary>A strip of straight segments through <see cref="Positions"/>, drawn as a flat band that faces the camera.</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = [];

    /// <summary>Band width in world units.</summary>
    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;

    /// <summary>True: positions are in world space; false: in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    private int _count;

    /// <summary>
    /// How many of <see cref="Positions"/> are drawn (the array may be longer to avoid reallocating). Raising
    /// it grows the array, keeping the positions already set; new ones start where the last one was.
    /// </summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (_positions.Length < value) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            var last = _count > 0 ? _positions[_count - 1] : Vector3.Zero;
            for (var i = _count; i < value; i++) _positions[i] = last;
            _count = value;
        }
    }

    public Vector3[] Positions => _positions;

    /// <summary>Copies <paramref name="positions"/> in, reusing the existing array when it is big enough.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (_positions.Length < positions.Length) _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
        PositionCount = positions.Length;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"the line has {PositionCount} positions");
        _positions[index] = position;
    }

    /// <summary>Position <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    protected internal override void OnEnabled() => RenderLists.Of(World).Lines.Add(this);
    protected internal override void OnDisabled() => RenderLists.Of(World).Lines.Remove(this);
}
