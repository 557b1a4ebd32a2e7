using Tolvik.Engine.Animation;
using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Startup;

/// <summary>The world every scene of the game runs in, with the systems the scenes rely on.</summary>
internal static class GameWorld
{
    /// <param name="headless">Fixed 60 Hz steps. The sound device is opened by <see cref="OpenSound"/> once the
    /// window is up; until then, and always headless, the world plays silently.</param>
    public static World Create(bool headless, int? seed)
    {
        var world = new World(fixedFrameStep: headless ? 1.0 / 60.0 : null, seed: seed);
        world.AddSystem(new PhysicsSystem());
        world.AddSystem(new AnimationSystem());
        world.AddSystem(new AudioSystem(AudioDevice.Silent()));
        UiSystem.For(world);
        ButtonClickSound.Install(world);
        return world;
    }

    /// <summary>
    /// Swaps the silent sound for the machine's device. Called after the window has opened: a sound library
    /// probing its servers before the window exists can leave the window library unable to reach the display.
    /// </summary>
    public static void OpenSound(World world)
    {
        if (world.GetSystem<AudioSystem>() is { } silent) world.RemoveSystem(silent);
        world.AddSystem(new AudioSystem(AudioDevice.Open()));
    }
}
