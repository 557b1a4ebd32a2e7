using System.Text.Json;

namespace Tolvik.Game.Match;

/// <summary>The service holds the match for a member whose connection dropped: who, and for how many seconds.</summary>
public readonly record struct AwayNotice(string PlayerId, int GraceSeconds);

/// <summary>
/// Where a held match goes on once the away member is back: the round to play from its start (1 for the
/// first), who kicks and who keeps goal in it, and the decided rounds before it in order (true = goal).
/// <see cref="Resumed"/> is false when the member came back too late: the match is over and it lost by forfeit.
/// </summary>
public sealed record ResumePoint(string PlayerId, bool Resumed, int Round, string KickerId, string KeeperId, IReadOnlyList<bool> Results);

/// <summary>Reads the service's hold and resume notices; a payload that does not fit is refused with a <see cref="FormatException"/>.</summary>
public static class ResumeNotices
{
    /// <summary>Longest match the notices may describe; a round number beyond it is not a real match.</summary>
    public const int MaxRound = 200;

    public static AwayNotice ReadAway(string json)
    {
        using var document = Parse(json);
        var root = document.RootElement;
        var seconds = root.TryGetProperty("graceSeconds", out var grace) && grace.TryGetInt32(out var whole) ? whole : -1;
        if (seconds is < 0 or > 3600) throw new FormatException("graceSeconds is missing or out of range");
        return new AwayNotice(RequiredId(root, "playerId"), seconds);
    }

    public static ResumePoint ReadResume(string json)
    {
        using var document = Parse(json);
        var root = document.RootElement;
        var playerId = RequiredId(root, "playerId");
        if (!root.TryGetProperty("resumed", out var resumed) || resumed.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new FormatException("resumed is missing");
        if (!resumed.GetBoolean()) return new ResumePoint(playerId, false, 0, "", "", []);

        var round = root.TryGetProperty("round", out var r) && r.TryGetInt32(out var number) ? number : 0;
        if (round is < 1 or > MaxRound) throw new FormatException("round is missing or out of range");
        var kicker = RequiredId(root, "kickerId");
        var keeper = RequiredId(root, "keeperId");
        if (kicker == keeper) throw new FormatException("the kicker also keeps goal");
        if (!root.TryGetProperty("results", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("results are missing");
        var results = new List<bool>(list.GetArrayLength());
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException("a result is not true or false");
            results.Add(item.GetBoolean());
        }
        if (results.Count != round - 1) throw new FormatException($"round {round} needs {round - 1} results, not {results.Count}");
        return new ResumePoint(playerId, true, round, kicker, keeper, results);
    }

    private static JsonDocument Parse(string json)
    {
        var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
        document.Dispose();
        throw new FormatException("the notice is not an object");
    }

    private static string RequiredId(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } id
            ? id
            : throw new FormatException(name + " is missing");
}
