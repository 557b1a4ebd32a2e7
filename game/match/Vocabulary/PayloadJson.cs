using System.Text.Json;

namespace Tolvik.Game.Match.MatchGameData;

/// <summary>
/// The one JSON shape every in-match payload uses: public fields become keys spelled as the field,
/// in declaration order; enumerations are their numbers; unknown keys are ignored on reading.
/// </summary>
public static class PayloadJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads <paramref name="json"/>; text that is not a JSON object of the record throws
    /// <see cref="JsonException"/>, so the handling of the message that carried it ends there.</summary>
    public static T Read<T>(string json) where T : class =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"'{json}' holds no {typeof(T).Name}");
}
