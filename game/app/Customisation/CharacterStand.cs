using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Customisation;

/// <summary>Turns the character on its stand slowly, so every side of the pending look is seen.</summary>
public sealed class CharacterStand : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 24f;

    protected override void OnFrame()
    {
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = angles with { Y = (angles.Y + Speed * Clock.DeltaTime) % 360f };
    }
}
