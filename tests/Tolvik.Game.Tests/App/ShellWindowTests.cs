using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Input;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Rendering.Raylib;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Music;
using Tolvik.Game.App.Root;
using Tolvik.Game.Startup;
using Tolvik.Game.Scenes;
using Tolvik.Game.Tests.App.Support;
using Tolvik.Game.Tests.Window;

namespace Tolvik.Game.Tests.App;

/// <summary>
/// The shell in the real window: a new player from the sign-in card through the boards to the home page, the
/// customisation page and the settings, with a screenshot of each screen, each checked for being a real picture. The PNGs stay in
/// the test output's "shell-screens" folder for a look by eye.
/// </summary>
[Collection(AppShellCollection.Name)]
public sealed class ShellWindowTests
{
    [InProcessWindowFact]
    public async Task Sign_in_boards_home_and_settings_draw_in_the_window_at_both_window_sizes()
    {
        if (WindowTourProcess.RanInChild(GetType())) return;
        await WalkThrough(1280, 720);
        await WalkThrough(1920, 1080);
    }

    private static async Task WalkThrough(int width, int height)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "shell-screens", $"{width}x{height}");
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);

        using var xdg = new TempXdg();
        await using var services = await AppServices.OpenAsync(xdg.Environment, new EngineLog(TextWriter.Null), useKeyring: false);
        Tour tour = null!;
        var (exit, errors) = WindowTourHost.Walk(services, new HostOptions { MaxFrames = 6000, FontPath = FontLocator.Find(), Width = width, Height = height },
            SceneNames.Login, w => tour = new Tour(w, folder));

        Assert.True(errors.Count == 0, "errors in the frame loop:\n" + string.Join("\n", errors.Distinct().Take(3)));
        Assert.Equal(0, exit);
        Assert.True(tour.Finished, "the tour stopped at: " + tour.Current + "; " + tour.StoppedOn);
        string[] screens = ["login", "board2", "board3", "board4", "board5", "home", "customisation", "music-credit", "settings", .. Tour.Pages.Select(p => p.Shot), "quit-dialog"];
        foreach (var screen in screens)
        {
            var picture = ImageFiles.LoadPng(Path.Combine(folder, screen + ".png"));
            Assert.Equal((width, height), (picture.Width, picture.Height));
            var stats = PictureStats.Of(picture);
            Assert.True(stats.DistinctColours > 40, $"{screen}: only {stats.DistinctColours} colours");
            Assert.True(stats.LargestShare < 0.9, $"{screen}: one colour covers {stats.LargestShare:P0}");
        }
    }

    /// <summary>Clicks through the screens from inside the frame loop and saves a picture after the UI has drawn.</summary>
    private sealed class Tour : WindowTour
    {
        public Tour(World world, string folder) : base(world, folder)
        {
            SignUpSteps("Striker", pictures: true);
            Step("home", () => World.ActiveScene.Name == SceneNames.MainMenu && Root is { } r && !r.LoadingPanel.ActiveSelf && !r.LoadingScenePanel.ActiveSelf && Shown(HomePageController.ObjectName),
                () => Settle(90));
            Step("home shot", Idle, () => { Shot("home"); Click("Customise Button"); });
            Step("customisation", () => Shown("Customize Panel") && Shown("Top Tab"), () => Click("Top Tab"));
            Step("customisation tops", () => Shown("Top Grid"), () => Settle(30));
            Step("customisation shot", Idle, () => { Shot("customisation"); MusicHandler.Instance!.ShowMusicCredit(MusicHandler.Instance.MusicLibrary_Credited[0]); Settle(40); });
            // The credit of a song in the top bar's gap, and the banner gone as a whole once it has faded.
            Step("music credit", Idle, () => { Shot("music-credit"); Settle(60 * 6); });
            Step("music credit gone", () => Root is { } r && !r.MusicCreditDisplay.Object.ActiveSelf, () => Click("Settings Button"));
            Step("settings", () => Shown("Settings"), () => Settle(20));
            Step("settings shot", Idle, () => { Shot("settings"); Click("Settings Close"); });
            // Every page of the side menu, one at a time, each shown alone with its button marked.
            foreach (var (button, page, shot) in Pages)
            {
                Step(shot, () => Hidden("Settings") && Root is { } r && !r.LoadingSpinner.ActiveSelf && !r.LoadingPanel.ActiveSelf, () => Click(button));
                Step(shot + " shown", () => Shown(page) && Root is { } r && !r.LoadingSpinner.ActiveSelf && !r.LoadingPanel.ActiveSelf, () => Settle(30));
                Step(shot + " shot", Idle, () => Shot(shot));
            }
            // The back key: from a page back home, and only there the question before quitting.
            Step("friends again", Idle, () => Click("Friends Button"));
            Step("back home", () => Shown("FriendPanel"), () => { Input.PressKey(Key.Escape); Settle(30); });
            Step("quit asked", () => Shown(HomePageController.ObjectName) && Hidden("FriendPanel"), () => { Input.PressKey(Key.Escape); Settle(20); });
            Step("quit dialog", () => Root is { QuitGameDialogBox.ActiveSelf: true }, () => { Shot("quit-dialog"); World.RequestQuit(); });
        }

        /// <summary>The side-menu button, the page it opens and the picture's name.</summary>
        public static readonly (string Button, string Page, string Shot)[] Pages =
        [
            ("Profile Button", "Profile Page", "profile"), ("Shop Button", "{Shop}", "shop"), ("Customise Button", "Player Customisation Page", "character"),
            ("Club Button", "No Club Display", "clubs"), ("Friends Button", "FriendPanel", "friends"), ("Leaderboard Button", "Leaderboard Page", "leaderboard"),
            ("1 Vs 1 Button", "One Vs One Page", "one-vs-one"), ("Home Button", HomePageController.ObjectName, "home-again"),
        ];

        private static TolvikHandler? Root => TolvikHandler.Instance;
    }
}
