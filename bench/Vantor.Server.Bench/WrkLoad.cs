using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vantor.Server.Bench;

/// <summary>
/// Reads driven by wrk, an outside load generator written in C, when it is installed: at the rates a bare
/// service reaches here, this program's own HTTP client would be the limit, and the ratio it printed would
/// say more about the client than about the service.
/// </summary>
internal static partial class WrkLoad
{
    public static bool Installed { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(':').Any(folder => File.Exists(Path.Combine(folder, "wrk")));

    /// <summary>Runs wrk against one address; returns the rate and the answers that were errors (non-2xx and socket errors).</summary>
    public static async Task<(double Rate, long Errors)> RunAsync(string url, IEnumerable<(string Name, string Value)> headers, int seconds, int connections)
    {
        var start = new ProcessStartInfo("wrk") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-t", Threads(connections).ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
                     "-d", seconds + "s", "--timeout", "10s" })
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in headers)
        {
            start.ArgumentList.Add("-H");
            start.ArgumentList.Add($"{name}: {value}");
        }
        start.ArgumentList.Add(url);
        using var wrk = Process.Start(start)!;
        var output = await wrk.StandardOutput.ReadToEndAsync();
        await wrk.WaitForExitAsync();
        if (wrk.ExitCode != 0) throw new InvalidOperationException("wrk failed: " + await wrk.StandardError.ReadToEndAsync());
        var rate = double.Parse(RateLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        long errors = 0;
        if (Non2xx().Match(output) is { Success: true } non2xx) errors += long.Parse(non2xx.Groups[1].Value, CultureInfo.InvariantCulture);
        if (SocketErrors().Match(output) is { Success: true } socket)
            errors += socket.Groups.Values.Skip(1).Sum(g => long.Parse(g.Value, CultureInfo.InvariantCulture));
        return (rate, errors);
    }

    // A few threads: wrk's threads share the machine with the service they measure.
    private static int Threads(int connections) => Math.Clamp(connections / 32, 1, 4);

    [GeneratedRegex(@"Requests/sec:\s+([0-9.]+)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"Non-2xx or 3xx responses:\s+(\d+)")]
    private static partial Regex Non2xx();

    [GeneratedRegex(@"Socket errors: connect (\d+), read (\d+), write (\d+), timeout (\d+)")]
    private static partial Regex SocketErrors();
}
