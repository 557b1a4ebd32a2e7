using Tolvik.Game.Economy;

namespace Tolvik.Game.Match;

/// <summary>
/// The post-game screen of the main menu: the result the match handed over, the trophy and the reward, and
/// the way back or to a rematch page. It reads the session's hand-over once and clears it.
/// </summary>
public sealed class PostGameController(MatchHandler session)
{
    public IPostGameView View = NoPostGameView.Instance;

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
        View.OpenMenu(MatchHandler.IsClubMatch(matchType));
        TogglePostGameDisplay(matchType, session.WonMatch);
        session.PostGameGetDetail = false;
    }

    public void TogglePostGameDisplay(MatchHandler.MatchType matchType, bool wonMatch)
    {
        if (matchType == MatchHandler.MatchType.Practice) return;
        var club = MatchHandler.IsClubMatch(matchType);
        View.ShowResult(club, wonMatch);
        if (wonMatch) DisplayFinalReward(club);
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
        if (MatchRewards.RewardShown(session.ConsumeBoostTicket, session._BoostTicketType) is { } reward)
            View.ShowReward(club, reward.Coins, reward.Experience);
    }

    public void BackToMenuButtonFunctionality() => View.BackToHome(MatchHandler.IsClubMatch(session._MatchType));

    /// <summary>Opens the page a new search of the same kind starts from; friendly matches offer none.</summary>
    public void RematchButtonFunctionality()
    {
        if (session._MatchType is MatchHandler.MatchType.OneVsOne or MatchHandler.MatchType.Club or MatchHandler.MatchType.ClubLeague)
            View.OpenRematchPage(session._MatchType);
    }
}

/// <summary>The post-game menus of the main menu as the controller drives them.</summary>
public interface IPostGameView
{
    void OpenMenu(bool club);
    void ShowResult(bool club, bool won);
    void ShowReward(bool club, int coins, int experience);
    void BackToHome(bool club);
    void OpenRematchPage(MatchHandler.MatchType matchType);
}

internal sealed class NoPostGameView : IPostGameView
{
    public static readonly NoPostGameView Instance = new();
    public void OpenMenu(bool club) { }
    public void ShowResult(bool club, bool won) { }
    public void ShowReward(bool club, int coins, int experience) { }
    public void BackToHome(bool club) { }
    public void OpenRematchPage(MatchHandler.MatchType matchType) { }
}
