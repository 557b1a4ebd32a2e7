using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Vantor.Server.Social;

namespace Vantor.Server.Hosting;

/// <summary>
/// The operator's command line: <c>server</c> (or no command) runs the service, <c>news post</c> (also as
/// <c>server news post</c>) posts a news item. Settings are configuration keys given as options
/// (<c>--Vantor:Storage:SqlitePath=FILE</c>); anything else that is not an option of the command is an error
/// that names it (exit 2). A service that cannot start says why in one line and exits with 1.
/// </summary>
public static class ServerCommands
{
    public const int Ok = 0;
    public const int StartFailed = 1;
    public const int UsageError = 2;

    private static readonly Option<string?> DataOption = new("--data")
    {
        Description = "the service's data folder: its SQLite file and its match-record spool (default: $XDG_DATA_HOME/vantor)",
        HelpName = "DIR",
    };

    private static readonly Option<string?> LogFormatOption = new("--log-format")
    {
        Description = "console log lines: text, json, or auto (text on a terminal, json otherwise)",
        HelpName = "FORMAT",
    };

    public static async Task<int> RunAsync(string[] args)
    {
        var root = new RootCommand("The Tolvik backend service: REST API, sign-in, storage and the realtime match service.");
        AddServeOptions(root);
        root.TreatUnmatchedTokensAsErrors = false;
        root.SetAction(ServeAsync);

        var serve = new Command("server", "run the service (the default command)");
        AddServeOptions(serve);
        serve.TreatUnmatchedTokensAsErrors = false;
        serve.SetAction(ServeAsync);
        serve.Add(NewsCommand());
        root.Add(serve);
        root.Add(NewsCommand());

        // The settings list comes after the generated help, so every setting is named with its default.
        foreach (var help in root.Options.OfType<HelpOption>())
            if (help.Action is HelpAction generated) help.Action = new HelpWithSettings(generated);

        var parse = root.Parse(args);
        if (parse.Action is ParseErrorAction)
        {
            foreach (var error in parse.Errors) Console.Error.WriteLine("server: " + error.Message);
            Console.Error.WriteLine("server --help lists the commands and options.");
            return UsageError;
        }
        return await parse.InvokeAsync();
    }

    private static void AddServeOptions(Command command)
    {
        command.Add(DataOption);
        command.Add(LogFormatOption);
    }

    private static Command NewsCommand()
    {
        var title = new Option<string>("--title") { Description = "the headline", Required = true };
        var content = new Option<string>("--content") { Description = "the text", Required = true };
        var post = new Command("post", "post a news item and exit") { title, content, DataOption };
        post.TreatUnmatchedTokensAsErrors = false;
        post.SetAction(async (parse, cancel) =>
        {
            if (SettingsOf(parse) is not { } settings) return UsageError;
            return await Guarded(async () =>
            {
                var app = VantorServer.Build(settings, serving: false);
                await app.Services.GetRequiredService<Storage.Migrator>().MigrateAsync(cancel);
                try
                {
                    var id = await app.Services.GetRequiredService<News>().PostAsync(parse.GetValue(title)!, parse.GetValue(content)!);
                    Console.WriteLine($"posted news {id}");
                    return Ok;
                }
                catch (ArgumentException e)
                {
                    Console.Error.WriteLine("news post: " + e.Message);
                    return UsageError;
                }
            });
        });
        return new Command("news", "operator commands for the news feed") { post };
    }

    private static async Task<int> ServeAsync(ParseResult parse, CancellationToken cancel)
    {
        if (SettingsOf(parse) is not { } settings) return UsageError;
        return await Guarded(async () =>
        {
            var app = VantorServer.Build(settings);
            var files = OpenFileLimit.RaiseToHardLimit();
            await VantorServer.StartAsync(app, cancel);
            if (files is var (before, hard, now))
                app.Logger.LogInformation("Open-file limit: soft {Before}, hard {Hard}; now {Now} (one per realtime connection)", before, hard, now);
            await app.WaitForShutdownAsync(cancel);
            return Ok;
        });
    }

    /// <summary>
    /// The configuration the command line gives: its own options turned into settings, then every
    /// <c>--Section:Key=value</c> (or <c>--Section:Key value</c>) token. Null, with the reason printed, when a
    /// token is neither.
    /// </summary>
    private static string[]? SettingsOf(ParseResult parse)
    {
        var settings = new List<string>();
        if (parse.GetValue(DataOption) is { Length: > 0 } data) settings.Add($"--{VantorOptions.Section}:DataFolder={data}");
        if (parse.GetResult(LogFormatOption) is not null)
        {
            var format = parse.GetValue(LogFormatOption) ?? "";
            if (!Enum.TryParse<LogFormat>(format, ignoreCase: true, out _))
            {
                Console.Error.WriteLine($"server: --log-format must be text, json or auto, not '{format}'");
                return null;
            }
            settings.Add($"--{VantorOptions.Section}:LogFormat={format}");
        }

        var tokens = parse.UnmatchedTokens;
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (!IsSettingKey(token))
            {
                Console.Error.WriteLine($"server: unknown command or option '{token}' (server --help lists them)");
                return null;
            }
            if (token.Contains('=')) settings.Add(token);
            else if (i + 1 < tokens.Count && !tokens[i + 1].StartsWith("--", StringComparison.Ordinal)) settings.Add(token + "=" + tokens[++i]);
            else
            {
                Console.Error.WriteLine($"server: the setting '{token}' needs a value ({token}=VALUE)");
                return null;
            }
        }
        return [.. settings];
    }

    /// <summary>A configuration key such as <c>--Vantor:Storage:SqlitePath</c>: a known section, then a colon.</summary>
    private static bool IsSettingKey(string token) =>
        token.StartsWith("--", StringComparison.Ordinal) && token.IndexOf(':') is > 2 and var colon &&
        token[2..colon] is VantorOptions.Section or "Logging" or "Orleans";

    /// <summary>
    /// Runs a command that builds and starts the service. A setting that is wrong or a database that cannot be
    /// reached ends in one readable line and exit code 1; the operator has nothing to gain from a stack trace.
    /// </summary>
    private static async Task<int> Guarded(Func<Task<int>> run)
    {
        try
        {
            return await run();
        }
        catch (OperationCanceledException)
        {
            return Ok;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("server: cannot start: " + StartupFailure.Describe(e));
            return StartFailed;
        }
    }

    private sealed class HelpWithSettings(HelpAction generated) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            generated.Invoke(parseResult);
            if (parseResult.CommandResult.Command is RootCommand || parseResult.CommandResult.Command.Name == "server")
                Console.WriteLine(SettingsHelp.Text());
            return Ok;
        }
    }
}
