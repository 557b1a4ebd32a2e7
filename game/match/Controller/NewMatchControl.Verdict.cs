using System.Globalization;

namespace Tolvik.Game.Match;

public sealed partial class NewMatchControl
{
    /// <summary>How long a client waits for the goalkeeper's verdict on a round before it keeps its own.</summary>
    public const double VerdictWaitSeconds = 5;

    private int _verdictRound = -1;
    private bool _verdictGoal;

    /// <summary>
    /// Makes every client count the same result for a round. Each client flies its own ball, and the
    /// others replay the dive up to a frame later than the goalkeeper's own client did, so a ball that
    /// grazes the keeper or the frame can end differently on two screens; left alone, the clients' scores
    /// would part and each would believe in its own winner. The goalkeeper's client saw the dive as it
    /// happened, so its result holds: it announces it ("Goal" or "Miss", carrying the round number), and the
    /// other clients take it in place of their own. A client that hears nothing within
    /// <see cref="VerdictWaitSeconds"/> (the goalkeeper left) keeps its own result.
    /// </summary>
    internal async Task<bool> AgreeOnResult(bool goal)
    {
        if (IsPractice) return goal;
        var round = Round;
        if (currentPosition == PlayerPosition.Goalie)
        {
            await Send(goal ? GameActionType.Goal : GameActionType.Miss, round.ToString(CultureInfo.InvariantCulture));
            return goal;
        }
        var giveUpAt = Clock.Time + VerdictWaitSeconds;
        await Waits.Until(() => _verdictRound == round || IsDestroyed || MatchWon.HasValue || Clock.Time > giveUpAt);
        if (_verdictRound != round)
        {
            Log("No result from the goalkeeper; this client's own result stands");
            return goal;
        }
        if (_verdictGoal != goal) Log($"The goalkeeper's client saw {(_verdictGoal ? "a goal" : "no goal")}; its result stands");
        return _verdictGoal;
    }

    /// <summary>The round's goalkeeper announced its result. Only the goalkeeper of the current round is heard.</summary>
    internal void ReceiveVerdict(string senderId, string roundText, bool goal)
    {
        if (senderId != GoaliePlayerId || senderId == PlayerId) return;
        if (!int.TryParse(roundText, NumberStyles.None, CultureInfo.InvariantCulture, out var round) || round != Round) return;
        _verdictRound = round;
        _verdictGoal = goal;
    }
}
