using System.Numerics;

namespace Tolvik.Game.Gameplay;

/// <summary>A drawn polyline: the ball's predicted path, the drag line, the trail.</summary>
public interface ILinePath
{
    bool Enabled { get; set; }
    int PositionCount { get; set; }
    Vector3 GetPosition(int index);
    void SetPosition(int index, Vector3 position);
}
