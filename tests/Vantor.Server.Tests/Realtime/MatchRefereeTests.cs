using Vantor.Server.Realtime.Grains;

namespace Vantor.Server.Tests.Realtime;

/// <summary>The match rules as the service applies them to the plays it relayed.</summary>
public sealed class MatchRefereeTests
{
    private const string Host = "host", Guest = "guest";

    /// <summary>A one-against-one match where the host kicks first, played from a line of results: 'G' a goal, 'M' a miss, 'A' the kicker's time-out.</summary>
    private static MatchReferee Played(string rounds)
    {
        var referee = new MatchReferee([Host, Guest], Host);
        Assert.Equal(Counted.Yes, referee.Count(Host, Play.Roles, "1")); // the guest keeps goal first
        for (var i = 0; i < rounds.Length; i++)
        {
            var round = i + 1;
            var (kicker, keeper) = round % 2 == 1 ? (Host, Guest) : (Guest, Host);
            if (rounds[i] == 'A')
            {
                Assert.Equal(Counted.Yes, referee.Count(kicker, Play.TimedOut, ""));
                continue;
            }
            Assert.Equal(Counted.Yes, referee.Count(kicker, Play.Shot, "{}"));
            Assert.Equal(Counted.Yes, referee.Count(keeper, rounds[i] == 'G' ? Play.Goal : Play.Miss, round.ToString()));
        }
        return referee;
    }

    [Theory]
    [InlineData("GMGMGM", 0)]           // 3-0 after six: the guest's two shots left cannot catch up
    [InlineData("GMGMG", null)]         // 3-0 after five: the guest still has three
    [InlineData("MGMGMG", 1)]           // 0-3 after six: the host's two shots left cannot catch up
    [InlineData("GMGMMMG", 0)]          // 3-0 after seven
    [InlineData("GGGGGGGGGG", null)]    // 5-5: sudden death
    [InlineData("GGGGGGGGGGG", null)]   // the first of a pair never decides
    [InlineData("GGGGGGGGGGGG", null)]  // a level pair starts a new one
    [InlineData("GGGGGGGGGGGGGM", 0)]   // the second pair decides
    [InlineData("MMMMMMMMMMMG", 1)]     // a 0-1 pair
    [InlineData("MMMMMMMMMMGGGA", 0)]   // 1-1 resets the pair; the next pair 1-0
    [InlineData("MMMMMMMMMMGM", 0)]
    [InlineData("AAAAAAAAAA", null)]
    [InlineData("GAGAGA", 0)]
    public void TheRules_DecideTheMatch_AsTheClientsDo(string rounds, int? winner) => Assert.Equal(winner, Played(rounds).WinningSide);

    [Fact]
    public void ARestartedRound_ForgetsWhatWasCountedOfIt_AndKeepsTheDecidedRounds()
    {
        var referee = Played("GM");
        Assert.Equal(Counted.Yes, referee.Count(Guest, Play.Goal, "3")); // the keeper's word ahead of a shot
        Assert.Equal(Counted.Yes, referee.Count(Host, Play.Shot, "{}"));
        Assert.Equal([true, false, true], referee.Results);              // the kept word decided it
        referee = Played("GM");
        Assert.Equal(Counted.Yes, referee.Count(Guest, Play.Goal, "3"));
        referee.RestartRound();
        Assert.Equal((3, Host, Guest), (referee.RoundInPlay, referee.KickerInPlay, referee.KeeperInPlay));
        Assert.Equal([true, false], referee.Results);
        Assert.Equal(Counted.Yes, referee.Count(Host, Play.Shot, "{}"));
        Assert.Equal(3, referee.RoundInPlay);                             // the early word is gone with the round
        referee.RestartRound();                                           // and so is a shot
        Assert.Equal(Counted.Yes, referee.Count(Host, Play.TimedOut, ""));
        Assert.Equal((4, Guest, Host), (referee.RoundInPlay, referee.KickerInPlay, referee.KeeperInPlay));
        Assert.Equal([true, false, false], referee.Results);
    }

