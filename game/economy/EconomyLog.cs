namespace Tolvik.Game.Economy;

/// <summary>
/// Diagnostic lines of the player record, the catalogue and the inventory ("Problem: Cape"). They go to
/// the game's log (standard output, which the log file copies) and are never shown to the player.
/// </summary>
internal static class EconomyLog
{
    /// <summary>Receives every line; tests swap it to read what was written.</summary>
    public static Action<string> Writer { get; set; } = Console.WriteLine;

    public static void Write(string line) => Writer(line);
}
