using Tolvik.Engine.Platform;
using VantorSDK;

namespace Tolvik.Game.Startup;

/// <summary>
/// The game's one diagnostic path: the engine log. The engine and the game write to it, the client
/// library's lines are routed into it at start-up, and <c>--log FILE</c> adds its file, so the file gets every diagnostic line
/// and a test reads them all from one writer. Output a command prints for its user or a script (the bot's
/// reports, the gallery's list of files) stays on standard output and is not part of the log.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly EngineLog _log;

    private LogFile(EngineLog log) => _log = log;

    /// <summary>Points the client library's diagnostic lines (it knows nothing of the engine) at <paramref name="log"/>.</summary>
    public static void RouteDiagnostics(EngineLog log) => VantorLog.Writer = line => log.Info("[sdk] " + line);

    /// <summary>Writes the engine log to <paramref name="path"/> too (replacing an old log); throws when it cannot be opened.</summary>
    public static LogFile Open(string path, EngineLog? log = null)
    {
        log ??= EngineLog.Shared;
        try
        {
            log.OpenFile(path, replace: true);
            return new LogFile(log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--log: cannot write '{path}': {e.Message}");
        }
    }

    /// <summary>Closes the file; the log goes on to the console.</summary>
    public void Dispose() => _log.Dispose();
}
