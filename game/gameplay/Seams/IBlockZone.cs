using System.Numerics;

namespace Tolvik.Game.Gameplay;

/// <summary>A zone of the goal mouth watched by the computer goalkeeper: a ball entering it makes the keeper block.</summary>
public interface IBlockZone
{
    /// <summary>The ball entered this zone on its way to <paramref name="endPoint"/> (a world position).</summary>
    void Block(Vector3 endPoint);
}
