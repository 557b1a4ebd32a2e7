/*
 * Starts Tolvik.dll from the test output folder through dotnet and returns its exit code with
 * standard output followed by standard error, not interleaved. A run that outlasts its limit is
 * killed with its child processes and reported as -1, with a message in place of its output.
 */
using System.Diagnostics;

namespace Tolvik.Game.Tests.Window;

/// <summary>Runs the built game as its own process with the given arguments and collects what it printed.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Output) Run(params string[] args) => Run(TimeSpan.FromMinutes(2), args);

    public static (int ExitCode, string Output) Run(TimeSpan patience, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tolvik.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        // Both pipes are read while the game runs; a full one would block its writes until the
        // wait timed out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"the game did not finish within {patience.TotalSeconds:0} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
