using Tolvik.Engine.Platform;

namespace Tolvik.Game.Economy;

/// <summary>
/// Diagnostic lines of the player record, the catalogue and the inventory ("Problem: Cape"). They go to
/// the engine log (and so to --log FILE) and are never shown to the player.
/// </summary>
internal static class EconomyLog
{
    /// <summary>Receives every line; tests swap it to read what was written.</summary>
    public static Action<string> Writer { get; set; } = line => EngineLog.Shared.Warning("[economy] " + line);

    public static void Write(string line) => Writer(line);
}
