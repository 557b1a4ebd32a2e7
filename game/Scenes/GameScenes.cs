using Tolvik.Engine.Scenes;
using Tolvik.Game.Demo;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Scenes.Menu;
using Tolvik.Game.Scenes.Showcase;

namespace Tolvik.Game.Scenes;

/// <summary>Every scene the game can start in, by name. Add a scene here to make it loadable.</summary>
internal static class GameScenes
{
    /// <summary>The scene a plain start opens.</summary>
    public const string Default = MenuScene.Name;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        scenes.Register(MenuScene.Name, MenuScene.Build);
        scenes.Register(GameplayScene.Name, GameplayScene.Build);
        scenes.Register(DemoScene.Name, DemoScene.Build);
    }
}
