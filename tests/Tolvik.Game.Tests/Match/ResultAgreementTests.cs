/*
 * Runs two match clients over one loopback hub and checks which result a kicker's client counts
 * for a round. Pair puts both clients in the same round with the same role ids, Agree posts the
 * agreement to a client's own context, and Finish steps the worlds until that agreement completes.
 * An agreement moves on only while its world is stepped, so the order of the Finish calls decides
 * which client runs first.
 */
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Match;

/// <summary>The goalkeeper's client announces each round's result, and the other clients count it instead of their own.</summary>
public class ResultAgreementTests
{
    /// <summary>
    /// No match is started here, so roles, player ids and round are set by hand. Both clients must
    /// hold the same kicker and keeper ids, because a result is judged by its sender and its round
    /// number.
    /// </summary>
    private static (MatchClient Kicker, MatchClient Keeper) Pair()
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        var kicker = new MatchClient(hub, new("k", "Kicker", "g", "Keeper"), seed: 1);
        var keeper = new MatchClient(hub, new("g", "Keeper", "k", "Kicker"), seed: 2);
        foreach (var (client, role) in new[] { (kicker, NewMatchControl.PlayerPosition.Kicker), (keeper, NewMatchControl.PlayerPosition.Goalie) })
        {
            client.Control.currentPosition = role;
            (client.Control.KickerPlayerId, client.Control.GoaliePlayerId) = ("k", "g");
            client.Control.Round = 3;
        }
        return (kicker, keeper);
    }

    /// <summary>Starts the agreement on the client's own main thread, where a match's steps run.</summary>
    private static Task<bool> Agree(MatchClient client, bool own)
    {
        var result = new TaskCompletionSource<bool>();
        // A posted callback returns nothing to its poster, so the completion source carries the
        // result out to the test.
        client.World.Context.Post(async _ => result.SetResult(await client.Control.AgreeOnResult(own)), null);
        return result.Task;
    }

    /// <summary>Steps the clients' worlds until the agreement completes; returns the result counted.</summary>
    private static bool Finish(Task<bool> agreed, int frames, params MatchClient[] clients)
    {
        for (var i = 0; i < frames && !agreed.IsCompleted; i++)
            foreach (var client in clients) client.World.Step();
        // This check must come before Result is read: Result on an unfinished task would block the
        // very thread that steps the worlds.
        Assert.True(agreed.IsCompleted, "the result was never agreed");
        return agreed.Result;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TheKickersClient_CountsTheKeepersResult(bool keeperSaw, bool kickerSaw)
    {
        var (kicker, keeper) = Pair();
        // The kicker's agreement is posted first but has not run yet; its world is first stepped
        // inside the keeper's Finish. In the row (true, false) both calls must return true,
        // although the kicker saw no goal.
        var kickerResult = Agree(kicker, kickerSaw);
        Assert.Equal(keeperSaw, Finish(Agree(keeper, keeperSaw), 10, keeper, kicker));
        // Well within the wait: the keeper's word arrived.
        Assert.Equal(keeperSaw, Finish(kickerResult, 10, kicker, keeper));
    }

    [Fact]
    public async Task AResultFromAnyoneButTheRoundsKeeper_OrForAnotherRound_IsNotHeard_AndTheOwnResultStandsAfterTheWait()
    {
        var (kicker, _) = Pair();
        // Each of the four messages breaks one rule: sent by the kicker, by an unknown id, for
        // round 2 during round 3, and with a round that is no number. All of them announce a goal
        // while the own result is false, so counting any one would turn the result true.
        await MatchActionDispatcher.Dispatch(kicker.Control, "k", GameActionType.Goal, "3");
        await MatchActionDispatcher.Dispatch(kicker.Control, "someone", GameActionType.Goal, "3");
        await MatchActionDispatcher.Dispatch(kicker.Control, "g", GameActionType.Goal, "2");
        await MatchActionDispatcher.Dispatch(kicker.Control, "g", GameActionType.Goal, "three");

        var start = kicker.World.Clock.Time;
        // Only the kicker's world is stepped, for up to 360 frames or six seconds, so no word from
        // the keeper can end the wait early.
        Assert.False(Finish(Agree(kicker, false), 60 * 6, kicker));
        Assert.True(kicker.World.Clock.Time - start >= NewMatchControl.VerdictWaitSeconds);
    }
}
