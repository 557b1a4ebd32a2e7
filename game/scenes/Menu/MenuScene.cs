/*
 * Builds the main menu in code: a camera, a canvas with a backdrop, a stripe and two labels, and
 * four buttons made by one local helper. The practice buttons go through Practice, which stores
 * the chosen side in the static MatchLaunch.Next and only then loads the match scene. The demo
 * button loads the scene named by DemoScene, and Quit asks the world to stop.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Game.Scenes.Menu;

/// <summary>The main menu for now: a title and the ways into a practice match and the demo.</summary>
public static class MenuScene
{
    public const string KickerButton = "Practice Kicker", GoalieButton = "Practice Goalkeeper", DemoButton = "Demo", QuitButton = "Quit";

    /// <summary>The scene the demo button opens.</summary>
    public static string DemoScene { get; set; } = SceneNames.Demo;

    public static void Build(Scene scene)
    {
        var world = scene.World;
        UiSystem.For(world);
        var camera = scene.Create("Main Camera");
        camera.AddBehaviour<Camera>().ClearColor = UiTheme.Current.Navy;

        var theme = UiTheme.Current;
        var canvas = world.CreateCanvas("Menu").Object;
        var backdrop = canvas.AddPanel("Backdrop", theme.Navy);
        backdrop.Rect.Stretch();
        backdrop.CornerRadius = 0;
        var stripe = canvas.AddPanel("Pitch Stripe", theme.Pitch);
        // Anchors are fractions of the canvas with y up, so the stripe keeps the full width and
        // the lowest 22 percent at any size.
        stripe.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0.22f));
        stripe.CornerRadius = 0;
        var title = canvas.AddLabel("Title", "TOLVIK", 96);
        // Hung from the top centre, the title covers 70 to 180 units below the edge; the subtitle
        // starts at 180.
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(800, 110), new Vector2(0.5f, 1));
        var subtitle = canvas.AddLabel("Subtitle", "Penalty football", theme.Heading);
        subtitle.Color = theme.Accent;
        subtitle.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(800, 44), new Vector2(0.5f, 1));

        void Add(string name, string text, Color color, float y, Action onClick)
        {
            var button = canvas.AddButton(name, text, color);
            button.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(420, 76));
            button.Clicked.Add(onClick);
        }

        Add(KickerButton, "Practice as kicker", theme.Pitch, 40, () => Practice(world, NewMatchControl.PlayerPosition.Kicker));
        Add(GoalieButton, "Practice as goalkeeper", theme.PitchLight, -50, () => Practice(world, NewMatchControl.PlayerPosition.Goalie));
        // DemoScene is read at the click, so a later change counts; a name the world doesn't have
        // does nothing.
        Add(DemoButton, "Demo kicks", theme.Accent, -140, () => { if (world.Scenes.Contains(DemoScene)) world.LoadScene(DemoScene); });
        Add(QuitButton, "Quit", theme.Danger, -230, world.RequestQuit);
    }

    private static void Practice(Engine.Core.World world, NewMatchControl.PlayerPosition side)
    {
        // Only the side changes; the other launch settings carry over.
        MatchLaunch.Next = MatchLaunch.Next with { PracticeSide = side };
        world.LoadScene(SceneNames.Match);
    }
}
