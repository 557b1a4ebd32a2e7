using System.Globalization;
using System.Text.Json;

namespace Vantor.Server.Realtime.Grains;

/// <summary>How the referee took one play.</summary>
internal enum Counted : byte { Yes, OutOfTurn, Disputed }

/// <summary>
/// Follows one match through its rounds from the plays its session relayed, and applies the match rules to
/// them: ten regular rounds of alternating shots, an early end once the trailing side cannot catch up, then
/// sudden death decided after every second extra round. It counts only what the rules expect next: the
/// host's role draw once, then per round one shot (or time-out) from that round's kicker and the result
/// announced by that round's goalkeeper for that round's number. The sides are fixed by the session (the
/// first half of its members is the host's side), so a draw can only say who kicks first and, in a club
/// match, which member of each side kicks.
/// </summary>
internal sealed class MatchReferee
{
    public const int RegularRounds = 10;
    private const int ShotsPerSide = RegularRounds / 2;
    private const int Kicker = 0, Goalie = 1; // the clients' position numbers

    private readonly string[] _players;
    private readonly string _hostId;
    private readonly string[] _kicker = new string[2]; // each side's member who kicks when the side kicks
    private readonly string[] _keeper = new string[2]; // and who keeps goal when it keeps
    private readonly int[] _goals = new int[2];
    private readonly int[] _suddenGoals = new int[2];
    private readonly List<bool> _results = []; // every decided round in order, true a goal

    private int _round;              // 0 until the roles are drawn; then the round being played
    private int _firstKickingSide;
    private int _kickingSide;
    private bool _shot;              // the round's kicker has shot
    private bool? _kickerSays;       // the kicker's own announcement of the round, when one came first
    private bool? _keeperSaysEarly;  // the keeper's announcement, when it overtook the shot on its way here
    private int _lastRound;          // the round decided last, and what decided it
    private bool _lastGoal;
    private string _lastKicker = "", _lastKeeper = "";

    public MatchReferee(string[] players, string hostId)
    {
        if (players.Length is not (2 or 4)) throw new ArgumentException("A match has two or four players.", nameof(players));
        _players = players;
        _hostId = hostId;
    }

    /// <summary>The side that won by the rules (0 the host's side, 1 the other), or null while undecided.</summary>
    public int? WinningSide { get; private set; }

    /// <summary>Set when two announcements of one round disagreed; the text gives both versions.</summary>
    public string? Dispute { get; private set; }

    /// <summary>The roles are drawn: from here on a member who leaves forfeits.</summary>
    public bool UnderWay => _round > 0;

    /// <summary>The round to be played next, 1 for the first; 0 before the roles are drawn.</summary>
    public int RoundInPlay => _round;

    /// <summary>Who kicks in the round in play.</summary>
    public string KickerInPlay => _kicker[_kickingSide];

    /// <summary>Who keeps goal in the round in play.</summary>
    public string KeeperInPlay => _keeper[1 - _kickingSide];

    /// <summary>The decided rounds in order, true a goal.</summary>
    public IReadOnlyList<bool> Results => _results;

    /// <summary>
    /// The round in play starts over (its players were apart while it was played): a shot or an early
    /// announcement counted for it so far is forgotten, and the round is played again from its start.
    /// </summary>
    public void RestartRound()
    {
        _shot = false;
        _kickerSays = null;
        _keeperSaysEarly = null;
    }

    /// <summary>0 for the host's side, 1 for the other.</summary>
    public int SideOf(int memberIndex) => memberIndex < _players.Length / 2 ? 0 : 1;

    public Counted Count(string senderId, Play play, string data) => play switch
    {
        Play.Roles => DrawRoles(senderId, data),
        Play.Shot or Play.TimedOut => Shoot(senderId, play == Play.TimedOut),
        Play.Goal or Play.Miss => Announce(senderId, data, play == Play.Goal),
        _ => Counted.Yes,
    };

    private Counted DrawRoles(string senderId, string data)
    {
        if (senderId != _hostId || _round != 0) return Counted.OutOfTurn;
        int? first = _players.Length == 2 ? OneAgainstOne(data) : Club(data);
        if (first is not { } side) return Counted.OutOfTurn;
        _firstKickingSide = _kickingSide = side;
        _round = 1;
        return Counted.Yes;
    }

    /// <summary>The host sends the guest's position: "0" when the guest kicks first, "1" when it keeps goal.</summary>
    private int? OneAgainstOne(string data)
    {
        if (data is not ("0" or "1")) return null;
        for (var side = 0; side < 2; side++) _kicker[side] = _keeper[side] = _players[side];
        var hostSide = _players[0] == _hostId ? 0 : 1;
        return data == "0" ? 1 - hostSide : hostSide;
    }

