/*
 * Plays loopback matches up to a chosen point, holds them as if a member had lost the connection,
 * and restarts them from a ResumePoint. The away clients call OwnConnectionDropped and the others
 * MemberAway; after that each client needs Restart with the same point before play goes on. The
 * match tests then compare the clients' scores, roles and outcomes with each other. The remaining
 * tests cover refused restarts, the replay of decided results into a score, and the parsing of the
 * service's notices.
 */
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Match;

/// <summary>
/// A match held while a member's connection is gone and restarted where the service says: two loopback
/// clients held in round 3 (at different points of the round), then resumed with the decided results.
/// </summary>
public sealed class ResumeTests
{
    public enum DropPoint { PowerUps, ShotInFlight, RoundScored }

    /// <summary>
    /// A shot in flight covers two phases, so the loop that waits for it may stop in either one.
    /// RoundScored takes the default arm, so a new drop point needs its own arm or it will wait for
    /// the End phase.
    /// </summary>
    private static bool Reached(NewMatchControl c, DropPoint point) => point switch
    {
        DropPoint.PowerUps => c.matchPhase == NewMatchControl.MatchPhase.PowerUps,
        DropPoint.ShotInFlight => c.matchPhase is NewMatchControl.MatchPhase.ActionGoalie or NewMatchControl.MatchPhase.ActionEnd,
        _ => c.matchPhase == NewMatchControl.MatchPhase.End,
    };

    [Theory]
    [InlineData(DropPoint.PowerUps, 3, 40)]
    [InlineData(DropPoint.ShotInFlight, 11, 40)]
    [InlineData(DropPoint.RoundScored, 23, 40)]
    [InlineData(DropPoint.RoundScored, 23, 1)] // back while the scored round still shows its reactions
    public void A_held_round_stands_still_and_the_resumed_match_ends_with_one_result(DropPoint point, int seed, int heldSeconds)
    {
        var match = new LoopbackMatch(MatchHandler.MatchType.OneVsOne, seed);
        match.Host.Kicker.TimeoutChance = 0;
        match.Guest.Kicker.TimeoutChance = 0;
        match.Start();
        var host = match.Host.Control;
        var guest = match.Guest.Control;
        // The step limit keeps a match that never reaches the point from hanging the test; the
        // asserts after the loop then check that it stopped in round 3 with nothing decided.
        for (var i = 0; i < 100_000 && !(host.Round == 3 && Reached(host, point)); i++) match.Step();
        Assert.Equal(3, host.Round);
        Assert.False(host.MatchWon.HasValue);

        // The guest's connection drops: it holds for itself, the host holds for it.
        var decided = match.Host.Display.Results.Take(2).ToList();
        // Roles and results are taken before the hold, as the service would know them. At
        // RoundScored the display may already list round 3, so Take(2) keeps just the rounds
        // before the one that is replayed.
        var (kicker, keeper) = (host.KickerPlayerId, host.GoaliePlayerId);
        host.Hold.MemberAway(new AwayNotice("guest", 30));
        Assert.True(guest.Hold.OwnConnectionDropped());
        var phases = (host.matchPhase, guest.matchPhase);
        var sent = match.Hub.Sent.Count;
        // Sixty steps make one second, so 40 gives 2400 steps. That is also longer than the 30 in
        // the away notice, and the restart below must still succeed.
        for (var i = 0; i < 60 * heldSeconds; i++) match.Step(); // 40 s: longer than any round clock
        Assert.Equal((3, 3), (host.Round, guest.Round));
        // The strict standstill is checked for the power-up window alone. At the other two drop
        // points the phase may still change and messages may still go out, as long as the round
        // stays 3 and no winner is set.
        if (point == DropPoint.PowerUps)
        {
            // Nothing moved on: the power-up window and the shot timer stand still, and nothing is sent.
            Assert.Equal(phases, (host.matchPhase, guest.matchPhase));
            Assert.Equal(sent, match.Hub.Sent.Count);
        }
        Assert.False(host.MatchWon.HasValue || guest.MatchWon.HasValue);

        var resume = new ResumePoint("guest", true, 3, kicker, keeper, decided);
        Assert.True(host.Hold.Restart(resume));
        Assert.True(guest.Hold.Restart(resume));
        Assert.False(host.Hold.Active || guest.Hold.Active);
        // Both count the decided rounds alone, whatever round 3 had counted before the drop.
        var goals = decided.Count(g => g);
        // Every goal belongs to exactly one side, so the two points must add up to the decided
        // goals. With [true, false] the sum is 1; a goal kept from the interrupted round 3 would
        // make it 2.
        Assert.Equal(goals, host.ScorePointPlayer + host.ScorePointEnemy);
        Assert.Equal((host.ScorePointPlayer, host.ScorePointEnemy), (guest.ScorePointEnemy, guest.ScorePointPlayer));

        Assert.True(match.RunToEnd());
        // Each client counts from its own side, so the outcomes must differ and the guest's points
        // must be the host's swapped: 3 to 2 here is 2 to 3 there.
        Assert.NotEqual(host.MatchWon, guest.MatchWon);
        Assert.Equal(host.Round, guest.Round);
        Assert.Equal((host.ScorePointPlayer, host.ScorePointEnemy), (guest.ScorePointEnemy, guest.ScorePointPlayer));
        Assert.Equal((host.SuddenDeathScorePointPlayer, host.SuddenDeathScorePointEnemy),
            (guest.SuddenDeathScorePointEnemy, guest.SuddenDeathScorePointPlayer));
    }

