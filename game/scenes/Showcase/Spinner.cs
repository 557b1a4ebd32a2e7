using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Game.Scenes.Showcase;

/// <summary>Turns its object steadily, in degrees per second about each local axis.</summary>
internal sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond { get; set; } = new(0, 45, 0);

    protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * Clock.DeltaTime);
}
