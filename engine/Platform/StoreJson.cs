using System.Text.Json.Serialization;

namespace Tolvik.Engine.Platform;

/// <summary>Source-generated JSON for the platform's own files: no reflection at start-up.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class StoreJson : JsonSerializerContext;
