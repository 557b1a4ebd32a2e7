/*
 * Starts the built server program as a child process and checks its exit code, its standard output
 * and its error output. Every run goes through RunAsync, which points the program's data home at a
 * temporary folder and gives it a separate working directory inside that folder. The folder
 * belongs to one test instance and is deleted with it, so runs share files only within a single
 * test.
 */
using System.Diagnostics;
using Vantor.Server.Hosting;

namespace Vantor.Server.Tests.Operations;

/// <summary>The operator's command line, run as the operator runs it: the built program in a process of its own.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row of a theory gets a folder of
    /// its own.
    /// </summary>
    private readonly string _dataHome = Directory.CreateTempSubdirectory("vantor-cli-").FullName;

    public void Dispose() => Directory.Delete(_dataHome, recursive: true);

    /// <summary>
    /// In each row the first value is the exit code, the second a part of the expected error text,
    /// and the rest become the program's arguments.
    /// </summary>
    [Theory]
    [InlineData(ServerCommands.UsageError, "unknown command or option 'bogus'", "bogus")]
    [InlineData(ServerCommands.UsageError, "unknown command or option '--frobnicate'", "server", "--frobnicate")]
    [InlineData(ServerCommands.UsageError, "Option '--content' is required", "news", "post", "--title", "T")]
    [InlineData(ServerCommands.UsageError, "needs a value", "server", "--Vantor:PublicUrl")]
    [InlineData(ServerCommands.StartFailed, "No app is registered", "server")]
    [InlineData(ServerCommands.StartFailed, "an id of 20 characters and a secret of 30", "--Vantor:Apps:0:Id=short", "--Vantor:Apps:0:Secret=x")]
    public async Task Refusals_name_what_is_wrong_in_one_line_with_their_own_exit_code(int exitCode, string said, params string[] args)
    {
        var (code, output, errors) = await RunAsync(args);
        Assert.Equal(exitCode, code);
        Assert.Contains(said, errors);
        // Both streams are searched for the way .NET indents a stack frame.
        Assert.DoesNotContain("   at ", errors + output); // no stack trace
    }

    [Fact]
    public async Task A_database_that_refuses_the_password_is_one_line_and_exit_1()
    {
        // The connection string names port 1 on the loopback address, where no database is
        // expected to listen, and its two-second timeout keeps the failure well inside RunAsync's
        // deadline.
        var (code, _, errors) = await RunAsync("server", "news", "post", "--title", "T", "--content", "C",
            "--Vantor:Storage:PostgresConnectionString=Host=127.0.0.1;Port=1;Username=nobody;Password=wrong;Database=none;Timeout=2");
        Assert.Equal(ServerCommands.StartFailed, code);
        Assert.StartsWith("server: cannot start: ", errors);
        // Trim drops the closing line break, which would otherwise count as a second, empty line.
        Assert.Single(errors.Trim().Split('\n'));
    }

    [Fact]
    public async Task Help_lists_every_setting_with_its_default_and_version_prints_one()
    {
        var (code, help, _) = await RunAsync("--help");
        Assert.Equal(0, code);
        // The two spaces after Lockout make the match end with the key, so a longer key that
        // merely begins with it would not pass.
        foreach (var key in new[] { "Vantor:Storage:SqlitePath", "Vantor:DataFolder", "Vantor:SignIn:Lockout  ", "Vantor:Realtime:OutgoingQueueLimit", "Vantor:Realtime:Cluster:AdvertisedAddress" })
            Assert.Contains(key, help);
        // A time span of fifteen minutes as .NET prints it, which shows that defaults are listed
        // beside the keys.
        Assert.Contains("00:15:00", help);

        var (versionCode, version, _) = await RunAsync("--version");
        Assert.Equal(0, versionCode);
        // Only the start is anchored, so a suffix after the third number is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
    }

    [Fact]
    public async Task News_post_as_documented_keeps_its_database_in_the_data_folder_not_the_working_directory()
    {
        var (code, output, errors) = await RunAsync("server", "news", "post", "--title", "Hello", "--content", "World");
        Assert.True(code == 0, errors);
        Assert.Contains("posted news", output);
        // Without a --data option the folder is "vantor" under the data home that RunAsync sets.
        // The next check makes sure nothing was written to the directory the program was started
        // in.
        Assert.True(File.Exists(Path.Combine(_dataHome, "vantor", "vantor.db")));
        Assert.False(File.Exists(Path.Combine(_dataHome, "work", "vantor.db")));

        // An explicit folder replaces the default one, and the command is accepted without the
        // leading "server" too.
        var elsewhere = Path.Combine(_dataHome, "elsewhere");
        (code, _, errors) = await RunAsync("news", "post", "--title", "Again", "--content", "Here", "--data", elsewhere);
        Assert.True(code == 0, errors);
        Assert.True(File.Exists(Path.Combine(elsewhere, "vantor.db")));
    }

    private async Task<(int Code, string Output, string Errors)> RunAsync(params string[] args)
    {
        // CreateDirectory accepts a folder that already exists, so a test may call this method
        // more than once.
        var work = Directory.CreateDirectory(Path.Combine(_dataHome, "work")).FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = work,
        };
        // ArgumentList passes each argument on as one whole, so values with spaces need no
        // quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vantor.Server.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["XDG_DATA_HOME"] = _dataHome;
        // The child inherits this process's environment; a connection string set there for other
        // tests would steer it away from the SQLite file these tests look for.
        start.Environment.Remove("Vantor__Storage__PostgresConnectionString");
        using var process = Process.Start(start)!;
        // Both streams are read from before the wait for the exit. A child that fills a redirected
        // pipe nobody reads blocks on its next write and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A program that keeps running, such as a server that started when it should have refused,
        // ends the wait with an exception after 60 seconds.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(deadline.Token);
        return (process.ExitCode, await output, await errors);
    }
}
