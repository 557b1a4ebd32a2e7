using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Game.App.Music;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.Startup;
using Tolvik.Game.Scenes;

namespace Tolvik.Game.Tests.Window;

/// <summary>
/// Opens the game's world (the one the game itself makes, with its scenes) in the real window for a tour,
/// on the given app services, and puts the process-wide state back afterwards: the app's single instances
/// and the test's synchronization context. Every window tour starts through here.
/// </summary>
internal static class WindowTourHost
{
    /// <summary>Runs the window until it closes; <paramref name="start"/> sets the first frame up.</summary>
    public static (int Exit, IReadOnlyList<string> Errors) Run(AppServices services, HostOptions options, Action<World> start)
    {
        var testContext = SynchronizationContext.Current;
        ResetStatics();
        AppServices.Current = services;
        var world = GameWorld.Create(headless: false, seed: 3);
        GameScenes.Register(world.Scenes);
        var errors = new List<string>();
        world.Error += e => errors.Add(e.ToString());
        try
        {
            return (new WindowHost(world, options).Run(start), errors);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(testContext);
            ResetStatics();
        }
    }

    /// <summary>Walks <paramref name="tour"/> from <paramref name="scene"/>: its steps feed the pointer and the keys.</summary>
    public static (int Exit, IReadOnlyList<string> Errors) Walk(AppServices services, HostOptions options, string scene, Func<World, WindowTour> tour)
    {
        return Run(services, options, w =>
        {
            var walking = tour(w);
            w.Input.Source = walking.Input;
            w.AddSystem(walking);
            w.LoadScene(scene);
        });
    }

    private static void ResetStatics()
    {
        TolvikHandler.ResetStatics();
        MusicHandler.ResetStatics();
        WebSocketHandler.ResetStatics();
    }
}