    [Fact]
    public void A_club_match_resumed_in_round_3_keeps_its_sides_and_specialities()
    {
        var match = new LoopbackMatch(MatchHandler.MatchType.Club, seed: 31);
        match.Start();
        var host = match.Host.Control;
        for (var i = 0; i < 100_000 && !(host.Round == 3 && host.matchPhase == NewMatchControl.MatchPhase.PowerUps); i++) match.Step();
        var resume = new ResumePoint("d", true, 3, host.KickerPlayerId, host.GoaliePlayerId, match.Host.Display.Results.Take(2).ToList());
        // The positions are stored by player id before the hold, because the loop below compares
        // every later round with them.
        var specialities = match.Clients.ToDictionary(c => c.Control.PlayerId, c => c.Control.OwnPosition2v2);
        foreach (var client in match.Clients.Take(3)) client.Control.Hold.MemberAway(new AwayNotice("d", 30));
        // The fourth client is the one that drops, so it reports its own loss while the other
        // three are told that "d" is away.
        match.Clients[3].Control.Hold.OwnConnectionDropped();
        for (var i = 0; i < 60 * 10; i++) match.Step();
        Assert.All(match.Clients, c => Assert.True(c.Control.Hold.Restart(resume)));

        // Each client plays round 3 with the same kicker and keeper, then every later round's too.
        var lastRound = 0;
        for (var i = 0; i < 200_000 && !match.Clients.TrueForAll(c => c.Finished); i++)
        {
            match.Step();
            // The checks run once per round, on the first step where the host is in that round's
            // power-up phase. Starting lastRound at 0 makes the resumed round 3 the first one
            // checked.
            if (host.Round == lastRound || host.matchPhase != NewMatchControl.MatchPhase.PowerUps) continue;
            lastRound = host.Round;
            Assert.All(match.Clients, c => Assert.Equal((host.KickerPlayerId, host.GoaliePlayerId), (c.Control.KickerPlayerId, c.Control.GoaliePlayerId)));
            Assert.All(match.Clients, c => Assert.True(c.Control.currentPosition == NewMatchControl.PlayerPosition.Standby ||
                                                       c.Control.currentPosition == specialities[c.Control.PlayerId]));
        }
        var (a, b, c, d) = (match.Clients[0].Control, match.Clients[1].Control, match.Clients[2].Control, match.Clients[3].Control);
        Assert.True(match.Clients.TrueForAll(client => client.Finished));
        Assert.Equal((a.ScorePointPlayer, a.ScorePointEnemy), (c.ScorePointEnemy, c.ScorePointPlayer));
        // The tuples pair a with b and c with d: team mates must agree on the outcome, and the
        // next line makes the two teams differ.
        Assert.Equal((a.MatchWon, c.MatchWon), (b.MatchWon, d.MatchWon));
        Assert.NotEqual(a.MatchWon, c.MatchWon);
    }

