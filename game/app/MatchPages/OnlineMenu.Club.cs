/*
 * Builds the club-match and club-league pages and opens or closes them. BuildClubPages runs inside
 * BuildPages each time the menu is installed and leaves each page object and its controller in a
 * property. The toggle methods later read those properties, check that the player is in a club,
 * then either show the page with fresh details or hide it and return to the home page. Both pages'
 * search buttons join the shared _searchButtons list, so AllowSearch switches them together with
 * the one-against-one buttons.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Social.Leaderboards;
using Tolvik.Game.App.Social.Profile;
using VantorSDK;
using Tolvik.Game.Match;

namespace Tolvik.Game.App.MatchPages;

// The club-match and club-league pages: built beside the one-against-one page, opened only for a club member.
public sealed partial class OnlineMenu
{
    /// <summary>
    /// BuildPages must clear _searchButtons before this call and run AllowSearch(false) after it,
    /// so that the buttons added here start disabled.
    /// </summary>
    private void BuildClubPages(NavigationHandler nav, UiTheme theme)
    {
        // The new pages become siblings of the one-against-one page, which must therefore already
        // have a parent.
        var pages = nav.OneVsOneMatchPage.Parent!;
        var (clubPage, clubView) = ClubMatchPages.BuildClubMatchPage(pages);
        ClubMatchPageObject = clubPage;
        nav.RegisterPage(clubPage);
        ClubPage = new ClubMatchController(_session)
        {
            View = clubView, ClubItems = _root.ClubItemLibrary, Countries = _root.NationalFlagsLibrary,
            ShowClubBoard = () => nav.OpenLeaderboardPage(leaderboard => leaderboard.Toggle2v2Leaderboard()),
        };
        _session.CMC = ClubPage;
        // The click handlers capture this local, so they stay with this build's controller when a
        // later build replaces the property.
        var club = ClubPage;
        var search = AppUi.BottomButton(clubPage, ClubMatchPages.SearchButton, "Find club match", -240, theme.Pitch, 260);
        search.Clicked.Add(() => UiStep.Forget(club.FindClubMatch()));
        _searchButtons.Add(search);
        var board = AppUi.BottomButton(clubPage, ClubMatchPages.LeaderboardButton, "Club leaderboard", 40, theme.NavyRaised, 260);
        board.Clicked.Add(() => UiStep.Forget(club.Open2v2Leaderboard()));
        var toLeague = AppUi.BottomButton(clubPage, "Club League Button", "Club league", 320, theme.NavyRaised, 260);
        // Order matters: closing the club page also starts showing the home page, and opening the
        // league page afterwards takes over from it.
        toLeague.Clicked.Add(() => { ToggleClubMatchPage(false); ToggleClubLeagueMatchPage(true); });

        var (leaguePage, leagueView) = ClubMatchPages.BuildClubLeaguePage(pages);
        ClubLeaguePageObject = leaguePage;
        nav.RegisterPage(leaguePage);
        LeaguePage = new ClubLeagueMatchController(_session) { View = leagueView };
        var league = LeaguePage;
        var leagueSearch = AppUi.BottomButton(leaguePage, ClubMatchPages.LeagueSearchButton, "Find league match", -140, theme.Pitch, 260);
        leagueSearch.Clicked.Add(() => UiStep.Forget(league.FindClubLeagueMatch()));
        _searchButtons.Add(leagueSearch);
        var leagueInvite = AppUi.BottomButton(leaguePage, ClubMatchPages.LeagueInviteButton, "Invite a club mate", 140, theme.NavyRaised, 260);
        leagueInvite.Clicked.Add(() => UiStep.Forget(league.InvitePlayerToClubLeague("")));

        // The profile overlay's invite buttons reach the match pages from here.
        if (nav.OPC is { } overlay)
        {
            overlay.Invitations = this;
            // The choice is made once, here, but the fallback reads _notice only when called,
            // because BuildPages creates that label after this method.
            overlay.DisplayMessage = nav.PAH is { } messages ? messages.DisplayMessage : text => { ShowNotice(text); return Task.CompletedTask; };
            OverlayProfileController.InvitationsAvailable = true;
        }
    }

    /// <summary>Opens the club-match page (only for a club member) with the club and the party as they are.</summary>
    public void ToggleClubMatchPage(bool on)
    {
        // Does nothing before the pages are built or once the navigation is destroyed.
        if (_nav is not { IsDestroyed: false } nav || ClubMatchPageObject is not { } page || ClubPage is not { } club) return;
        if (!_root.PD.InClub)
        {
            _session.Log("You are not currently in club");
            SayNotInClub(nav);
            return;
        }
        if (!on)
        {
            page.SetActive(false);
            UiStep.Forget(nav.ToggleHomePage(true));
            return;
        }
        nav.ResetToDefault(); // the page takes the place of whatever page was open, and of the waiting room
        nav.ShowOnly(page);
        // This method is passed along as the callback; called with false, it takes the closing
        // branch above.
        nav.Chrome("CLUB MATCH", ToggleClubMatchPage);
        // Club and party are read again on each opening, since both can change while the page is
        // closed.
        club.UpdateDisplayDetails();
        club.View.ShowParty(_session.ClubMatchInParty, _session.PartyPlayerUsername, _session.PartyPlayerIcon);
    }

    /// <summary>
    /// Works like ToggleClubMatchPage, except that a player without a club gets only a log entry
    /// and no party is drawn.
    /// </summary>
    public void ToggleClubLeagueMatchPage(bool on)
    {
        if (_nav is not { IsDestroyed: false } nav || ClubLeaguePageObject is not { } page || LeaguePage is not { } league) return;
        if (!_root.PD.InClub)
        {
            _session.Log("You are not currently in club");
            return;
        }
        if (!on)
        {
            page.SetActive(false);
            UiStep.Forget(nav.ToggleHomePage(true));
            return;
        }
        nav.ShowOnly(page);
        nav.Chrome("CLUB LEAGUE", ToggleClubLeagueMatchPage);
        league.UpdateDisplayDetails();
    }

    /// <summary>
    /// Prefers the navigation's message display and falls back to the short notice when there is
    /// none.
    /// </summary>
    private void SayNotInClub(NavigationHandler nav)
    {
        if (nav.PAH is { } messages) UiStep.Forget(messages.DisplayMessage(NotInClub));
        else ShowNotice(NotInClub);
    }

    /// <summary>
    /// Goes through the toggle, so the club membership check applies here too.
    /// </summary>
    public void OpenClubMatchPage() => ToggleClubMatchPage(true);

    public bool InClubLeagueParty => _session.ClubLeagueInParty;

    public void OpenClubLeagueMatchPage() => ToggleClubLeagueMatchPage(true);
}
