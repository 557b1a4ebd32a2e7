using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Social.Pages;

/// <summary>
/// Puts the social pages into the main menu: clubs, friends, leaderboards and the profile overlay, joined to
/// the navigation hub so its reset hides them.
/// </summary>
public static class SocialPages
{
    public const string ClubButton = "Club Button", FriendsButton = "Friends Button", LeaderboardButton = "Leaderboard Button";

    public static void Build(Scene scene, SceneObject pages, SceneObject canvas, NavigationHandler nav, TolvikCatalogues catalogues)
    {
        ClubPagesBuilder.Build(scene, pages, canvas, nav, catalogues);
        nav.FC = FriendPageBuilder.Build(pages);
        nav.LBH = LeaderboardPageBuilder.Build(pages);
        nav.OPC = OverlayPageBuilder.Build(canvas, nav, catalogues, scene);
        foreach (var page in new[] { nav.NoClubDisplay, nav.ClubPage, nav.ClubCustomisation, nav.ClubCreation, nav.FriendPage, nav.LeaderboardPage, nav.OverlayProfilePage, nav.CC.ClubRequest, nav.CDC.ClubOption })
            nav.RegisterPage(page);

        // The home page's club panel offers creation to a player without a club.
        if (nav.HPC.CreateClubButton.FindChild("Create Club Button")?.GetBehaviour<Button>() is { } create)
            create.Clicked.Add(() => nav.ToggleClubCreationPage(true));
    }

    /// <summary>The side-menu entries of the social pages: name, text and what a press opens.</summary>
    public static (string Name, string Text, Action Click)[] MenuButtons(NavigationHandler nav) =>
    [
        (ClubButton, "Club", () => { nav.ResetToDefault(); UiStep.Forget(nav.ToggleClubPage(true)); }),
        (FriendsButton, "Friends", () => { nav.ResetToDefault(); UiStep.Forget(nav.ToggleFriendPage(true)); }),
        (LeaderboardButton, "Leaderboard", () => { nav.ResetToDefault(); UiStep.Forget(nav.ToggleLeaderboardPage(true)); }),
    ];
}
