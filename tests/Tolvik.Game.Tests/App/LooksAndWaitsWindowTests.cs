/*
 * Drives the game in a real window and checks what three screens show about the player.
 * WalkThrough runs once per window size: AppWindow.Walk plays the Tour's steps inside the frame
 * loop, and the results are judged after the window has closed. The tour hands them over through
 * Missing, SearchedFor and the saved pictures, so its checks do not throw in the middle of a
 * frame.
 */
using Tolvik.Game.Scenes;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Rendering.Raylib;
using Tolvik.Engine.UI;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Root;
using Tolvik.Game.Match;
using Tolvik.Game.Social;
using Tolvik.Game.Tests.App.Support;
using Tolvik.Game.Tests.Window;
using Tolvik.Game.App.MatchPages;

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
        // A true result ends the test here; the two walks run only where it returns false.
        if (WindowTourProcess.RanInChild(GetType())) return;
        await WalkThrough(1280, 720);
        await WalkThrough(1920, 1080);
    }

    private static async Task WalkThrough(int width, int height)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "looks-screens", $"{width}x{height}");
        Directory.CreateDirectory(folder);
        // Removes earlier pictures, so one left by a previous run cannot pass for a picture this
        // run failed to take.
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);

        // Stays null until Walk calls back with the world it made, because the tour needs that
        // world.
        Tour? tour = null;
        var run = await AppWindow.Walk(width, height, maxFrames: 9000, world => tour = new Tour(world, folder));
        var (exit, errors) = run;
        // The checks go from cause to effect: errors in the loop, then the exit code, then an
        // unfinished tour, so the first failure is the most telling. At most three distinct errors
        // are printed.
        Assert.True(errors.Count == 0, "errors in the frame loop:\n" + string.Join("\n", errors.Distinct().Take(3)));
        Assert.Equal(0, exit);
        Assert.True(tour!.Finished, $"the tour stopped at: {tour.Current}; {tour.StoppedOn}\nthe game's last lines:\n{run.LogTail()}");
        Assert.Empty(tour.Missing);
        // SearchedFor also starts as "0:00", so this fails both when the time was not read and
        // when the clock had not moved.
        Assert.NotEqual("0:00", tour.SearchedFor);
        foreach (var screen in new[] { "home-club-card", "profile", "waiting-room" })
        {
            var picture = ImageFiles.LoadPng(Path.Combine(folder, screen + ".png"));
            Assert.Equal((width, height), (picture.Width, picture.Height));
            // The colour count rejects a blank or nearly flat picture, which would still have the
            // right size.
            Assert.True(PictureStats.Of(picture).DistinctColours > 40, screen + " is not a real picture");
        }
    }

    private sealed class Tour : WindowTour
    {
        private const string Name = "Keeper";
        /// <summary>
        /// The task started by the latest step that needed one. Steps cannot await, so Done polls
        /// it from the next step's condition.
        /// </summary>
        private Task? _work;

        /// <summary>What a screen lacked: the widget and why.</summary>
        public List<string> Missing { get; } = [];

        /// <summary>The time searched as the waiting room showed it when photographed.</summary>
        public string SearchedFor { get; private set; } = "0:00";

        /// <summary>
        /// Each step waits for its condition and then runs its action, so the outcome of an action
        /// is checked by the condition of the step after it. The order is therefore fixed: found
        /// the club, reload the menu, photograph the home page, then the profile, then the waiting
        /// room.
        /// </summary>
        public Tour(World world, string folder) : base(world, folder)
        {
            SignUpSteps(Name, pictures: false);
            // The random part keeps the name unique, as the walk founds a club at each window
            // size.
            Step("home", InMenu, () => _work = AppWindow.FoundClub("Keepers " + Guid.NewGuid().ToString("N")[..5]));
            // Loads the menu again so that it is built for a player who now has a club.
            Step("club founded", Done, () => _work = Root!.LoadSceneSynchronously(SceneNames.MainMenu));
            Step("menu with the club", () => Done() && InMenu() && Shown("Club Display"), () => Settle(60));
            Step("home shot", Idle, () =>
            {
                ExpectWholeBadge("Club Badge");
                Shot("home-club-card");
                Click("Profile Button");
            });
            // The page can be visible before its data arrives, so the step also waits for the club
            // block and for the spinner to go.
            Step("profile", () => Shown("Profile Page") && Shown("In Club") && !Root!.LoadingSpinner.ActiveSelf, () => Settle(30));
            Step("profile shot", Idle, () =>
            {
                // A break anywhere in this chain gives null and is recorded as a missing picture
                // rather than thrown.
                Expect("Character Display", World.Find("Profile Page")?.FindChild("Character Stage")?.FindChild("Character Display")?.GetBehaviour<Image>()?.Sprite is not null, "no picture of the footballer");
                ExpectWholeBadge("Badge Display");
                Shot("profile");
                Click("1 Vs 1 Button");
            });
            Step("1 vs 1", () => Shown(OnlineMenu.RankedButton), () => Click(OnlineMenu.RankedButton));
            // The longest settle of the tour: the time searched must have left "0:00" before it is
            // read.
            Step("waiting room", () => Shown("Waiting For Player"), () => Settle(160));
            Step("waiting room shot", Idle, () =>
            {
                Expect("LeftPlayerName", LabelText("LeftPlayerName") == Name, "shows " + LabelText("LeftPlayerName"));
                Expect("LeftPlayerIcon", World.Find("LeftPlayerIcon")?.GetBehaviour<Image>()?.Sprite is not null, "no picture");
                ExpectWholeBadge("Left Player Club Badge");
                Expect("Search Spinner", Shown("Search Spinner"), "not shown");
                // A one-against-one search must show its own layout and hide the club one.
                Expect("OneVsOneStylePanel", Shown("OneVsOneStylePanel") && !Shown("ClubStylePanel"), "the wrong layout");
                SearchedFor = LabelText("Search Time") ?? "";
                Shot("waiting-room");
            });
            // Leaves the search before quitting, so the run also shows that the room closes on
            // cancel.
            Step("cancel", Idle, () => Click(OnlineMenu.CancelButton));
            Step("room closed", () => Hidden("Waiting For Player"), () => World.RequestQuit());
        }

        protected override TimeSpan? StepPatience => TimeSpan.FromSeconds(60);

        private static TolvikHandler? Root => TolvikHandler.Instance;

        private string? LabelText(string name) => World.Find(name)?.GetBehaviour<Label>()?.Text;

        /// <summary>
        /// Records the failure and carries on, so one run lists what is lacking on each screen and
        /// still takes the pictures.
        /// </summary>
        private void Expect(string widget, bool holds, string why)
        {
            if (!holds) Missing.Add(widget + ": " + why);
        }

        /// <summary>All four layers of a badge drawn: the shape's mask, the colour inside it, the border and the logo.</summary>
        private void ExpectWholeBadge(string name)
        {
            // The pattern also fails when the object or its badge script is not found.
            var badge = World.Find(name)?.GetBehaviour<BadgeDisplayPrefabScript>();
            Expect(name, badge is { BackgroundMask.Visible: true, BackgroundColour.Visible: true, Border.Visible: true, BadgeLogo.Visible: true }
                         && badge.Object.ActiveInHierarchy, "not a whole badge");
        }

        private bool InMenu() => AppWindow.InMenu(World);

        /// <summary>
        /// No task counts as done, and so does a cancelled one. A faulted task throws its exception
        /// here, so the tour stops with the cause instead of waiting for a result that will not
        /// come.
        /// </summary>
        private bool Done() => _work is null || (_work.IsCompleted ? _work.IsFaulted ? throw _work.Exception! : true : false);
    }
}
