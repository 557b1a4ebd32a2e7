using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tolvik.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Tolvik.Engine.Rendering.Raylib;

/// <summary>
/// Sends Raylib's own lines (a shader that did not compile, a texture the driver refused) into the engine log
/// instead of straight to standard output, so they reach the log file with everything else. The level that
/// Raylib reports (SetTraceLogLevel) still decides which lines come.
/// </summary>
internal static unsafe class NativeLog
{
    private static int _installed;

    /// <summary>Installs the callback once per process; Raylib keeps it for every later window.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* arguments)
    {
        // An exception must not cross back into native code: a line that cannot be formatted is dropped.
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)arguments);
            EngineLog.Shared.Write(LevelOf((TraceLogLevel)level), "[raylib] " + text);
        }
        catch (Exception)
        {
        }
    }

    internal static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Debug,
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };
}
