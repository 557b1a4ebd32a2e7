using System.Text;

namespace Tolvik.Game.Startup;

/// <summary>
/// Copies everything written to standard output and error into a log file as well, so the engine's lines
/// and every subsystem's diagnostics land in one place.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly StreamWriter _file;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;

    private LogFile(StreamWriter file)
    {
        _file = file;
        _stdout = Console.Out;
        _stderr = Console.Error;
        Console.SetOut(TextWriter.Synchronized(new Tee(_stdout, file)));
        Console.SetError(TextWriter.Synchronized(new Tee(_stderr, file)));
    }

    /// <summary>Starts copying into <paramref name="path"/> (replacing an old log); throws when it cannot be opened.</summary>
    public static LogFile Open(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--log: cannot write '{path}': {e.Message}");
        }
    }

    public void Dispose()
    {
        Console.SetOut(_stdout);
        Console.SetError(_stderr);
        _file.Dispose();
    }

    private sealed class Tee(TextWriter first, TextWriter second) : TextWriter
    {
        public override Encoding Encoding => first.Encoding;
        public override void Write(char value) { first.Write(value); second.Write(value); }
        public override void Write(string? value) { first.Write(value); second.Write(value); }
        public override void WriteLine(string? value) { first.WriteLine(value); second.WriteLine(value); }
        public override void Flush() { first.Flush(); second.Flush(); }
    }
}
