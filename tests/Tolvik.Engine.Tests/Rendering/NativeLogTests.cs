/*
 * Sends lines through Raylib's native logger and checks that they arrive in the engine's log file
 * with level and source. The hook must be installed and the file opened before the lines are
 * traced.
 */
using Raylib_cs;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering.Raylib;
using Tolvik.Engine.Tests.Platform;

namespace Tolvik.Engine.Tests.Rendering;

public class NativeLogTests
{
    [Fact]
    public void Raylibs_own_lines_reach_the_engine_log_with_their_level()
    {
        using var folder = new TempFolder();
        var path = folder.File("native.log");
        NativeLog.Install();
        EngineLog.Shared.OpenFile(path);
        try
        {
            Raylib.TraceLog(TraceLogLevel.Warning, "a native warning of 42 bytes");
            Raylib.TraceLog(TraceLogLevel.Error, "a native error");
        }
        finally
        {
            // Closes the shared log's file before it is read back, even when tracing throws.
            EngineLog.Shared.Dispose();
        }

        var log = File.ReadAllText(path);
        Assert.Contains("WARN  [raylib] a native warning of 42 bytes", log);
        Assert.Contains("ERROR [raylib] a native error", log);
    }
}
