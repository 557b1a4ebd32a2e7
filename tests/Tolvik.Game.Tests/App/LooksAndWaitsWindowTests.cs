using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Rendering.Raylib;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Login;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Music;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Startup;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Social;
using Tolvik.Game.Tests.App.Support;
using Tolvik.Game.Tests.Window;
using VantorSDK;

namespace Tolvik.Game.Tests.App;

/// <summary>
/// A new player with a club, in the real window at both sizes: the home page's club card with the whole
/// badge, the profile page with the dressed footballer and the badge, and the waiting room of a ranked
/// search with the player's picture, name, badge, spinner and time searched. The named widgets are checked
/// and each screen is photographed into the test output's "looks-screens" folder.
/// </summary>
[Collection(AppShellCollection.Name)]
public sealed class LooksAndWaitsWindowTests
{
    [InProcessWindowFact]
    public async Task Club_card_profile_and_waiting_room_show_who_the_player_is_at_both_window_sizes()
    {
        await WalkThrough(1280, 720);
        await WalkThrough(1920, 1080);
    }

    private static async Task WalkThrough(int width, int height)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "looks-screens", $"{width}x{height}");
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);

        using var xdg = new TempXdg();
        await using var services = await AppServices.OpenAsync(xdg.Environment, new EngineLog(TextWriter.Null), useKeyring: false);
        var testContext = SynchronizationContext.Current;
        TolvikHandler.ResetStatics();
        MusicHandler.ResetStatics();
        WebSocketHandler.ResetStatics();
        AppServices.Current = services;

        var world = new World(fixedFrameStep: null, seed: 3);
        world.AddSystem(new Tolvik.Engine.Physics.PhysicsSystem());
        world.AddSystem(new Tolvik.Engine.Animation.AnimationSystem());
        world.AddSystem(new Tolvik.Engine.Audio.AudioSystem(Tolvik.Engine.Audio.AudioDevice.Silent()));
        UiSystem.For(world);
        Tolvik.Game.Scenes.GameScenes.Register(world.Scenes);
        var tour = new Tour(world, folder);
        var errors = new List<string>();
        world.Error += e => errors.Add(e.ToString());
        var exit = new WindowHost(world, new HostOptions { MaxFrames = 9000, FontPath = FontLocator.Find(), Width = width, Height = height }).Run(w =>
        {
            w.Input.Source = tour.Input;
            w.AddSystem(tour);
            w.LoadScene(LoginScene.Name);
        });
        SynchronizationContext.SetSynchronizationContext(testContext);
        TolvikHandler.ResetStatics();
        MusicHandler.ResetStatics();
        WebSocketHandler.ResetStatics();

        Assert.True(errors.Count == 0, "errors in the frame loop:\n" + string.Join("\n", errors.Distinct().Take(3)));
        Assert.Equal(0, exit);
        Assert.True(tour.Finished, "the tour stopped at: " + tour.Current);
        Assert.Empty(tour.Missing);
        Assert.NotEqual("0:00", tour.SearchedFor);
        foreach (var screen in new[] { "home-club-card", "profile", "waiting-room" })
        {
            var picture = ImageFiles.LoadPng(Path.Combine(folder, screen + ".png"));
            Assert.Equal((width, height), (picture.Width, picture.Height));
            Assert.True(PictureStats.Of(picture).DistinctColours > 40, screen + " is not a real picture");
        }
    }

    private sealed class Tour : WindowTour
    {
        private const string Name = "Keeper";
        private Task? _work;

        /// <summary>What a screen lacked: the widget and why.</summary>
        public List<string> Missing { get; } = [];

        /// <summary>The time searched as the waiting room showed it when photographed.</summary>
        public string SearchedFor { get; private set; } = "0:00";

        public Tour(World world, string folder) : base(world, folder)
        {
            var email = AppRun.NewEmail();
            Step("intro over", () => Hidden("Intro") && Root is { BackendReady.IsCompleted: true }, () => Click("Start Screen"));
            Step("login", () => Shown("Board 1") && Hidden("Start Screen"), () => Type("Email Input", email));
            Step("password", Idle, () => Type("Password Input", "penalty-spot-11"));
            Step("sign in", Idle, () => Click("Email Sign In"));
            Step("board2", () => Shown("Board 2"), () => Type("Username Input", Name));
            Step("board2 next", Idle, () => Click("Username Next"));
            Step("board3", () => Shown("Board 3"), () => Click("Albania(AL)"));
            Step("board3 next", Idle, () => Click("Flag Next"));
            Step("board4", () => Shown("Board 4"), () => { Click("Character Right"); Settle(45); });
            Step("board4 next", Idle, () => Click("Character Next"));
            Step("confirm", () => Shown("Board 5"), () => Click("Confirm Creation"));
            Step("home", InMenu, () => _work = FoundClub());
            Step("club founded", Done, () => _work = Root!.LoadSceneSynchronously(TolvikHandler.MainMenuScene));
            Step("menu with the club", () => Done() && InMenu() && Shown("Club Display"), () => Settle(60));
            Step("home shot", Idle, () =>
            {
                ExpectWholeBadge("Club Badge");
                Shot("home-club-card");
                Click("Profile Button");
            });
            Step("profile", () => Shown("Profile Page") && Shown("In Club") && !Root!.LoadingSpinner.ActiveSelf, () => Settle(30));
            Step("profile shot", Idle, () =>
            {
                Expect("Character Display", World.Find("Profile Page")?.FindChild("Character Display")?.GetBehaviour<Image>()?.Sprite is not null, "no picture of the footballer");
                ExpectWholeBadge("Badge Display");
                Shot("profile");
                Click("1 Vs 1 Button");
            });
            Step("1 vs 1", () => Shown(OnlineMenu.RankedButton), () => Click(OnlineMenu.RankedButton));
            Step("waiting room", () => Shown("Waiting For Player"), () => Settle(160));
            Step("waiting room shot", Idle, () =>
            {
                Expect("LeftPlayerName", LabelText("LeftPlayerName") == Name, "shows " + LabelText("LeftPlayerName"));
                Expect("LeftPlayerIcon", World.Find("LeftPlayerIcon")?.GetBehaviour<Image>()?.Sprite is not null, "no picture");
                ExpectWholeBadge("Left Player Club Badge");
                Expect("Search Spinner", Shown("Search Spinner"), "not shown");
                Expect("OneVsOneStylePanel", Shown("OneVsOneStylePanel") && !Shown("ClubStylePanel"), "the wrong layout");
                SearchedFor = LabelText("Search Time") ?? "";
                Shot("waiting-room");
            });
            Step("cancel", Idle, () => Click(OnlineMenu.CancelButton));
            Step("room closed", () => Hidden("Waiting For Player"), () => World.RequestQuit());
        }

        protected override TimeSpan? StepPatience => TimeSpan.FromSeconds(60);

        private static TolvikHandler? Root => TolvikHandler.Instance;

        private string? LabelText(string name) => World.Find(name)?.GetBehaviour<Label>()?.Text;

        private void Expect(string widget, bool holds, string why)
        {
            if (!holds) Missing.Add(widget + ": " + why);
        }

        /// <summary>All four layers of a badge drawn: the shape's mask, the colour inside it, the border and the logo.</summary>
        private void ExpectWholeBadge(string name)
        {
            var badge = World.Find(name)?.GetBehaviour<BadgeDisplayPrefabScript>();
            Expect(name, badge is { BackgroundMask.Visible: true, BackgroundColour.Visible: true, Border.Visible: true, BadgeLogo.Visible: true }
                         && badge.Object.ActiveInHierarchy, "not a whole badge");
        }

        private static async Task FoundClub()
        {
            var club = await Vantor.PlayerGroup.Create("Keepers " + Guid.NewGuid().ToString("N")[..5], 0) ?? throw new InvalidOperationException("the club was refused");
            var parts = Root!.ClubItemLibrary;
            var look = new GenericDataClass.ClubInfo { BadgeShape = parts.ClubBadges[1].Name, BadgeLogo = parts.ClubBadgesLogo[2].Name, BadgeColor = parts.ClubBadgesColor[3].Name };
            await Vantor.GenericData.Group.Create(club.id!, GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey, look.ConvertTo());
        }

        private bool InMenu() => World.ActiveScene.Name == MainMenuScene.Name && Root is { } r && !r.LoadingPanel.ActiveSelf &&
                                 !r.LoadingScenePanel.ActiveSelf && World.Find("GameController")?.GetBehaviour<GameController_MainMenu>()?.StartSequence is { IsCompleted: true };

        private bool Done() => _work is null || (_work.IsCompleted ? _work.IsFaulted ? throw _work.Exception! : true : false);
    }
}
