using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Tests.Gameplay.Fakes;

/// <summary>A body that records what gameplay does to it and moves its object on kinematic moves.</summary>
public sealed class FakeBody : Behaviour, IPhysicsBody
{
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public List<Vector3> Forces { get; } = [];

    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void AddForce(Vector3 force) => Forces.Add(force);
}

/// <summary>Animation states a character was asked to play, in order.</summary>
public sealed class FakeAnimator : Behaviour, IAnimationPlayer
{
    public List<string> Played { get; } = [];
    public Dictionary<string, bool> Bools { get; } = [];

    public void Play(string state) => Played.Add(state);
    public void SetBool(string parameter, bool value) => Bools[parameter] = value;
}

/// <summary>A line that keeps its points.</summary>
public sealed class FakeLine : Behaviour, ILinePath
{
    private readonly List<Vector3> _points = [];

    public bool Visible { get; set; } = true;
    bool ILinePath.Enabled { get => Visible; set => Visible = value; }

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value) _points.Add(Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
        }
    }

    public Vector3 GetPosition(int index) => _points[index];
    public void SetPosition(int index, Vector3 position) => _points[index] = position;
}
