using Tolvik.Game.Economy;

namespace Tolvik.Game.Match;

/// <summary>
/// The post-game screen of the main menu: the result the match handed over, the trophy and the reward, and
/// the way back or to a rematch page. It reads the session's hand-over once and clears it. Main thread.
/// </summary>
public sealed class PostGameController(MatchHandler session)
{
    public IPostGameView View = NoPostGameView.Instance;

    /// <summary>The session whose hand-over this screen reads.</summary>
    public MatchHandler Session => session;

    public void LoadPostGameDetail(MatchHandler.MatchType matchType)
    {
        if (!session.PostGameGetDetail)
        {
            session.Log("There is currently no post game detail");
            return;
        }
        if (matchType == MatchHandler.MatchType.Practice)
        {
            session.PostGameGetDetail = false;
            return;
        }
        var club = MatchHandler.IsClubMatch(matchType);
        View.OpenMenu(club, OffersRematch(matchType));
        View.OfferReplay(club, DecidingShot is not null);
        TogglePostGameDisplay(matchType, session.WonMatch);
        session.PostGameGetDetail = false;
    }

    public void TogglePostGameDisplay(MatchHandler.MatchType matchType, bool wonMatch)
    {
        if (matchType == MatchHandler.MatchType.Practice) return;
        var club = MatchHandler.IsClubMatch(matchType);
        View.DressCharacters(club, session.PD, club ? session.PartyCharacter : null);
        if (session.LastMatchNotCounted) View.ShowNotCounted(club);
        else
        {
            // A result the score does not show came from a player leaving (or going silent) before the end.
            var byForfeit = session.LastScore is { } score && score.Ahead != wonMatch;
            View.ShowResult(club, wonMatch, byForfeit);
        }
        View.ShowScore(club, session.LastScore?.Text ?? "", session.LastOpponentUsername);
        if (wonMatch && !session.LastMatchNotCounted) DisplayFinalReward(club);
        if (!club)
        {
            session.Log("Ticket Type: " + session._BoostTicketType);
            session.Log("Consume Boost Ticket" + session.ConsumeBoostTicket);
        }
        if (session.ConsumeBoostTicket)
        {
            session.Log("Resetting consume ticket");
            session.ConsumeBoostTicket = false;
            session._BoostTicketType = BoostTicketType.None;
        }
    }

    private void DisplayFinalReward(bool club)
    {
        if ((session.LastRewardShown ?? MatchRewards.RewardShown(session.ConsumeBoostTicket, session._BoostTicketType)) is not { } reward) return;
        session.LastRewardShown = reward;
        View.ShowReward(club, reward.Coins, reward.Experience);
    }

    public void BackToMenuButtonFunctionality() => View.BackToHome(MatchHandler.IsClubMatch(session._MatchType));

    /// <summary>Opens the page a new search of the same kind starts from; friendly matches offer none.</summary>
    public void RematchButtonFunctionality()
    {
        if (OffersRematch(session._MatchType)) View.OpenRematchPage(session._MatchType);
    }

    /// <summary>The shot that decided the match, which the screen offers to play again; none for a match not counted.</summary>
    public RoundShot? DecidingShot => session.LastMatchNotCounted ? null : session.LastDecidingShot;

    /// <summary>Plays the deciding shot again; the screen comes back when the replay is over or skipped.</summary>
    public void ReplayButtonFunctionality()
    {
        if (DecidingShot is { } shot) View.ReplayShot(shot);
    }

    public static bool OffersRematch(MatchHandler.MatchType type) =>
        type is MatchHandler.MatchType.OneVsOne or MatchHandler.MatchType.Club or MatchHandler.MatchType.ClubLeague;
}

/// <summary>The post-game menus of the main menu as the controller drives them.</summary>
public interface IPostGameView
{
    /// <summary>Hides the home page and shows the one-against-one or the club menu, with or without its rematch button.</summary>
    void OpenMenu(bool club, bool offersRematch);

    /// <summary>Dresses the menu's figures: the local player, and in the club menu the partner.</summary>
    void DressCharacters(bool club, PlayerData player, PlayerData? partner);

    /// <summary>
    /// Shows the win text, trophy and reward holder exactly when <paramref name="won"/>, the lose ones otherwise;
    /// <paramref name="byForfeit"/> when a player left before the score decided it.
    /// </summary>
    void ShowResult(bool club, bool won, bool byForfeit);

    /// <summary>Shows that the match ended without a result (the connection was lost): no trophy, no reward.</summary>
    void ShowNotCounted(bool club);

    /// <summary>The final score and the opponent's name; empty texts when the session does not know them.</summary>
    void ShowScore(bool club, string score, string opponent);

    void ShowReward(bool club, int coins, int experience);
    void BackToHome(bool club);
    void OpenRematchPage(MatchHandler.MatchType matchType);

    /// <summary>Shows the replay button exactly when a shot decided the match.</summary>
    void OfferReplay(bool club, bool offered) { }

    /// <summary>Leaves the screen to play <paramref name="shot"/> again, and shows the screen again afterwards.</summary>
    void ReplayShot(RoundShot shot) { }
}

internal sealed class NoPostGameView : IPostGameView
{
    public static readonly NoPostGameView Instance = new();
    public void OpenMenu(bool club, bool offersRematch) { }
    public void DressCharacters(bool club, PlayerData player, PlayerData? partner) { }
    public void ShowResult(bool club, bool won, bool byForfeit) { }
    public void ShowNotCounted(bool club) { }
    public void ShowScore(bool club, string score, string opponent) { }
    public void ShowReward(bool club, int coins, int experience) { }
    public void BackToHome(bool club) { }
    public void OpenRematchPage(MatchHandler.MatchType matchType) { }
}
