using Tolvik.Game.Economy;

namespace Tolvik.Game.Tests.Economy.Support;

/// <summary>Collects the economy's log lines while alive (use only in the serial collection).</summary>
internal sealed class LogLines : IDisposable
{
    private readonly Action<string> _previous = EconomyLog.Writer;
    private readonly List<string> _lines = [];

    public LogLines() => EconomyLog.Writer = line => { lock (_lines) _lines.Add(line); };

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public void Dispose() => EconomyLog.Writer = _previous;
}
