using System.Runtime.InteropServices;

namespace Vantor.Server.Hosting;

/// <summary>
/// Every realtime connection holds a socket, so the number of players a node can hold is capped by its open-file
/// limit. Systems start processes with a low soft limit (often 1024) under a much higher hard one; a service
/// raises its own soft limit to the hard limit, which needs no privilege.
/// </summary>
public static class OpenFileLimit
{
    private const int ResourceOpenFiles = 7; // RLIMIT_NOFILE on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct Limit
    {
        public ulong Soft;
        public ulong Hard;
    }

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetLimit(int resource, out Limit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static extern int SetLimit(int resource, in Limit limit);

    /// <summary>Raises the soft limit to the hard one; returns both as they were and the soft limit now, or null off Linux.</summary>
    public static (ulong Before, ulong Hard, ulong Now)? RaiseToHardLimit()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (GetLimit(ResourceOpenFiles, out var limit) != 0) return null;
            var before = limit.Soft;
            if (limit.Soft < limit.Hard)
            {
                var raised = limit with { Soft = limit.Hard };
                if (SetLimit(ResourceOpenFiles, raised) == 0) limit = raised;
            }
            return (before, limit.Hard, limit.Soft);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
