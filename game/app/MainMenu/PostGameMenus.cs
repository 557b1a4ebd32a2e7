using Tolvik.Game.Scenes;
using System.Globalization;
using System.Numerics;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;

namespace Tolvik.Game.App.MainMenu;

/// <summary>
/// The post-game menus as the post-game controller drives them: which menu shows, the figures, the result,
/// the score and the reward, and where the two buttons lead. It is also the menu's end of the hand-over:
/// the main menu gives it the result once the player is loaded. Main thread.
/// </summary>
internal sealed class PostGameMenus(NavigationHandler nav, PostGameMenu oneVsOne, PostGameMenu club) : IPostGameView, IPostGameHandOver
{
    /// <summary>The logic behind the buttons, made for the session of this world; without one back still goes home.</summary>
    public PostGameController? Controller { get; private set; }

    public void LoadPostGameDetail(IAppMatchSession _)
    {
        // The session object is made with the menu and kept across scenes; it is found once it exists.
        if (MatchHandler._Instance is not { IsDestroyed: false } session || session.World != nav.World) return;
        if (Controller?.Session != session) Controller = new PostGameController(session) { View = this };
        Controller.LoadPostGameDetail(session._MatchType);
    }

    /// <summary>
    /// Opens the page a club rematch starts from (the club-match or the club-league page); the main menu
    /// sets them from the online match's pages. Without them a club rematch goes back home.
    /// </summary>
    public Action<bool>? ClubMatchPage { get; set; }
    public Action<bool>? ClubLeaguePage { get; set; }

    private PostGameMenu Menu(bool isClub) => isClub ? club : oneVsOne;

    public void OpenMenu(bool isClub, bool offersRematch)
    {
        UiStep.Forget(nav.ToggleHomePage(false));
        var menu = Menu(isClub);
        // A friendly match offers no rematch: its button goes, and the way back takes the middle.
        menu.Rematch.Object.SetActive(offersRematch);
        _offersRematch = offersRematch;
        PlaceButtons(menu);
        if (isClub) nav.ToggleClubGMenu(true);
        else nav.ToggleOneVsOneGMenu(true);
    }

    private bool _offersRematch;

    public void OfferReplay(bool isClub, bool offered)
    {
        var menu = Menu(isClub);
        menu.Replay.Object.SetActive(offered);
        PlaceButtons(menu);
    }

    /// <summary>The bottom row: the way back, the replay and the rematch, each only when offered, side by side from the middle.</summary>
    private void PlaceButtons(PostGameMenu menu)
    {
        var shown = new List<Engine.Core.SceneObject> { menu.Back.Object };
        if (menu.Replay.Object.ActiveSelf) shown.Add(menu.Replay.Object);
        if (_offersRematch) shown.Add(menu.Rematch.Object);
        const float width = 260, gap = 36;
        var left = -(shown.Count - 1) * (width + gap) / 2f;
        for (var i = 0; i < shown.Count; i++)
            shown[i].RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(left + i * (width + gap), 28), new Vector2(width, 60), new Vector2(0.5f, 0));
    }

    public void ReplayShot(RoundShot shot)
    {
        if (Controller?.Session is not { } session || TolvikHandler.Instance is not { } root) return;
        // The match scene plays the shot and hands back; the menu shows this screen again once it has loaded the player.
        Scenes.Gameplay.MatchLaunch.Next = new Scenes.Gameplay.MatchLaunch
        {
            Replay = shot,
            Player = root.PD,
            Looks = session,
            AfterReplay = () =>
            {
                session.PostGameGetDetail = true;
                _ = root.LoadSceneSynchronously(SceneNames.MainMenu);
            },
        };
        _ = root.LoadSceneSynchronously(SceneNames.Match);
    }

    public void DressCharacters(bool isClub, PlayerData player, PlayerData? partner)
    {
        if (nav.OPC?.Portrait is not { } portrait) return;
        var figures = Menu(isClub).Characters;
        figures[0].Sprite = portrait.Photograph(CharacterLook.Of(player));
        if (figures.Length > 1 && partner is not null) figures[1].Sprite = portrait.Photograph(CharacterLook.Of(partner));
    }

    public void ShowResult(bool isClub, bool won, bool byForfeit)
    {
        var menu = Menu(isClub);
        var holder = won ? menu.WinText : menu.LoseText;
        if (holder.FindChild(PostGamePage.CaptionText)?.GetBehaviour<Label>() is { } caption)
            caption.Text = (won, byForfeit) switch
            {
                (true, false) => PostGamePage.WinCaption,
                (true, true) => PostGamePage.ForfeitWinCaption,
                (false, false) => PostGamePage.LoseCaption,
                (false, true) => PostGamePage.ForfeitLoseCaption,
            };
        menu.WinText.SetActive(won);
        menu.WinTrophy.SetActive(won);
        menu.RewardHolder.SetActive(won);
        menu.LoseText.SetActive(!won);
        menu.LoseTrophy.SetActive(!won);
        menu.NotCountedText.SetActive(false);
    }

    public void ShowNotCounted(bool isClub)
    {
        var menu = Menu(isClub);
        foreach (var shown in new[] { menu.WinText, menu.WinTrophy, menu.RewardHolder, menu.LoseText, menu.LoseTrophy })
            shown.SetActive(false);
        menu.NotCountedText.SetActive(true);
    }

    public void ShowScore(bool isClub, string score, string opponent)
    {
        var text = score;
        if (opponent.Length > 0) text = text.Length > 0 ? score + " against " + opponent : "Against " + opponent;
        Menu(isClub).Score.Text = text;
    }

    public void ShowReward(bool isClub, int coins, int experience)
    {
        var menu = Menu(isClub);
        menu.CurrencyGain.Text = coins.ToString(CultureInfo.InvariantCulture);
        menu.ExperienceGain.Text = experience.ToString(CultureInfo.InvariantCulture);
    }

    public void BackToHome(bool isClub)
    {
        if (isClub) nav.ToggleClubGMenu(false);
        else nav.ToggleOneVsOneGMenu(false);
        UiStep.Forget(nav.ToggleHomePage(true));
    }

    public void OpenRematchPage(MatchHandler.MatchType matchType)
    {
        var page = matchType switch
        {
            MatchHandler.MatchType.OneVsOne => nav.ToggleOneVsOneMatchPage,
            MatchHandler.MatchType.Club => ClubMatchPage,
            MatchHandler.MatchType.ClubLeague => ClubLeaguePage,
            _ => null,
        };
        if (page is null)
        {
            BackToHome(MatchHandler.IsClubMatch(matchType));
            return;
        }
        if (MatchHandler.IsClubMatch(matchType)) nav.ToggleClubGMenu(false);
        else nav.ToggleOneVsOneGMenu(false);
        page(true);
    }

    internal void PressBack()
    {
        if (Controller is { } controller) controller.BackToMenuButtonFunctionality();
        else BackToHome(club.Root.ActiveSelf);
    }

    internal void PressRematch() => Controller?.RematchButtonFunctionality();

    internal void PressReplay() => Controller?.ReplayButtonFunctionality();
}
