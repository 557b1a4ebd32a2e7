using Tolvik.Engine.Scenes;
using Tolvik.Game.App.Login;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.Startup;
using Tolvik.Game.Demo;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Scenes.Menu;
using Tolvik.Game.Scenes.Showcase;

namespace Tolvik.Game.Scenes;

/// <summary>Every scene the game can start in, by name. Add a scene here to make it loadable.</summary>
internal static class GameScenes
{
    /// <summary>The scene a plain start opens.</summary>
    public const string Default = SceneNames.Login;

    /// <summary>Whether a start in <paramref name="scene"/> needs the account side: the sign-in and the main menu do.</summary>
    public static bool NeedsAccount(string scene) => scene is SceneNames.Login or SceneNames.MainMenu || App.Shop.ShopPreviewScenes.Names.Contains(scene);

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(SceneNames.Showcase, ShowcaseScene.Build);
        scenes.Register(SceneNames.Login, LoginScene.Build);
        // The main menu needs the app's services (backend, stores); a world without them (scene tests of the
        // match) gets the plain practice menu under the same name.
        scenes.Register(SceneNames.MainMenu, scene => (AppServices.Current is null ? (Action<Scene>)MenuScene.Build : MainMenuScene.Build)(scene));
        scenes.Register(SceneNames.Match, GameplayScene.Build);
        scenes.Register(SceneNames.Demo, DemoScene.Build);
        App.Shop.ShopPreviewScenes.Register(scenes);
    }
}