    [Fact]
    public void A_resume_whose_roles_do_not_fit_changes_nothing()
    {
        var match = new LoopbackMatch(MatchHandler.MatchType.OneVsOne, seed: 4);
        match.Start();
        var host = match.Host.Control;
        for (var i = 0; i < 100_000 && host.Round < 2; i++) match.Step();
        host.Hold.MemberAway(new AwayNotice("guest", 30));
        var restarts = host.Hold.Restarts;
        // One result is the right number for a resume in round 2, so the roles alone are wrong: a
        // player who is not in the match, then the same player as kicker and keeper.
        foreach (var (kicker, keeper) in new[] { ("host", "stranger"), ("guest", "guest"), ("host", "host") })
            Assert.False(host.Hold.Restart(new ResumePoint("guest", true, 2, kicker, keeper, [true])));
        // A refused restart must neither count as a restart nor end the hold, so that a valid
        // resume can still follow.
        Assert.Equal(restarts, host.Hold.Restarts);
        Assert.True(host.Hold.Active);
    }

    /// <summary>
    /// Sides alternate, so who kicks next fixes who kicked each earlier round. In the second row
    /// the local side does not kick round 3, so it kicked round 2 and missed, while the goal of
    /// round 1 goes to the other side: 0 to 1. In the last row the local side kicks round 13 and so
    /// kicked round 11; rounds 11 and 12 both score, and the level pair is cleared while sudden
    /// death stays on.
    /// </summary>
    public static TheoryData<bool[], bool, MatchScore> Replays => new()
    {
        // Round 3 next, the local side kicks it, so it kicked round 1 and kept goal in round 2.
        { [true, true], true, new MatchScore(1, 1, 0, 0, false) },
        { [true, false], false, new MatchScore(0, 1, 0, 0, false) },
        // Ten level rounds, then sudden death: round 11 a local goal (the local side kicks round 12, so not round 11).
        { [true, true, false, false, true, true, false, false, true, true, true], true, new MatchScore(3, 3, 0, 1, true) },
        // A level sudden-death pair (rounds 11 and 12) starts again from nothing.
        { [false, false, false, false, false, false, false, false, false, false, true, true], true, new MatchScore(0, 0, 0, 0, true) },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void The_decided_rounds_count_for_the_side_that_kicked_them(bool[] results, bool localKicksNext, MatchScore expected) =>
        Assert.Equal(expected, MatchScore.Replay(results, results.Length + 1, localKicksNext));

    [Fact]
    public void The_service_notices_are_read_strictly()
    {
        // Round 3 needs exactly two results, one for each round already decided.
        var point = ResumeNotices.ReadResume("""{"playerId":"p2","resumed":true,"round":3,"kickerId":"p1","keeperId":"p2","results":[true,false]}""");
        Assert.Equal((true, 3, "p1", "p2"), (point.Resumed, point.Round, point.KickerId, point.KeeperId));
        Assert.Equal([true, false], point.Results);
        // A notice that the match does not resume needs no round, roles or results.
        Assert.False(ResumeNotices.ReadResume("""{"playerId":"p2","resumed":false}""").Resumed);
        Assert.Equal(new AwayNotice("p2", 30), ResumeNotices.ReadAway("""{"playerId":"p2","graceSeconds":30}"""));

        // In order: too few results for round 3, round 0, one player in both roles, a number where
        // a boolean belongs, an empty player id, a missing resumed flag, and a root that is no
        // object. Each must raise FormatException rather than give a half-filled point.
        string[] refused =
        [
            """{"playerId":"p2","resumed":true,"round":3,"kickerId":"p1","keeperId":"p2","results":[true]}""",
            """{"playerId":"p2","resumed":true,"round":0,"kickerId":"p1","keeperId":"p2","results":[]}""",
            """{"playerId":"p2","resumed":true,"round":2,"kickerId":"p1","keeperId":"p1","results":[true]}""",
            """{"playerId":"p2","resumed":true,"round":2,"kickerId":"p1","keeperId":"p2","results":[1]}""",
            """{"playerId":"","resumed":false}""",
            """{"playerId":"p2"}""",
            """[]""",
        ];
        foreach (var json in refused) Assert.Throws<FormatException>(() => ResumeNotices.ReadResume(json));
        Assert.Throws<FormatException>(() => ResumeNotices.ReadAway("""{"playerId":"p2","graceSeconds":-1}"""));
    }
}
