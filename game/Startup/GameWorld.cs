using Tolvik.Engine.Animation;
using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Startup;

/// <summary>The world every scene of the game runs in, with the systems the scenes rely on.</summary>
internal static class GameWorld
{
    /// <param name="headless">Fixed 60 Hz steps, no sound device.</param>
    public static World Create(bool headless, int? seed)
    {
        var world = new World(fixedFrameStep: headless ? 1.0 / 60.0 : null, seed: seed);
        world.AddSystem(new PhysicsSystem());
        world.AddSystem(new AnimationSystem());
        world.AddSystem(new AudioSystem(headless ? AudioDevice.Silent() : AudioDevice.Open()));
        UiSystem.For(world);
        return world;
    }
}
