/*
 * Checks how lines from different writers meet in one EngineLog and, through LogFile, in a file.
 * xUnit builds a new instance for each test, so each gets its own temporary folder, which Dispose
 * deletes with its contents. The in-process tests build their own EngineLog, while the last one
 * starts the built game through GameProcess and compares its file with its printed output.
 */
using Microsoft.Extensions.Logging;
using Tolvik.Engine.Platform;
using Tolvik.Game.App.Backend;
using Tolvik.Game.Startup;
using Tolvik.Game.Tests.Window;
using VantorSDK;

namespace Tolvik.Game.Tests.Startup;

/// <summary>One log: what the engine, the game and the client library write all reaches --log FILE.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvik-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_file_replaces_an_old_log_and_gets_the_client_librarys_lines()
    {
        var path = Path.Combine(_folder, "run.log");
        File.WriteAllText(path, "a line of the run before\n");
        // The writer is static and outlives this test, so it is kept here and put back in the
        // finally block; otherwise later client library lines would still go to this test's log.
        var previous = VantorLog.Writer;
        var log = new EngineLog(console: null);
        try
        {
            LogFile.RouteDiagnostics(log);
            using (LogFile.Open(path, log))
            {
                VantorLog.Writer!("Trying to connect to: ws://127.0.0.1:1");
                log.Warning("[render] a warning of the engine");
            }
            // Leaving the using block has closed the file, so this line must not reach it. The
            // count of 2 below proves that, and also that the old run's line is gone.
            log.Info("after the file was closed");
        }
        finally
        {
            VantorLog.Writer = previous;
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("INFO  [sdk] Trying to connect to: ws://127.0.0.1:1", lines[0]);
        Assert.EndsWith("WARN  [render] a warning of the engine", lines[1]);
    }

    [Fact]
    public void The_local_services_lines_join_the_engine_log_at_its_levels()
    {
        var console = new StringWriter();
        var log = new EngineLog(console);
        using var provider = new EngineLogProvider(log);
        var logger = provider.CreateLogger("Vantor.Server.Realtime");
        // Three calls but two expected lines: the debug one is dropped.
        logger.LogDebug("not at the log's level");
        logger.LogWarning("a slow client lost {Count} frames", 3);
        logger.LogError(new IOException("disk full"), "the spool stopped");

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("WARN  [service] Vantor.Server.Realtime: a slow client lost 3 frames", lines[0]);
        Assert.EndsWith("ERROR [service] Vantor.Server.Realtime: the spool stopped: IOException: disk full", lines[1].TrimEnd('\r'));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_a_refusal_naming_the_option()
    {
        // A plain file stands where the path needs a folder, so opening run.log beneath it fails.
        var blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "");
        var error = Assert.Throws<CommandLineException>(() => LogFile.Open(Path.Combine(blocker, "run.log"), new EngineLog(console: null)));
        Assert.StartsWith("--log: cannot write", error.Message);
    }

    [Fact]
    public void The_built_game_writes_its_start_line_to_the_log_file_as_well_as_the_console()
    {
        var path = Path.Combine(_folder, "game.log");
        var (code, output) = GameProcess.Run("--scene", "Showcase", "--headless", "--frames", "2", "--seed", "3", "--log", path);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(path);
        Assert.Contains("INFO  [tolvik] ", log);
        Assert.Contains("scene Showcase, headless, seed 3", log);
        Assert.Contains("scene Showcase, headless, seed 3", output);
    }
}
