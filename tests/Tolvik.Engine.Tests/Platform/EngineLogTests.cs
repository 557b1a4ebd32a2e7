/*
 * Checks that the log drops entries below its minimum level, writes the same single-line entries
 * to its file and its console writer, and keeps lines whole when several tasks write at once.
 */
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Tests.Platform;

public class EngineLogTests
{
    [Fact]
    public void Lines_BelowTheMinimumLevelAreDropped_AndEachEntryIsOneLine()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        using var log = new EngineLog(console) { MinimumLevel = LogLevel.Info };
        log.OpenFile(folder.File("logs/game.log"));

        log.Debug("hidden");
        log.Info("Sudden Death!");
        // The line break inside the message is written as " | ", so a reader can count one entry
        // per line.
        log.Error("bad answer:\r\nline two");
        // The log is closed before its file is read. The using declaration disposes it again at
        // the end, so a second Dispose must do no harm.
        log.Dispose();

        var fileLines = File.ReadAllLines(folder.File("logs/game.log"));
        Assert.Equal(2, fileLines.Length);
        Assert.EndsWith(" INFO  Sudden Death!", fileLines[0]);
        Assert.EndsWith(" ERROR bad answer: | line two", fileLines[1]);
        Assert.Equal(fileLines, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task ConcurrentWriters_NeverInterleaveWithinALine()
    {
        var console = new StringWriter();
        var log = new EngineLog(console);

        await Task.WhenAll(Enumerable.Range(0, 8).Select(writer => Task.Run(() =>
        {
            for (var i = 0; i < 200; i++)
                log.Info($"writer {writer} line {i} " + new string('x', 50));
        })));

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1600, lines.Length);
        // The pattern is anchored at both ends, so a line with another writer's text mixed in
        // would not match.
        Assert.All(lines, line => Assert.Matches(@"^\S+ INFO  writer \d line \d+ x{50}$", line));
    }
}
