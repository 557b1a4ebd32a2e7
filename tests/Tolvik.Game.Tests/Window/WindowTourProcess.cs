using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tolvik.Game.Tests.Window;

/// <summary>
/// Runs a window tour in a test host of its own. A tour opens the real window inside the test host, and the
/// window library takes its whole process down when it loses the display (which happens now and then when
/// many windows open on one virtual display); in a child process that fails the one tour, not the run.
/// </summary>
internal static class WindowTourProcess
{
    private const string ChildVariable = "TOLVIK_WINDOW_TOUR_CHILD";
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(8);

    private static bool IsChild => Environment.GetEnvironmentVariable(ChildVariable) == "1";

    /// <summary>
    /// In the test run: runs the calling tour in a child test host, fails unless it passed there, and returns
    /// true (the tour is done). In the child: returns false, and the caller walks the tour itself.
    /// </summary>
    public static bool RanInChild(Type testClass, [CallerMemberName] string test = "")
    {
        if (IsChild) return false;
        RunInChild(testClass, test);
        return true;
    }

    /// <summary>
    /// Runs the calling tour test in a child test host and fails, with the child's output, unless the child
    /// ran exactly that test and it passed.
    /// </summary>
    private static void RunInChild(Type testClass, string test)
    {
        var name = testClass.FullName + "." + test;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "test", testClass.Assembly.Location, "--filter", "FullyQualifiedName=" + name, "--logger", "console;verbosity=normal" })
            start.ArgumentList.Add(a);
        start.Environment[ChildVariable] = "1";

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the tour's test host");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the tour {name} did not finish within {Patience.TotalMinutes:0} minutes:\n{Tail(stdout.Result + stderr.Result)}");
        }
        var output = stdout.Result + stderr.Result;
        Assert.True(process.ExitCode == 0, $"the tour {name} failed (exit {process.ExitCode}):\n{Tail(output)}");
        // A child that found no such test, or skipped it, exits 0 too: only a pass of exactly one test counts.
        Assert.True(output.Contains("Passed: 1", StringComparison.Ordinal) && output.Contains("Total tests: 1", StringComparison.Ordinal),
            $"the tour {name} did not run and pass in its test host:\n{Tail(output)}");
    }

    private static string Tail(string output) => output.Length <= 6000 ? output : "...\n" + output[^6000..];
}
