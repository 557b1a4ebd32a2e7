using Tolvik.Game.Economy;
using VantorSDK;

namespace Tolvik.Game.Match;

/// <summary>
/// Ends a match for the local player. A decided match claims the ranking change on the leaderboard and the
/// coins and experience of a win on the backend, which checks every claim against the match the match
/// service recorded; a match that ended undecided because the connection was lost claims nothing. Either
/// way the player goes back to the main menu with the result handed over to the post-game screen.
/// </summary>
public sealed class MatchRewards(MatchHandler session) : IMatchEnding
{
    public const string CoinCode = "TLVC";

    public async Task EndMatch(NewMatchControl control, bool Win)
    {
        try
        {
            await Earn(control, Win);
        }
        catch (VantorException e)
        {
            // No answer from the backend: the rest of the rewards are lost, but the player still gets back.
            session.Log("A reward step failed: " + e.Message);
        }
        BackToMenu(control, Win, counted: true);
    }

    public Task EndNotCounted(NewMatchControl control)
    {
        session.App.ShowNotice(control.NotCountedNotice ?? MatchNotices.ConnectionLost);
        // Back too late to a held match: the service recorded the forfeit, so the post-game screen shows the
        // loss, though this client claims nothing for it (the winner's claims are the record).
        var forfeited = control.NotCountedNotice == MatchNotices.ForfeitedWhileAway;
        BackToMenu(control, won: false, counted: forfeited, shotDecided: false);
        return Task.CompletedTask;
    }

    private void BackToMenu(NewMatchControl control, bool won, bool counted, bool? shotDecided = null)
    {
        session.PostGameGetDetail = true;
        session.WonMatch = won;
        session.LastMatchNotCounted = !counted;
        session.LastScore = FinalScore.Of(control);
        session.LastOpponentUsername = session.EnemyPlayerUsername;
        // A match decided by its score ends on the last round's shot; one that ended otherwise has none to show.
        session.LastDecidingShot = (shotDecided ?? counted) && control.Shots.Last is { } shot && shot.Round == control.Round ? shot : null;
        session.LastRewardShown = null;
        session._GameMatchState = MatchHandler.GameMatchState.NONE;
        session.App.LoadScene(SceneNames.MainMenu);
    }

    private async Task Earn(NewMatchControl control, bool win)
    {
        var type = control._MatchType;
        if (IsRanked(type))
        {
            var score = win ? MatchHandler.Win_XP : MatchHandler.Lose_XP;
            var result = win ? Vantor.Leaderboard.ResultType.Win : Vantor.Leaderboard.ResultType.Lose;
            if (MatchHandler.IsClubMatch(type)) await Vantor.Leaderboard.SubmitGroupScore(session.ClubId, score, result);
            else await Vantor.Leaderboard.SubmitPlayerScore(session.PD.PlayerId, score, result);
        }
        if (!win || type == MatchHandler.MatchType.Practice) return;
        await EarnCurrency(control, MatchHandler.Win_Coin);
        await EarnExp(control, MatchHandler.Win_XP);
    }

    public static bool IsRanked(MatchHandler.MatchType type) =>
        type is MatchHandler.MatchType.OneVsOne or MatchHandler.MatchType.Club or MatchHandler.MatchType.ClubLeague;

    /// <summary>A reward times its boost, rounded to the nearest whole number, a half to the even one.</summary>
    public static int Boosted(int amount, float boost) => (int)Math.Round(amount * (double)boost, MidpointRounding.ToEven);

    public async Task EarnCurrency(NewMatchControl control, int earn_amount)
    {
        session.Log("Old Amount: " + session.PD.CurrencyAmount);
        await Vantor.Currency.Earn(CoinCode, Boosted(earn_amount, control.coinboost));
        var balances = await Vantor.PlayerInventory.GetCurrency();
        if (balances?.FirstOrDefault(c => c.currencyCode == CoinCode) is { } coins) session.PD.CurrencyAmount = coins.balance;
        session.Log("New Amount: " + session.PD.CurrencyAmount);
    }

    public async Task EarnExp(NewMatchControl control, int earn_amount)
    {
        session.Log("XP: " + earn_amount + " Boost: " + control.expboost);
        var amount = Boosted(earn_amount, control.expboost);
        await Vantor.Leaderboard.SubmitPlayerExperience(amount);
        session.Log("New XP: " + amount);
    }

    /// <summary>What the post-game screen shows for a win: the coins and experience of the ticket used.</summary>
    public static (int Coins, int Experience)? RewardShown(bool ticketUsed, BoostTicketType ticket) => (ticketUsed, ticket) switch
    {
        (false, _) => (MatchHandler.Win_Coin, MatchHandler.Win_XP),
        (true, BoostTicketType.None) => null,
        (true, BoostTicketType.XP1dot2) => (25, 60),
        (true, BoostTicketType.XP1dot5) => (25, 75),
        (true, BoostTicketType.COIN1dot2) => (30, 50),
        (true, BoostTicketType.COIN1dot5) => (38, 50),
        _ => null,
    };
}
