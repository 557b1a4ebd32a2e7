using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvik.Engine.Platform;

/// <summary>Source-generated JSON for the platform's own files: no reflection at start-up.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class StoreJson : JsonSerializerContext
{
    /// <summary>A string map file's content, an empty map when there is no file, or null when it does not parse.</summary>
    internal static Dictionary<string, string>? ReadMap(string path)
    {
        if (!File.Exists(path))
            return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var values = JsonSerializer.Deserialize(File.ReadAllText(path), Default.DictionaryStringString);
            return values is null ? null : new Dictionary<string, string>(values, StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
