using System.Diagnostics;

namespace Vantor.Server.Bench;

/// <summary>
/// A service under measure, running as this program in a process of its own, so that its CPU time is its
/// own work and not the load generator's. It prints "ready URL" once it listens, and stops when its
/// standard input closes.
/// </summary>
internal sealed class ChildProcess : IAsyncDisposable
{
    private readonly Process _process;

    public string BaseUrl { get; }

    private ChildProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public static async Task<ChildProcess> StartAsync(params string[] args)
    {
        var self = typeof(Program).Assembly.Location;
        var process = Process.Start(new ProcessStartInfo("dotnet", [self, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            // Idle worker threads should sleep, not spin, so the process's CPU time is its work.
            Environment = { ["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0" },
        })!;
        string? line;
        while ((line = await process.StandardOutput.ReadLineAsync()) is not null && !line.StartsWith("ready ", StringComparison.Ordinal)) { }
        if (line is null) throw new InvalidOperationException($"The child '{string.Join(' ', args)}' did not start.");
        return new ChildProcess(process, line["ready ".Length..]);
    }

    /// <summary>The CPU time the process has used so far.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public async ValueTask DisposeAsync()
    {
        _process.StandardInput.Close();
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
