using System.Globalization;
using System.Text;

namespace Tolvik.Engine.Platform;

/// <summary>
/// The engine's diagnostic log: one plain text line per entry, to standard error and optionally to a file.
/// Any thread may write; a lock keeps lines whole and in order. Lines look like
/// <c>2026-12-23T09:51:58.123Z INFO  Sudden Death!</c>.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter? _console;
    private readonly TimeProvider _time;
    private readonly StringBuilder _line = new(128);
    private StreamWriter? _file;

    /// <summary>The log the engine and the game write to unless they were handed another.</summary>
    public static EngineLog Shared { get; } = new(Console.Error);

    /// <param name="console">Where every line goes besides the file; null writes no console lines.</param>
    /// <param name="time">The source of line time stamps; wall time unless a test hands in its own.</param>
    public EngineLog(TextWriter? console, TimeProvider? time = null)
    {
        _console = console;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>The file lines are appended to, or null when the log goes to the console only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Writes every following line to <paramref name="path"/> too (creating its folder), in place of an earlier
    /// file: appended to what the file holds, or over it when <paramref name="replace"/>.
    /// </summary>
    public void OpenFile(string path, bool replace = false)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        var writer = new StreamWriter(new FileStream(full, replace ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
        lock (_gate)
        {
            _file?.Dispose();
            _file = writer;
            FilePath = full;
        }
    }

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs <paramref name="message"/> followed by the exception's type and message (not its stack, which stays in debug lines).</summary>
    public void Error(string message, Exception exception)
    {
        Write(LogLevel.Error, message + ": " + exception.GetType().Name + ": " + exception.Message);
        if (IsEnabled(LogLevel.Debug))
            Write(LogLevel.Debug, exception.ToString());
    }

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level))
            return;

        var now = _time.GetUtcNow();
        lock (_gate)
        {
            // One shared builder under the lock: a line costs its final string only.
            _line.Clear();
            _line.Append(CultureInfo.InvariantCulture, $"{now.UtcDateTime:yyyy-MM-ddTHH:mm:ss.fffZ}");
            _line.Append(' ');
            _line.Append(LevelLabel(level));
            _line.Append(' ');
            AppendSingleLine(_line, message);
            var text = _line.ToString();
            _console?.WriteLine(text);
            _file?.WriteLine(text);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    private static string LevelLabel(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    // A message with line breaks (an exception text, a server's error body) stays one line per entry,
    // so a reader of the file can trust that every line starts with a time stamp.
    private static void AppendSingleLine(StringBuilder line, string message)
    {
        foreach (var c in message)
        {
            if (c == '\n')
                line.Append(" | ");
            else if (c != '\r')
                line.Append(c);
        }
    }
}