    [Fact]
    public void PlaysOutOfTurn_AreNotCounted()
    {
        var referee = new MatchReferee([Host, Guest], Host);
        Assert.Equal(Counted.OutOfTurn, referee.Count(Guest, Play.Roles, "1"));  // only the host draws
        Assert.Equal(Counted.OutOfTurn, referee.Count(Host, Play.Shot, "{}"));   // no round before the draw
        Assert.Equal(Counted.Yes, referee.Count(Host, Play.Roles, "0"));         // the guest kicks first
        Assert.Equal(Counted.OutOfTurn, referee.Count(Host, Play.Roles, "1"));   // one draw a match
        Assert.Equal(Counted.OutOfTurn, referee.Count(Host, Play.Shot, "{}"));   // the keeper kicks
        Assert.Equal(Counted.OutOfTurn, referee.Count(Guest, Play.Goal, "1"));   // the kicker's word before its shot
        Assert.Equal(Counted.Yes, referee.Count(Guest, Play.Shot, "{}"));
        Assert.Equal(Counted.OutOfTurn, referee.Count(Guest, Play.Shot, "{}"));  // a second kick
        Assert.Equal(Counted.OutOfTurn, referee.Count(Host, Play.Goal, "2"));    // a round that does not follow
        Assert.Equal(Counted.OutOfTurn, referee.Count(Host, Play.Goal, " 1"));
        Assert.Equal(Counted.Yes, referee.Count(Host, Play.Goal, "1"));
        Assert.Equal(Counted.OutOfTurn, referee.Count(Guest, Play.Shot, "{}"));  // round 2 is the host's
        Assert.Null(referee.Dispute);
    }

    [Fact]
    public void AnnouncementsOfOneRoundThatDisagree_MarkTheMatchDisputed_AndTheKeepersResultCounts()
    {
        var referee = Played("G");
        Assert.Equal(Counted.Yes, referee.Count(Host, Play.Goal, "1"));     // the kicker agrees afterwards: fine
        Assert.Equal(Counted.Disputed, referee.Count(Host, Play.Miss, "1"));
        Assert.Contains("round 1", referee.Dispute);

        var timedOut = Played("A");
        Assert.Equal(Counted.Disputed, timedOut.Count(Guest, Play.Goal, "1")); // a goal from a shot never taken

        var first = Played("");
        first.Count(Host, Play.Shot, "{}");
        Assert.Equal(Counted.Yes, first.Count(Host, Play.Miss, "1"));         // the kicker's version first
        Assert.Equal(Counted.Disputed, first.Count(Guest, Play.Goal, "1"));
        Assert.Equal(Counted.Yes, first.Count(Guest, Play.Shot, "{}"));       // the goal counted: round 2 goes on
    }

    [Fact]
    public void AKeepersResultThatOvertakesItsShot_IsKeptForTheShot()
    {
        var referee = Played("");
        Assert.Equal(Counted.Yes, referee.Count(Guest, Play.Goal, "1"));
        Assert.Equal(Counted.OutOfTurn, referee.Count(Guest, Play.Miss, "1"));  // one result a round
        Assert.Equal(Counted.Yes, referee.Count(Host, Play.Shot, "{}"));
        Assert.Equal(Counted.Yes, referee.Count(Guest, Play.Shot, "{}"));       // round 1 is over: round 2 is the guest's

        var timedOut = Played("");
        timedOut.Count(Guest, Play.Goal, "1");
        Assert.Equal(Counted.Disputed, timedOut.Count(Host, Play.TimedOut, ""));
    }

    [Theory]
    [InlineData(true, 0, 0)]   // the host's side kicks first with its kicker
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, -1)] // a draw that puts a member on the wrong side is not taken
    public void AClubDraw_NamesEachSidesKickerAndKeeper(bool valid, int initialRole, int firstKickingSide)
    {
        string[] players = ["h", "hp", "o", "op"];
        var (hostSide, otherSide) = valid ? (("h", "hp"), ("op", "o")) : (("h", "o"), ("hp", "op"));
        var draw = System.Text.Json.JsonSerializer.Serialize(new
        {
            HostId = "h",
            HostGroupInitialRole = initialRole,
            HostPlayer2v2Role = new { PlayerId = hostSide.Item1, Position = 1 },
            HostPartyPlayer2v2Role = new { PlayerId = hostSide.Item2, Position = 0 },
            NonHostPlayer2v2Role = new { PlayerId = otherSide.Item1, Position = 0 },
            NonHostPartyPlayer2v2Role = new { PlayerId = otherSide.Item2, Position = 1 },
        });
        var referee = new MatchReferee(players, "h");
        Assert.Equal(valid ? Counted.Yes : Counted.OutOfTurn, referee.Count("h", Play.Roles, draw));
        if (!valid) return;
        // Each side's kicker specialist kicks and the other side's keeper specialist keeps goal.
        var (kicker, keeper) = firstKickingSide == 0 ? ("hp", "o") : ("op", "h");
        Assert.Equal(Counted.OutOfTurn, referee.Count(keeper, Play.Shot, "{}"));
        Assert.Equal(Counted.Yes, referee.Count(kicker, Play.Shot, "{}"));
        Assert.Equal(Counted.OutOfTurn, referee.Count(firstKickingSide == 0 ? "h" : "o", Play.Goal, "1")); // a member standing by
        Assert.Equal(Counted.Yes, referee.Count(keeper, Play.Goal, "1"));
        Assert.Equal([0, 0, 1, 1], Enumerable.Range(0, 4).Select(referee.SideOf));
    }
}