    /// <summary>The host's draw of a club match: it must name the session's own members, each side one kicker and one goalkeeper.</summary>
    private int? Club(string data)
    {
        try
        {
            using var json = JsonDocument.Parse(data);
            var root = json.RootElement;
            if (Text(root, "HostId") != _hostId || _players[0] != _hostId) return null;
            var entries = new[] { "HostPlayer2v2Role", "HostPartyPlayer2v2Role", "NonHostPlayer2v2Role", "NonHostPartyPlayer2v2Role" }
                .Select(name => root.GetProperty(name)).Select(e => (Id: Text(e, "PlayerId"), Position: e.GetProperty("Position").GetInt32())).ToArray();
            if (entries[0].Id != _players[0] || entries[1].Id != _players[1]) return null;
            if (!new HashSet<string?> { entries[2].Id, entries[3].Id }.SetEquals([_players[2], _players[3]])) return null;
            for (var side = 0; side < 2; side++)
            {
                var (a, b) = (entries[2 * side], entries[2 * side + 1]);
                if (!(a.Position is Kicker or Goalie) || a.Position + b.Position != Kicker + Goalie) return null;
                _kicker[side] = a.Position == Kicker ? a.Id! : b.Id!;
                _keeper[side] = a.Position == Goalie ? a.Id! : b.Id!;
            }
            return root.GetProperty("HostGroupInitialRole").GetInt32() switch { Kicker => 0, Goalie => 1, _ => null };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement e, string name) => e.GetProperty(name).GetString();

    private Counted Shoot(string senderId, bool timedOut)
    {
        if (WinningSide is not null || _round == 0 || _shot || senderId != _kicker[_kickingSide]) return Counted.OutOfTurn;
        _shot = true;
        if (_keeperSaysEarly is not { } keeperSays) return timedOut ? EndRound(goal: false) : Counted.Yes;
        var round = _round;
        EndRound(timedOut ? false : keeperSays);
        return timedOut && keeperSays ? Disagree(round, _lastKeeper, keeperSays, false) : Counted.Yes;
    }

    private Counted Announce(string senderId, string data, bool goal)
    {
        if (!int.TryParse(data, NumberStyles.None, CultureInfo.InvariantCulture, out var round)) return Counted.OutOfTurn;
        if (round == _lastRound && round > 0 && (senderId == _lastKicker || senderId == _lastKeeper))
            return goal == _lastGoal ? Counted.Yes : Disagree(round, senderId, goal, _lastGoal);
        if (WinningSide is not null || round != _round) return Counted.OutOfTurn;
        if (!_shot)
        {
            // Plays of two members reach the session on their own ways, so a keeper's result may come just
            // ahead of the shot it answers: it is kept for the shot.
            if (senderId != _keeper[1 - _kickingSide] || _keeperSaysEarly is not null) return Counted.OutOfTurn;
            _keeperSaysEarly = goal;
            return Counted.Yes;
        }
        if (senderId == _kicker[_kickingSide])
        {
            if (_kickerSays is not null) return Counted.OutOfTurn;
            _kickerSays = goal;
            return Counted.Yes;
        }
        if (senderId != _keeper[1 - _kickingSide]) return Counted.OutOfTurn;
        var kickerSays = _kickerSays;
        EndRound(goal);
        return kickerSays is { } other && other != goal ? Disagree(round, _lastKicker, other, goal) : Counted.Yes;
    }

    private Counted Disagree(int round, string otherId, bool otherSays, bool standing)
    {
        Dispute ??= $"round {round}: {otherId} announced {(otherSays ? "a goal" : "a miss")}, the result counted was {(standing ? "a goal" : "a miss")}";
        return Counted.Disputed;
    }

    private Counted EndRound(bool goal)
    {
        var side = _kickingSide;
        if (goal)
        {
            if (_round > RegularRounds) _suddenGoals[side]++;
            else _goals[side]++;
        }
        (_lastRound, _lastGoal, _lastKicker, _lastKeeper) = (_round, goal, _kicker[side], _keeper[1 - side]);
        _results.Add(goal);
        WinningSide = Decide(_round);
        _round++;
        _kickingSide = 1 - side;
        _shot = false;
        _kickerSays = null;
        _keeperSaysEarly = null;
        return Counted.Yes;
    }

    private int? Decide(int round)
    {
        if (round < RegularRounds)
        {
            var taken = new int[2];
            taken[_firstKickingSide] = (round + 1) / 2;
            taken[1 - _firstKickingSide] = round / 2;
            for (var side = 0; side < 2; side++)
                if (_goals[side] > _goals[1 - side] + ShotsPerSide - taken[1 - side]) return side;
            return null;
        }
        if (round == RegularRounds) return _goals[0] == _goals[1] ? null : _goals[0] > _goals[1] ? 0 : 1;
        if (round % 2 == 1) return null;
        if (_suddenGoals[0] == _suddenGoals[1])
        {
            _suddenGoals[0] = _suddenGoals[1] = 0; // a level pair: a new pair starts
            return null;
        }
        return _suddenGoals[0] > _suddenGoals[1] ? 0 : 1;
    }
}
