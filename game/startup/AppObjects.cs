using Tolvik.Engine.Scenes;
using Tolvik.Game.App.Music;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;

namespace Tolvik.Game.Startup;

/// <summary>
/// The objects kept across scenes: the root, the music player and the realtime connection. Every app scene
/// places them first; when they already live, the new copies remove themselves, so any scene can be the
/// first one (the login scene normally, another one when a developer starts there).
/// </summary>
public static class AppObjects
{
    public static void Place(Scene scene)
    {
        scene.Create(TolvikHandler.ObjectName).AddBehaviour<TolvikHandler>();
        scene.Create("MusicHandler").AddBehaviour<MusicHandler>();
        scene.Create(WebSocketHandler.ObjectName).AddBehaviour<WebSocketHandler>();
    }
}
