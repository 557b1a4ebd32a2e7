using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Hosting;
using Vantor.Server.Hosting;

namespace Vantor.Load;

/// <summary>The child's managed heap after a full collection, and the memory its collector keeps committed.</summary>
internal readonly record struct HeapFigures(long HeapBytes, long CommittedBytes);

/// <summary>
/// The service under load, in a child process of this tool (its "serve" mode), so its memory can be read
/// on its own. It keeps its SQLite file and the players' tokens in one folder, reused by later runs.
/// </summary>
internal sealed class ServedServer : IDisposable
{
    public const string AppId = "load-tool-app-000001";
    public const string AppSecret = "load-tool-secret-0000000000001";

    private const string ServedPrefix = "SERVED_";
    private const string CollectRequest = "collect";
    private const string ReturnRequest = "collect-and-return";
    private const string CollectedAnswer = "vantor-load collected ";
    private const string LimitAnswer = "vantor-load open files ";

    private readonly Process _process;
    private TaskCompletionSource<HeapFigures>? _collected;

    private ServedServer(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public static async Task<ServedServer> StartAsync(string dataFolder, bool serverGc)
    {
        Directory.CreateDirectory(dataFolder);
        var port = FreePort();
        var start = SelfProcess.StartInfo(["serve", $"--Vantor:Urls:0=http://127.0.0.1:{port}", $"--Vantor:Storage:SqlitePath={Path.Combine(dataFolder, "vantor.db")}",
            $"--Vantor:Apps:0:Id={AppId}", $"--Vantor:Apps:0:Secret={AppSecret}", "--Logging:LogLevel:Default=Warning",
            "--Vantor:InlineSocketScheduling=true",
            // Thousands of players sign up from this machine's one address.
            "--Vantor:SignIn:PerAddress:Permits=10000000", "--Vantor:SignIn:NewAccountsPerAddress:Permits=10000000"]);
        start.Environment["DOTNET_gcServer"] = serverGc ? "1" : "0";
        // The service runs with the runtime's own socket scheduling whatever the tool itself was started with.
        start.Environment.Remove("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS");
        // Settings for the service alone, such as its collector's, come as SERVED_NAME=value: the child gets NAME.
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string name && name.StartsWith(ServedPrefix, StringComparison.Ordinal)) start.Environment[name[ServedPrefix.Length..]] = e.Value as string;
        var process = Process.Start(start)!;
        var served = new ServedServer(process, port);
        process.OutputDataReceived += (_, e) => served.Heard(e.Data);
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("  server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var http = new HttpClient();
        for (var i = 0; i < 300; i++)
        {
            try
            {
                if ((await http.GetAsync($"http://127.0.0.1:{port}/health")).IsSuccessStatusCode) return served;
            }
            catch (HttpRequestException)
            {
                // not listening yet
            }
            if (process.HasExited) throw new InvalidOperationException("The service exited while starting.");
            await Task.Delay(100);
        }
        process.Kill();
        throw new TimeoutException("The service did not start within 30 s.");
    }

    /// <summary>The child's resident memory in bytes, as the kernel counts it.</summary>
    public long ResidentBytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        return 0;
    }

    /// <summary>
    /// Asks the child for a full, compacting collection and waits for it: what the child then holds is live
    /// memory, not garbage left over from the connection phase that its collector has not needed to reclaim.
    /// </summary>
    /// <param name="returnFreeMemory">
    /// Also hand the collector's free memory back to the system, as an aggressive collection does: the resident
    /// memory read then is what the live objects and the native side hold, not what the collector keeps for later.
    /// </param>
    public async Task<HeapFigures> CollectAsync(bool returnFreeMemory = false)
    {
        var answer = new TaskCompletionSource<HeapFigures>(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref _collected, answer);
        await _process.StandardInput.WriteLineAsync(returnFreeMemory ? ReturnRequest : CollectRequest);
        await _process.StandardInput.FlushAsync();
        return await answer.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>The child's open-file limit once it has started: soft before, hard, and soft now.</summary>
    public (ulong Before, ulong Hard, ulong Now)? OpenFiles { get; private set; }

    private void Heard(string? line)
    {
        if (line is not null && line.StartsWith(LimitAnswer, StringComparison.Ordinal))
        {
            var limit = line[LimitAnswer.Length..].Split(' ').Select(ulong.Parse).ToArray();
            OpenFiles = (limit[0], limit[1], limit[2]);
        }
        if (line is null || !line.StartsWith(CollectedAnswer, StringComparison.Ordinal)) return;
        var parts = line[CollectedAnswer.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Volatile.Read(ref _collected)?.TrySetResult(new HeapFigures(long.Parse(parts[0]), long.Parse(parts[1])));
    }

    /// <summary>The child's CPU time so far.</summary>
    public TimeSpan CpuTime()
    {
        _process.Refresh();
        return _process.TotalProcessorTime;
    }

    /// <summary>Serve mode: run the service in this process until it is stopped.</summary>
    public static async Task<int> ServeAsync(string[] settings)
    {
        var app = VantorServer.Build(settings);
        // As the server command does: each connection holds a file, and the tool reads the limit from this line.
        if (OpenFileLimit.RaiseToHardLimit() is var (before, hard, now)) Console.WriteLine($"{LimitAnswer}{before} {hard} {now}");
        await VantorServer.StartAsync(app);
        _ = Task.Run(AnswerCollectRequests);
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>Serve mode: each "collect" line from the tool is answered with the heap after a full collection.</summary>
    private static async Task AnswerCollectRequests()
    {
        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (line is not (CollectRequest or ReturnRequest)) continue;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, line == ReturnRequest ? GCCollectionMode.Aggressive : GCCollectionMode.Forced, blocking: true, compacting: true);
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            Console.WriteLine($"{CollectedAnswer}{info.HeapSizeBytes} {info.TotalCommittedBytes}");
        }
    }

    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
