/*
 * Fills an embedded server with accounts, a club and friendships, then opens the game's window
 * with a Photographer system and a Tour behaviour added to the main menu scene. The Tour clicks
 * through the pages frame by frame and hands each picture's path to the Photographer, which saves
 * it while rendering. The paths gather in a list shared with the test, which checks the errors,
 * the exit code and the number of pictures once the window has closed. An exception in the walk is
 * written to the error stream and ends the run early.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Input;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Social.Leaderboards;
using Tolvik.Game.Tests.SocialPages.Support;
using Tolvik.Game.Tests.Window;

namespace Tolvik.Game.Tests.SocialPages;

/// <summary>
/// Walks the social pages in a real window and writes a picture of each, to TOLVIK_SOCIAL_SCREENS (or the
/// test output's "social-screens" folder) at TOLVIK_SOCIAL_SCREEN_SIZE (default 1280x720);
/// scripts/social-screens.sh takes both sizes.
/// </summary>
[Collection(SerialSocial.Name)]
public sealed class SocialScreensTour
{
    /// <summary>
    /// An unset or empty variable falls back to a folder beside the test assembly.
    /// </summary>
    private static string Folder => Environment.GetEnvironmentVariable("TOLVIK_SOCIAL_SCREENS") is { Length: > 0 } given
        ? given : Path.Combine(AppContext.BaseDirectory, "social-screens");

    [InProcessWindowFact]
    public async Task Photograph_the_social_pages()
    {
        // When this returns true, nothing below runs in this process, neither the server nor the
        // window.
        if (WindowTourProcess.RanInChild(GetType())) return;
        var folder = Folder;
        // "1280x720" becomes [1280, 720], width first; a part that is not a whole number throws
        // here, before the server starts.
        var size = (Environment.GetEnvironmentVariable("TOLVIK_SOCIAL_SCREEN_SIZE") ?? "1280x720").Split('x').Select(int.Parse).ToArray();
        Directory.CreateDirectory(folder);

        await using var game = await SocialWorld.Start();
        var me = await game.SignUp("Astrid");
        var friends = new List<Account>();
        // The order matters because the list is used by index: Bjorn is 0, Carla 1 and Dmitri 2.
        // Carla founds the club, Dmitri joins it, and Bjorn and Carla become Astrid's friends.
        foreach (var name in new[] { "Bjorn", "Carla", "Dmitri" }) friends.Add(await game.SignUp(name, nationality: "Brazil"));
        var rivals = await Backend.CreateClub(game, friends[1], "Carla City");
        await Backend.Join(game, friends[1], friends[2], rivals);
        foreach (var pal in friends.Take(2)) await Backend.Befriend(game, pal, me);
        // Eira's friend request is left unanswered, so that the request page has one row to show.
        var asker = await game.SignUp("Eira");
        await game.As(asker, () => VantorSDK.Vantor.Friend.RequestByPlayerId(me.PlayerId));
        // As goes back only to a player set by OpenMenu, which this test does not call. Without
        // this line the menu would start as Eira.
        VantorSDK.Vantor.SetUserToken(me.Token);

        var shots = new List<string>();
        var options = new HostOptions { Width = size[0], Height = size[1], VSync = false, FontPath = FontLocator.Find() };
        var (exit, errors) = WindowTourHost.Run(game.Services, options, w =>
        {
            w.LoadScene(SceneNames.MainMenu);
            // Shot finds the Photographer through GetSystem, so it has to be in the world before
            // the first picture.
            w.AddSystem(new Photographer());
            w.Create("Tour").Attach(new Tour(folder, $"{size[0]}x{size[1]}", shots, game, friends[0], asker));
        });
        // Errors are checked first because they explain a bad exit code or missing pictures; at
        // most three distinct ones are printed.
        Assert.True(errors.Count == 0, "errors in the frame loop:\n" + string.Join("\n", errors.Distinct().Take(3)));
        Assert.Equal(0, exit);
        // A full walk takes 14 pictures. On failure, the paths listed show how far it came.
        Assert.True(shots.Count >= 10, "pictures taken: " + string.Join(", ", shots));
    }

    /// <summary>Saves the frame just drawn when asked, after the pages are drawn.</summary>
    private sealed class Photographer : IWorldSystem
    {
        /// <summary>
        /// The highest order places this system behind the ones that draw the pages.
        /// </summary>
        public int Order => int.MaxValue;
        public string? Next { get; set; }

        public void Render()
        {
            if (Next is null) return;
            World!.GetSystem<IRenderer>()!.SaveScreenshot(Next);
            // Clearing the path makes one request give one picture instead of one for each frame.
            Next = null;
        }

        public World? World { get; private set; }
        void IWorldSystem.Attached(World world) => World = world;
    }

    /// <summary>
    /// OpenMenu is not called here, so game.World, game.Nav and game.Bot are unset. The tour uses
    /// its own World and bot, and takes only accounts, Root and the log from game.
    /// </summary>
    private sealed class Tour(string folder, string size, List<string> shots, SocialWorld game, Account friend, Account asker) : Behaviour
    {
        private UiAutomation _bot = null!;

        protected override void OnStarted()
        {
            _bot = new UiAutomation(World, new ScriptedInput(World.ScreenSize));
            // OnStarted cannot await, so the walk goes on over later frames; Run catches the
            // walk's exceptions itself.
            _ = Run();
        }

        private async Task Run()
        {
            try { await Walk(); }
            catch (Exception e) { Console.Error.WriteLine("[tour] " + e); }
            // Reached after a failed walk too, so the window does not stay open.
            World.RequestQuit();
        }

        private async Task Walk()
        {
            var nav = World.Find(NavigationHandler.ObjectName)!.GetBehaviour<NavigationHandler>()!;
            await Until(() => nav.GCMM.StartSequence is { IsCompleted: true } && nav.HomePage.ActiveSelf && !game.Root.LoadingPanel.ActiveSelf);
            await Shot("home");
            await Click("Club Button");
            // Carla City guarantees at least one club in the list; waiting for the spinner keeps
            // it out of the picture.
            await Until(() => nav.NoClubDisplay.ActiveSelf && nav.CC.NoClubContent.ChildCount > 0 && !game.Root.LoadingSpinner.ActiveSelf);
            await Shot("club-list");
            await Click("Create Club Button");
            _bot.Type("Club Name Input Field", "Astrid Athletic");
            await Frames(30);
            await Shot("club-create-1-name");
            await Click("Club Name Next Button");
            // The buttons are named after catalogue entries, so the walk looks the names up
            // instead of fixing them here.
            await Click("Badge " + game.Root.ClubItemLibrary.ClubBadges[1].Name);
            await Click("Colour " + game.Root.ClubItemLibrary.ClubBadgesColor[2].Name);
            await Shot("club-create-2-badge");
            await Click("Emblem Logo Button");
            await Click("Logo " + game.Root.ClubItemLibrary.ClubBadgesLogo[3].Name);
            await Shot("club-create-2-logo");
            await Click("Club Creation Next Button");
            await Shot("club-create-3-confirm");
            await Click("Club Creation Confirm Button");
            await Until(() => nav.HomePage.ActiveSelf && nav.PD.InClub);
            // The call as Eira below leaves her token set, so Astrid's is kept to be put back.
            var mine = VantorSDK.Vantor.ClientData.VantorIdToken!;
            await game.As(asker, async () => await VantorSDK.Vantor.PlayerGroup.Request(nav.GCMM.CD.ClubId));
            VantorSDK.Vantor.SetUserToken(mine); // the menu plays on as Astrid
            await Click("Club Button");
            await Until(() => nav.ClubPage.ActiveSelf && !game.Root.LoadingPanel.ActiveSelf);
            await Shot("club-page");
            await Click("Request List Button");
            await Until(() => nav.CC.ClubRequest.ActiveSelf);
            await Shot("club-requests");
            await Click("Club Request Close");
            await Click("Friends Button");
            // The two rows are Bjorn and Carla.
            await Until(() => nav.FriendPage.ActiveSelf && nav.FC.LeaderboardContent.ChildCount == 2 && !game.Root.LoadingSpinner.ActiveSelf);
            await Shot("friends-mine");
            await Click("Find Friend Button");
            _bot.Type("Username Input", "Eira");
            await Frames(20);
            await Shot("friends-find");
            await Click("Friend Request Button");
            await Until(() => nav.FC.FriendRequestPanel.ActiveSelf && nav.FC.FriendRequestContent.ChildCount == 1);
            await Shot("friends-requests");
            await Click("Leaderboard Button");
            // Five rows for five accounts: Astrid, Bjorn, Carla, Dmitri and Eira.
            await Until(() => nav.LBH.PlayerBoardPanel.ActiveSelf && nav.LBH.Content.ChildCount == 5 && !game.Root.LoadingSpinner.ActiveSelf);
            await Shot("board-players");
            await Click("Club Board Button");
            // Carla City and the newly made Astrid Athletic give at least two rows.
            await Until(() => nav.LBH.ClubBoardPanel.ActiveSelf && nav.LBH.ClubContent.ChildCount >= 2 && !game.Root.LoadingSpinner.ActiveSelf);
            await Shot("board-clubs");
            await Click("Player Board Button");
            await Until(() => nav.LBH.Content.ChildCount == 5 && !game.Root.LoadingSpinner.ActiveSelf);
            var row = nav.LBH.Content.GetBehavioursInChildren<LeaderBoardPrefabScript>().First(r => r.PlayerId == friend.PlayerId);
            await row.OpenOverlayProfile();
            await Until(() => nav.OverlayProfilePage.ActiveSelf);
            await Shot("overlay");
        }

        private async Task Until(Func<bool> condition)
        {
            // The wait ends when the condition holds or 20 seconds have passed: begun at 5 s, it
            // gives up after 25 s. The condition is then read again to tell the two endings apart.
            var limit = World.Clock.UnscaledTime + 20;
            await World.Scheduler.Until(() => condition() || World.Clock.UnscaledTime > limit);
            if (condition()) return;
            // Shot waits by counting frames and does not call Until, so a stuck page can still be
            // photographed.
            await Shot("stuck");
            throw new TimeoutException("the tour got stuck; see stuck-" + size + ".png. Log:\n" + game.LogText);
        }

        private async Task Frames(int n)
        {
            for (var i = 0; i < n; i++) await World.Scheduler.NextFrame();
        }

        private async Task Click(string name)
        {
            // Waiting for the object to exist lets callers click things that a previous click is
            // still bringing up.
            await Until(() => World.Find(name) is not null);
            _bot.Click(name);
            await Frames(12);
        }

        private async Task Shot(string name)
        {
            await Frames(20); // let tweens and pictures settle
            // The size in the name lets runs at different sizes share one folder.
            var path = Path.Combine(folder, $"{name}-{size}.png");
            World.GetSystem<Photographer>()!.Next = path;
            // The picture is saved in a later Render, so the walk must stay on this page until
            // that frame has been drawn.
            await Frames(2);
            shots.Add(path);
        }
    }
}
