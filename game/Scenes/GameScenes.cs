using Tolvik.Engine.Scenes;
using Tolvik.Game.App.Login;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.Demo;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Scenes.Showcase;

namespace Tolvik.Game.Scenes;

/// <summary>Every scene the game can start in, by name. Add a scene here to make it loadable.</summary>
internal static class GameScenes
{
    /// <summary>The scene a plain start opens.</summary>
    public const string Default = LoginScene.Name;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        scenes.Register(LoginScene.Name, LoginScene.Build);
        scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Register(GameplayScene.Name, GameplayScene.Build);
        scenes.Register(DemoScene.Name, DemoScene.Build);
    }
}
