using Dapper;
using Tolvik.Catalogue;
using Vantor.Server.Api;
using Vantor.Server.Api.Endpoints;
using Vantor.Server.Auth;
using Vantor.Server.Data;
using Vantor.Server.Economy;
using Vantor.Server.Operations;
using Vantor.Server.Players;
using Vantor.Server.Realtime;
using Vantor.Server.Social;
using Vantor.Server.Storage;

namespace Vantor.Server.Hosting;

/// <summary>
/// Builds the service: used by the <c>server</c> command, by the game's embedded default and by the tests.
/// Settings come from the "Vantor" configuration section (appsettings.json, environment variables such as
/// Vantor__Storage__PostgresConnectionString, command-line --Vantor:Urls:0=...), then from
/// <paramref name="configure"/>.
/// </summary>
public static class VantorServer
{
    /// <param name="serving">False for operator commands that only use storage: they need no registered app.</param>
    /// <param name="logging">Replaces or adds to the console log (a host process with a log of its own sends the lines there).</param>
    public static WebApplication Build(string[] args, Action<VantorOptions>? configure = null, bool serving = true, Action<ILoggingBuilder>? logging = null)
    {
        // Settings files are looked for beside the program, wherever it is started from.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var options = builder.Configuration.GetSection(VantorOptions.Section).Get<VantorOptions>() ?? new VantorOptions();
        configure?.Invoke(options);
        options.WithDefaults();
        if (serving && options.Apps.Count == 0)
            throw new InvalidOperationException("No app is registered: set Vantor:Apps:0:Id (20 characters) and Vantor:Apps:0:Secret (30 characters).");
        var apiKeys = new ApiKeys(options); // checks the registered apps now rather than at the first request

        builder.WebHost.UseUrls(OperationsSetup.ListenUrls(options));
        // Continue a socket's work on the thread that completed its read or write instead of passing it to
        // the thread pool twice more (transport to request, request to transport). Every relayed game action
        // crosses both, so under load each hop saved is a wait for a core saved. Socket completions still
        // arrive on thread-pool threads, not on the socket engine's own, so a slow request holds up only its
        // own connection.
        if (options.InlineSocketScheduling) builder.WebHost.UseSockets(o => o.UnsafePreferInlineScheduling = true);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
        });
        builder.Logging.ClearProviders();
        if (UsesJson(options.LogFormat)) builder.Logging.AddJsonConsole(o => o.IncludeScopes = false);
        else builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.IncludeScopes = false; o.TimestampFormat = "HH:mm:ss "; });
        // One line per request costs more than the request itself; the service logs what matters on its own.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(GameCatalogue.Shared);
        // Made by the container so that stopping the service closes its connection pool.
        services.AddSingleton(_ => new Database(options.Storage));
        services.AddSingleton<Migrator>();
        services.AddSingleton<NameKeyBackfill>();
        services.AddHttpContextAccessor();
        services.AddSingleton(apiKeys);
        services.AddSingleton<UserTokens>();
        services.AddHostedService<TokenReplacementListener>();
        services.AddSingleton<ProviderHttp>();
        services.AddSingleton<SignInLimits>();
        SignInLimits.AddPerAddressLimit(services, options.SignIn);
        services.AddSingleton<SignInAttempts>();
        services.AddSingleton<Accounts>();
        services.AddSingleton<EmailSignIn>();
        services.AddSingleton<GoogleSignIn>();
        services.AddSingleton<FacebookSignIn>();
        services.AddSingleton<IPlayerPresence, NobodyOnline>();
        services.AddSingleton<ImageAddresses>();
        services.AddSingleton<PlayerDirectory>();
        services.AddSingleton<PendingMatchRecords>();
        services.AddSingleton<Entitlements>();
        services.AddSingleton<IMatchRecorder>(sp => sp.GetRequiredService<Entitlements>());
        services.AddSingleton<MatchOutbox>();
        services.AddHostedService(sp => sp.GetRequiredService<MatchOutbox>());
        services.AddSingleton<Ledger>();
        services.AddSingleton<LookRecordRules>();
        services.AddSingleton<GenericDataStore>();
        services.AddSingleton<Groups>();
        services.AddSingleton<Friends>();
        services.AddSingleton<Scores>();
        services.AddSingleton<BoardPageCache>();
        services.AddSingleton<Leaderboards>();
        services.AddSingleton<News>();
        services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, WireJson.Default));

        builder.AddOperations(options);
        builder.AddRealtimeMatchService(options.Operations);

        var app = builder.Build();
        app.UseMiddleware<RefusalMetrics>();
        app.UseMiddleware<ErrorMiddleware>();
        app.UseOperatorPort(options);
        app.UseMiddleware<CallerMiddleware>();
        app.UseRateLimiter();
        app.MapRealtimeMatchService();
        app.MapOperations(options);
        app.MapGet("/health", async (Database database, CancellationToken cancel) =>
        {
            await using var db = await database.OpenAsync(cancel);
            await db.ExecuteScalarAsync<long>("SELECT 1");
            return Results.Json(new HealthAnswer("ok"), WireJson.Default.HealthAnswer);
        });
        app.MapSignInApi();
        app.MapPlayerApi();
        app.MapEconomyApi();
        app.MapGenericDataApi();
        app.MapGroupApi();
        app.MapFriendApi();
        app.MapLeaderboardApi();
        return app;
    }

    /// <summary>Text for a person at a terminal, JSON lines for a log collector reading a pipe or a file.</summary>
    private static bool UsesJson(LogFormat format) => format switch
    {
        LogFormat.Json => true,
        LogFormat.Text => false,
        _ => Console.IsErrorRedirected && Console.IsOutputRedirected,
    };

    /// <summary>Migrates storage and starts listening; the task completes once the service accepts requests.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken cancel = default)
    {
        await app.Services.GetRequiredService<Migrator>().MigrateAsync(cancel);
        await app.Services.GetRequiredService<NameKeyBackfill>().RunAsync(cancel);
        await app.StartAsync(cancel);
    }
}
