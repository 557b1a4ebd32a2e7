using System.Text.Json;

namespace Vantor.Server.Realtime.Messages;

/// <summary>
/// Whether a game action speaks only for the player who sent it. The action's own player id is checked
/// against the connection beforehand; this looks inside its data, where some kinds name the player the
/// receivers take as the one who acted: a load report names the player who loaded, a kick or a dive its
/// kicker or goalkeeper (the JSON record's "PlayerId"). Data of that kind that names anyone must name the
/// sender. "PlayerDisconnected", "PlayerReconnecting" and "MatchResumed" are refused whoever sends them: only
/// the session says who has left, who is away and where a held match goes on, from what it saw itself, and
/// the receivers end, hold or resume the match on them.
/// </summary>
internal static class GameActionActor
{
    public static bool SpeaksOnlyForSender(ReadOnlySpan<byte> actionType, ReadOnlySpan<byte> actionData, ReadOnlySpan<byte> senderId)
    {
        if (IsSessionsOwn(actionType)) return false;
        if (actionData.IsEmpty) return true;
        if (actionType.SequenceEqual("CurrentPlayerLoaded"u8)) return actionData.SequenceEqual(senderId);
        if (actionType.SequenceEqual("KickerCurve"u8) || actionType.SequenceEqual("GoalieSwipe"u8) || actionType.SequenceEqual("KickerSwipe"u8))
            return RecordNamesOnly(actionData, senderId);
        return true;
    }

    /// <summary>The kinds only the session sends.</summary>
    public static bool IsSessionsOwn(ReadOnlySpan<byte> actionType) =>
        actionType.SequenceEqual("PlayerDisconnected"u8) || actionType.SequenceEqual("PlayerReconnecting"u8)
        || actionType.SequenceEqual("MatchResumed"u8);

    /// <summary>
    /// Every top-level "PlayerId" of the record names the sender. The game reads these records with the
    /// same JSON reader, names matched exactly and a repeated name taking the last value, so each repetition
    /// is checked. A text that is not JSON names nobody: the receivers cannot read it either.
    /// </summary>
    private static bool RecordNamesOnly(ReadOnlySpan<byte> json, ReadOnlySpan<byte> senderId)
    {
        var reader = new Utf8JsonReader(json);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1 || !reader.ValueTextEquals("PlayerId"u8))
                    continue;
                if (!reader.Read() || reader.TokenType != JsonTokenType.String || !reader.ValueTextEquals(senderId)) return false;
            }
            return true;
        }
        catch (JsonException)
        {
            return true;
        }
    }
}
