using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Login;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Music;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.Startup;
using Tolvik.Game.Economy;
using Tolvik.Game.Scenes;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.Window;

/// <summary>
/// The whole app in the real window on fresh folders (its own local service), from the sign-in scene,
/// walked by a tour from inside the frame loop; what the run left behind is checked by the caller.
/// </summary>
internal static class AppWindow
{
    public sealed record Run(int Exit, IReadOnlyList<string> Errors)
    {
        /// <summary>The game's log of the walk, for the message of a failed one.</summary>
        public string Log { get; init; } = "";

        /// <summary>The last lines of <see cref="Log"/>.</summary>
        public string LogTail(int lines = 25) => string.Join("\n", Log.Split('\n').TakeLast(lines));
    }

    /// <summary>Walks <paramref name="tour"/> from the sign-in scene on fresh folders, through the one window-tour host.</summary>
    public static async Task<Run> Walk(int width, int height, int maxFrames, Func<World, WindowTour> tour)
    {
        using var xdg = new TempXdg();
        var log = new StringWriter(); // the log writes under its own lock
        await using var services = await AppServices.OpenAsync(xdg.Environment, new EngineLog(log), useKeyring: false);
        var (exit, errors) = WindowTourHost.Walk(services, new HostOptions { MaxFrames = maxFrames, FontPath = FontLocator.Find(), Width = width, Height = height },
            SceneNames.Login, tour);
        return new Run(exit, errors) { Log = log.ToString() };
    }

    /// <summary>The main menu is up: loaded, no loading panel, its start sequence done.</summary>
    public static bool InMenu(World world) =>
        world.ActiveScene.Name == SceneNames.MainMenu && TolvikHandler.Instance is { } root && !root.LoadingPanel.ActiveSelf &&
        !root.LoadingScenePanel.ActiveSelf && world.Find("GameController")?.GetBehaviour<GameController_MainMenu>()?.StartSequence is { IsCompleted: true };

    /// <summary>Founds a club for the signed-in player, as the creation page does, with the catalogue's second shape, third logo and fourth colour.</summary>
    public static async Task<string> FoundClub(string name)
    {
        var club = await Vantor.PlayerGroup.Create(name, 0) ?? throw new InvalidOperationException("the club was refused");
        var parts = TolvikHandler.Instance!.ClubItemLibrary;
        var look = new GenericDataClass.ClubInfo { BadgeShape = parts.ClubBadges[1].Name, BadgeLogo = parts.ClubBadgesLogo[2].Name, BadgeColor = parts.ClubBadgesColor[3].Name };
        await Vantor.GenericData.Group.Create(club.id!, GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey, look.ConvertTo());
        return club.id!;
    }
}
