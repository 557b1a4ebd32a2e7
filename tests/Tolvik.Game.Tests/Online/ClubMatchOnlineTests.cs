/*
 * Plays club matches between four bots on one rig and judges them by the reports the bots return.
 * Two bots share the home club and two the away club; in each pair one leads and the other waits
 * for its invitation. The first test checks that all four accounts of a full match agree and then
 * reads the club scores from the backend. The second has one member leave early and checks who is
 * given the win.
 */
namespace Tolvik.Game.Tests.Online;

/// <summary>Two-against-two club matches between four bot processes through the real backend and match service.</summary>
[Collection(OnlineCollection.Name)]
public sealed class ClubMatchOnlineTests
{
    /// <summary>
    /// Applies to each FinishAsync call, and the calls are awaited in turn, so a whole test may
    /// take longer.
    /// </summary>
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(150);

    /// <summary>
    /// Eight random hex digits keep names and clubs from clashing with those of other runs.
    /// </summary>
    private static string Unique(string label) => label + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public async Task TwoPartiesOfDifferentClubs_PlayAWholeMatch_WithFixedSpecialities_AndTheWinnersBothScoreForTheirClub()
    {
        await using var rig = await OnlineRig.StartAsync();
        var (home, away) = (Unique("Home "), Unique("Away "));
        // Reports are collected in this order and later split by position: 0 and 1 are home, 2 and
        // 3 are away.
        var bots = new[]
        {
            rig.StartBot(Unique("hlead"), seed: 71, 1, "--club", home, "--lead"),
            rig.StartBot(Unique("hmate"), seed: 72, 1, "--club", home, "--wait-invite"),
            rig.StartBot(Unique("alead"), seed: 73, 1, "--club", away, "--lead"),
            rig.StartBot(Unique("amate"), seed: 74, 1, "--club", away, "--wait-invite"),
        };
        var reports = new List<Bot.BotMatchReport>();
        foreach (var bot in bots) reports.Add(Assert.Single(await bot.FinishAsync(Within)));

        // Sharing the first report's session id shows that all four bots were in the same match.
        Assert.All(reports, r => Assert.Equal(("played", "gvg", reports[0].SessionId), (r.Outcome, r.MatchType, r.SessionId)));
        var (homeSide, awaySide) = (reports[..2], reports[2..]);
        foreach (var side in new[] { homeSide, awaySide })
        {
            var (a, b) = (side[0], side[1]);
            // Crosswise check: each member must name the other as its partner.
            Assert.Equal((a.PlayerId, b.PlayerId), (b.PartnerId, a.PartnerId));
            Assert.Equal(a.ClubId, b.ClubId);
            // Each member played one speciality all match, and the two members played different ones.
            Assert.Single(a.RolesPlayed!);
            Assert.Single(b.RolesPlayed!);
            Assert.NotEqual(a.RolesPlayed![0], b.RolesPlayed![0]);
            Assert.Equal((a.ScorePlayer, a.ScoreEnemy, a.Won, a.Rounds), (b.ScorePlayer, b.ScoreEnemy, b.Won, b.Rounds));
        }
        Assert.NotEqual(homeSide[0].ClubId, awaySide[0].ClubId);
        // The sides mirror each other: 3-1 for home must read 1-3 for away.
        Assert.Equal((homeSide[0].ScorePlayer, homeSide[0].ScoreEnemy), (awaySide[0].ScoreEnemy, awaySide[0].ScorePlayer));
        Assert.Equal((homeSide[0].SuddenDeathPlayer, homeSide[0].SuddenDeathEnemy), (awaySide[0].SuddenDeathEnemy, awaySide[0].SuddenDeathPlayer));
        Assert.NotEqual(homeSide[0].Won, awaySide[0].Won);
        // On every screen the two players out of the round stood at the standby point, every round.
        Assert.All(reports, r => Assert.True(r.StandbyChecks >= 2 * 6 && r.StandbyMisplaced == 0, $"{r.Username}: {r.StandbyMisplaced} of {r.StandbyChecks}"));

        // Both members of each side submit their club's result: +50 twice for the winners, -25 twice for the losers.
        var (winners, losers) = homeSide[0].Won ? (homeSide[0], awaySide[0]) : (awaySide[0], homeSide[0]);
        var watcher = await rig.SignInAsync(Unique("watch"));
        var board = await watcher.GetAsync("/u-sdk-api/overall-group-scores?page=0&size=100");
        // Single throws unless the club is listed exactly once, so the losers must appear too,
        // with their negative score.
        int ScoreOf(string clubId) => board.EnumerateArray().Single(e => e.GetProperty("ownerId").GetString() == clubId).GetProperty("score").GetInt32();
        Assert.Equal((100, -50), (ScoreOf(winners.ClubId), ScoreOf(losers.ClubId)));
    }

    [Fact]
    public async Task AMemberWhoDropsMidMatch_EndsIt_TheCompleteSideWins_AndThePartnerLosesWithTheLeaver()
    {
        await using var rig = await OnlineRig.StartAsync();
        var (home, away) = (Unique("Home "), Unique("Away "));
        var stays = rig.StartBot(Unique("hlead"), seed: 81, 1, "--club", home, "--lead");
        var leaves = rig.StartBot(Unique("hmate"), seed: 82, 1, "--club", home, "--wait-invite", "--leave-after", "3");
        var rivals = new[]
        {
            rig.StartBot(Unique("alead"), seed: 83, 1, "--club", away, "--lead"),
            rig.StartBot(Unique("amate"), seed: 84, 1, "--club", away, "--wait-invite"),
        };
        // Only the leaver reports "left"; the partner it abandons still reports a played match,
        // but a lost one.
        Assert.Equal("left", Assert.Single(await leaves.FinishAsync(Within)).Outcome);
        var partner = Assert.Single(await stays.FinishAsync(Within));
        Assert.Equal(("played", false), (partner.Outcome, partner.Won));
        foreach (var rival in rivals)
        {
            var report = Assert.Single(await rival.FinishAsync(Within));
            Assert.Equal(("played", true, partner.SessionId), (report.Outcome, report.Won, report.SessionId));
            // The member leaves after round 3, so the match may end at that count or with one more
            // round counted.
            Assert.InRange(report.Rounds, 3, 4);
        }
    }
}
