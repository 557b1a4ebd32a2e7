namespace Vantor.Server.Economy;

/// <summary>
/// A match as the match service saw it end: its winners and losers (one player a side, or a club side of
/// two), decided by the match rules or by forfeit. Only a match with a result is recorded; a disputed one
/// (two announcements of a round disagreed) is recorded so it is known, and pays nothing.
/// </summary>
/// <param name="MatchType">The match's wire type: "1v1", "1v1f", "gvg" or "gvgf".</param>
/// <param name="StartedAt">When the session started: a boost ticket used from here to the end belongs to this match.</param>
public sealed record MatchRecord(
    string MatchId,
    string MatchType,
    string[] Winners,
    string[] Losers,
    bool Disputed,
    DateTimeOffset StartedAt,
    DateTimeOffset EndedAt)
{
    /// <summary>The same for the same opponents, whoever won: each side's ids in order, the two sides in order.</summary>
    public string OpponentsKey
    {
        get
        {
            static string Side(string[] ids) => string.Join(',', ids.Order(StringComparer.Ordinal));
            var (a, b) = (Side(Winners), Side(Losers));
            return string.CompareOrdinal(a, b) <= 0 ? a + "|" + b : b + "|" + a;
        }
    }

    public IEnumerable<string> Players => Winners.Concat(Losers);
}
