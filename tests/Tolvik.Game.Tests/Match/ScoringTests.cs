using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Match;

public class ScoringTests
{
    [Theory]
    // round, local side kicked, player, enemy, sudden player, sudden enemy, expected
    [InlineData(3, true, 2, 0, 0, 0, RoundDecision.Continue)]      // the opposing side has 4 shots left
    [InlineData(7, false, 3, 0, 0, 0, RoundDecision.Win)]          // the opposing side has 1 shot left
    [InlineData(7, true, 2, 0, 0, 0, RoundDecision.Continue)]      // the opposing side has 2 shots left, 2 + 0 is not below 2
    [InlineData(6, false, 0, 3, 0, 0, RoundDecision.Lose)]         // the local side has 2 left, 2 + 0 < 3
    [InlineData(4, true, 1, 1, 0, 0, RoundDecision.Continue)]      // level: always go on
    [InlineData(9, true, 4, 3, 0, 0, RoundDecision.Continue)]      // the opposing side's last shot may level
    [InlineData(9, false, 4, 2, 0, 0, RoundDecision.Win)]
    [InlineData(10, true, 3, 3, 0, 0, RoundDecision.StartSuddenDeath)]
    [InlineData(10, false, 4, 3, 0, 0, RoundDecision.Win)]
    [InlineData(10, true, 2, 3, 0, 0, RoundDecision.Lose)]
    [InlineData(11, true, 3, 3, 1, 0, RoundDecision.Continue)]     // an odd sudden-death round never decides
    [InlineData(12, false, 3, 3, 1, 1, RoundDecision.ResetSuddenDeath)]
    [InlineData(12, false, 3, 3, 1, 0, RoundDecision.Win)]
    [InlineData(14, true, 3, 3, 0, 1, RoundDecision.Lose)]
    public void Decide_FollowsTheTenRoundRuleAndSuddenDeathPairs(
        int round, bool kicked, int player, int enemy, int suddenPlayer, int suddenEnemy, RoundDecision expected) =>
        Assert.Equal(expected, MatchScoring.Decide(round, kicked, player, enemy, suddenPlayer, suddenEnemy));

    [Theory]
    [InlineData(3, true, 4, 3)]
    [InlineData(3, false, 3, 4)]
    [InlineData(7, false, 1, 2)]
    [InlineData(10, true, 0, 0)]
    public void ShotsLeft_GivesTheOpposingSideTheRoundedUpHalfAfterTheLocalSideKicked(int round, bool kicked, int opposing, int local) =>
        Assert.Equal((opposing, local), MatchScoring.ShotsLeft(round, kicked));
}
