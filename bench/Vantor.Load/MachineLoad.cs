namespace Vantor.Load;

/// <summary>
/// The machine's load average, printed beside the figures: the service and the load clients share the
/// machine with whatever else runs on it, and a latency tail measured while other work keeps every core busy
/// says more about the machine than about the service.
/// </summary>
internal static class MachineLoad
{
    public static string Describe()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} over 1 min, {parts[1]} over 5 min, on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
