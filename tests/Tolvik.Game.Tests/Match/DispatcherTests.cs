/*
 * Feeds single messages to MatchActionDispatcher and checks what they change on a controller.
 * Guest builds one client on a one-versus-one hub without starting a match, and each test then
 * awaits Dispatch directly with "them" as the sender. The results are read from the controller's
 * public state, so no second client or running round is needed.
 */
using System.Numerics;
using Tolvik.Game.Match.MatchGameData;
using Tolvik.Game.Match;
using Position = Tolvik.Game.Match.NewMatchControl.PlayerPosition;

namespace Tolvik.Game.Tests.Match;

public class DispatcherTests
{
    private static NewMatchControl Guest()
    {
        var client = new MatchClient(new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne), new("me", "Me", "them", "Them"), seed: 9);
        client.World.Step();
        return client.Control;
    }

    /// <summary>
    /// The payload is the receiver's own position as a number: "0" makes the guest the kicker and
    /// "1" the keeper. The opponent must be given the other role at the same time.
    /// </summary>
    [Theory]
    [InlineData("0", Position.Kicker, "me", "them")]
    [InlineData("1", Position.Goalie, "them", "me")]
    public async Task AssignRole_GivesTheGuestTheSentPosition(string data, Position expected, string kicker, string keeper)
    {
        var control = Guest();
        await MatchActionDispatcher.Dispatch(control, "them", GameActionType.AssignRole, data);
        Assert.Equal(expected, control.currentPosition);
        Assert.Equal((kicker, keeper), (control.KickerPlayerId, control.GoaliePlayerId));
        Assert.True(control.ReceiveRole);
    }

    /// <summary>
    /// One payload is broken JSON and the other is a word where a number is expected. Neither may
    /// throw out of Dispatch or set its flag, and a valid curve sent afterwards must still be
    /// taken.
    /// </summary>
    [Fact]
    public async Task UnreadablePayload_EndsOnlyItsOwnHandling()
    {
        var control = Guest();
        await MatchActionDispatcher.Dispatch(control, "them", GameActionType.KickerCurve, "{broken");
        await MatchActionDispatcher.Dispatch(control, "them", GameActionType.AssignRole, "kicker");
        Assert.False(control.doneShowTraject);
        Assert.False(control.ReceiveRole);

        var curve = CurveSwipeInfo.ConvertToJson("them", new Vector3(1, 4, 1), new Vector3(2, 2, 16.14f));
        // Set beforehand so that the assertion below can show that a received curve clears it.
        control.kickerAfk = true;
        await MatchActionDispatcher.Dispatch(control, "them", GameActionType.KickerCurve, curve);
        Assert.True(control.doneShowTraject);
        Assert.False(control.kickerAfk);
        Assert.Equal(("them", new Vector3(2, 2, 16.14f)), (control.KickerPlayerId, control.endPoint));
    }

    [Fact]
    public async Task AKickOrADive_ThatNamesAnyoneButItsSender_IsNotTaken()
    {
        var control = Guest();
        // Taken before the messages, because the handler can assign these ids from a payload, as
        // the valid curve in the test above shows.
        var (kicker, keeper) = (control.KickerPlayerId, control.GoaliePlayerId);
        await MatchActionDispatcher.Dispatch(control, "them", GameActionType.KickerCurve,
            CurveSwipeInfo.ConvertToJson("me", new Vector3(1, 4, 1), new Vector3(2, 2, 16.14f)));
        await MatchActionDispatcher.Dispatch(control, "them", GameActionType.KickerSwipe,
            KickerSwipeInfo.ConvertToJson("someone-else", new Vector3(0, 5, 20), 0.2f));
        await MatchActionDispatcher.Dispatch(control, "them", GameActionType.GoalieSwipe,
            GoalieSwipeInfo.ConvertToJson("me", new Vector2(0.3f, -1.2f), 0.2f, 0.35f));

        // The three payloads name the receiver or a stranger while the sender is "them", so the
        // flag, both ids and the block interval must keep their starting values.
        Assert.False(control.doneShowTraject);
        Assert.Equal((kicker, keeper, 0f), (control.KickerPlayerId, control.GoaliePlayerId, control.blockInterval));
    }

    /// <summary>
    /// The round waits for the opponent's message, not for a usable power-up, so no choice, a known
    /// name and an unknown name must all set the flag.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData("Kicker_FireBall")]
    [InlineData("NotAPowerUp")]
    public async Task AnyPowerUpMessage_ReleasesTheRoundsWait(string name)
    {
        var control = Guest();
        await MatchActionDispatcher.Dispatch(control, "them", GameActionType.PowerUps, name);
        Assert.True(control.ReceiveEnemyPowerUps);
    }

    [Fact]
    public async Task OpponentWhoLeaves_EndsTheMatchForTheOneWhoStayed()
    {
        var control = Guest();
        await MatchActionDispatcher.Dispatch(control, "them", GameActionType.PlayerDisconnected, "them");
        Assert.True(control.MatchWon);
    }
}

