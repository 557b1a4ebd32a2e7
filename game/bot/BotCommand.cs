using System.Collections;
using System.Diagnostics;
using Tolvik.Game.Startup;

namespace Tolvik.Game.Bot;

/// <summary>
/// <c>play bot</c>: runs one bot in this process, or several, each in a process of its own (the backend
/// client keeps one signed-in player per process).
/// </summary>
internal static class BotCommand
{
    public static int Run(string[] args)
    {
        if (args.Contains("--help")) { Console.WriteLine(BotOptions.Usage); return 0; }
        var environment = Environment.GetEnvironmentVariables().Cast<DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value, StringComparer.Ordinal);
        try
        {
            var options = BotOptions.Parse(args, environment);
            if (options.ServerUrl.Length > 0)
                return options.Count == 1 ? new BotClient(options, environment).Run() : RunMany(options, environment);
            // The local service, found as a game window finds it (or started here), with its per-machine app key.
            var services = Startup.AppServices.OpenAsync(name => environment.GetValueOrDefault(name), useKeyring: false).GetAwaiter().GetResult();
            try
            {
                var endpoint = services.ResolveBackendAsync().GetAwaiter().GetResult();
                environment["TOLVIK_APP_ID"] = endpoint.AppId;
                environment["TOLVIK_APP_SECRET"] = endpoint.AppSecret;
                options = options with { ServerUrl = endpoint.ServerUrl };
                Console.WriteLine("[bot] playing on the local service at " + endpoint.ServerUrl);
                return options.Count == 1 ? new BotClient(options, environment).Run() : RunMany(options, environment);
            }
            finally
            {
                services.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("Tolvik bot: " + e.Message);
            return 2;
        }
    }

    private static int RunMany(BotOptions options, IReadOnlyDictionary<string, string?> environment)
    {
        var self = Environment.ProcessPath ?? throw new CommandLineException("cannot find the game's own program");
        var assembly = typeof(BotCommand).Assembly.Location;
        var children = new List<Process>();
        for (var i = 0; i < options.Count; i++)
        {
            var start = new ProcessStartInfo(self) { UseShellExecute = false };
            // Started through "dotnet Tolvik.dll", the child needs the assembly as its first argument too.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(assembly);
            foreach (var key in new[] { "TOLVIK_APP_ID", "TOLVIK_APP_SECRET" })
                if (environment.GetValueOrDefault(key) is { } value) start.Environment[key] = value;
            foreach (var arg in options.ChildArguments(i)) start.ArgumentList.Add(arg);
            children.Add(Process.Start(start) ?? throw new CommandLineException("a bot process did not start"));
        }
        Console.CancelKeyPress += (_, _) => { foreach (var child in children) if (!child.HasExited) child.Kill(); };
        var exit = 0;
        foreach (var child in children)
        {
            child.WaitForExit();
            exit = Math.Max(exit, child.ExitCode);
        }
        return exit;
    }
}
