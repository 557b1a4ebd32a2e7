using Vantor.Server.Social;

namespace Vantor.Server.Hosting;

/// <summary>The command line: <c>server</c> runs the service; <c>news post</c> is the operator's way to post news.</summary>
public static class ServerCommands
{
    public const string Usage = """
        usage: server [settings]                     run the service
               server news post --title T --content C [settings]
                                                     post a news item and exit
        settings: --Vantor:Urls:0=http://127.0.0.1:5080  --Vantor:Storage:SqlitePath=FILE
                  --Vantor:Storage:PostgresConnectionString=...  --Vantor:Apps:0:Id=... --Vantor:Apps:0:Secret=...
                  (or the same as environment variables: Vantor__Storage__SqlitePath=FILE)
        """;

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args.Length >= 2 && args[0] == "news" && args[1] == "post")
            return await PostNewsAsync(args[2..]);

        var settings = args.Length > 0 && args[0] == "server" ? args[1..] : args;
        var app = VantorServer.Build(settings);
        await VantorServer.StartAsync(app);
        await app.WaitForShutdownAsync();
        return 0;
    }

    private static async Task<int> PostNewsAsync(string[] args)
    {
        string? title = null, content = null;
        var settings = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--title" && i + 1 < args.Length) title = args[++i];
            else if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else settings.Add(args[i]);
        }
        if (title is null || content is null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var app = VantorServer.Build([.. settings], serving: false);
        await app.Services.GetRequiredService<Storage.Migrator>().MigrateAsync();
        try
        {
            var id = await app.Services.GetRequiredService<News>().PostAsync(title, content);
            Console.WriteLine($"posted news {id}");
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
