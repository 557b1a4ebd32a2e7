using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using Dapper;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Auth;
using Vantor.Server.Hosting;
using Vantor.Server.Storage;

namespace Vantor.Server.Bench;

/// <summary>
/// Load measurements of the service over real loopback HTTP. The service runs in a child process of its
/// own (this program with --serve), so the figure "per core" is requests per second of the service's own
/// CPU time; the load generator's CPU is not counted against it.
/// </summary>
internal static class Program
{
    private const string AppId = "tolvik-bench-app-001";
    private const string AppSecret = "bench-secret-00000000000000001";

    private static async Task<int> Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("usage: Vantor.Server.Bench [--db sqlite|postgres] [--seconds N] [--concurrency N] [--only NAME]");
            Console.WriteLine("measures: read-record, read-detail, read-board-100, purchase, email-sign-in");
            Console.WriteLine("postgres reads its connection string from VANTOR_TEST_POSTGRES.");
            return 0;
        }
        if (args.Contains("--serve")) return await ServeAsync(args);
        var db = Option(args, "--db", "sqlite");
        var seconds = int.Parse(Option(args, "--seconds", "5"));
        var concurrency = int.Parse(Option(args, "--concurrency", "64"));
        var only = Option(args, "--only", "");

        var self = typeof(Program).Assembly.Location;
        using var service = Process.Start(new ProcessStartInfo("dotnet", [self, "--serve", "--db", db])
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true, // closing it tells the service to stop and clean up
            // Idle worker threads of the service should sleep, not spin, so its CPU time is its work.
            Environment = { ["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0" },
        })!;
        string? line;
        while ((line = await service.StandardOutput.ReadLineAsync()) is not null && !line.StartsWith("ready ", StringComparison.Ordinal)) { }
        if (line is null) throw new InvalidOperationException("The service did not start.");
        var baseUrl = line["ready ".Length..];

        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
        Console.WriteLine($"storage: {db}; load: {concurrency} concurrent clients for {seconds} s per measure; the service runs in its own process");
        Console.WriteLine($"password hasher: {EmailSignIn_Cost():F1} ms per hash (PBKDF2-HMAC-SHA512, the hasher's default work factor)");

        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency }) { BaseAddress = new Uri(baseUrl) };
        var players = new List<string>();
        for (var i = 0; i < Players; i++) players.Add(await SignInAsync(http, $"bench{i}@example.com"));
        var token = players[0];

        var measures = new (string Name, Func<int, Task<bool>> Call)[]
        {
            ("read-record", _ => OkAsync(http, HttpMethod.Get, "/u-sdk-api/generic-data/player/playerInfo/profile", token)),
            ("read-detail", _ => OkAsync(http, HttpMethod.Get, "/u-sdk-api/player", token)),
            ("read-board-100", _ => OkAsync(http, HttpMethod.Get, "/u-sdk-api/overall-player-scores?page=0&size=100", token)),
            ("purchase", i => OkAsync(http, HttpMethod.Post, "/u-sdk-api/make-internal-purchase", players[i % players.Count], new { productCode = "PU_EGG", quantity = 1 })),
            ("email-sign-in", i => OkAsync(http, HttpMethod.Post, "/sdkapi/email-login", null, new { email = $"bench{i % 120}@example.com", password = "bench keeper on the spot 1" })),
        };
        foreach (var (name, call) in measures)
        {
            if (only.Length > 0 && name != only) continue;
            await RunAsync(name, call, seconds, concurrency, service);
        }

        service.StandardInput.Close();
        await service.WaitForExitAsync();
        return 0;
    }

    private const int Players = 120;

    /// <summary>The child: the service with 120 players who can afford anything, until it is ended.</summary>
    private static async Task<int> ServeAsync(string[] args)
    {
        var db = Option(args, "--db", "sqlite");
        var folder = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        var schema = db == "postgres" ? "bench_" + Guid.NewGuid().ToString("N") : null;
        var storage = schema is not null
            ? new StorageOptions { PostgresConnectionString = await FreshSchemaAsync(schema) }
            : new StorageOptions { SqlitePath = Path.Combine(folder, "bench.db") };
        var app = VantorServer.Build(["--Logging:LogLevel:Default=Warning"], o =>
        {
            o.Urls = ["http://127.0.0.1:0"];
            o.Storage = storage;
            o.Apps = [new RegisteredApp { Id = AppId, Secret = AppSecret }];
            // The sign-in measure signs 120 players in as fast as it can from this machine's one address.
            o.SignIn.PerAddress.Permits = 10_000_000;
            o.SignIn.PerAccount.Permits = 10_000_000;
            o.SignIn.NewAccountsPerAddress.Permits = 10_000_000;
        });
        await VantorServer.StartAsync(app);
        var baseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        using (var http = new HttpClient { BaseAddress = new Uri(baseUrl) })
        {
            var first = await SignInAsync(http, "bench0@example.com");
            for (var i = 1; i < Players; i++) await SignInAsync(http, $"bench{i}@example.com");
            (await SendAsync(http, HttpMethod.Post, "/u-sdk-api/generic-data/player", first,
                new { collectionName = "playerInfo", dataKey = "profile", dataValue = "{\"nationality\":\"Norway\"}" })).Dispose();
        }
        await using (var connection = await app.Services.GetRequiredService<Database>().OpenAsync())
            await connection.ExecuteAsync("UPDATE players SET coins = 1000000000");
        Console.WriteLine("ready " + baseUrl);
        await Console.In.ReadToEndAsync(); // until the measuring parent closes standard input
        await app.StopAsync();
        await app.DisposeAsync();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        if (schema is not null)
        {
            await using var connection = new Npgsql.NpgsqlConnection(Environment.GetEnvironmentVariable("VANTOR_TEST_POSTGRES"));
            await connection.OpenAsync();
            await connection.ExecuteAsync($"DROP SCHEMA {schema} CASCADE");
        }
        return 0;
    }

    private static async Task RunAsync(string name, Func<int, Task<bool>> call, int seconds, int concurrency, Process process)
    {
        for (var i = 0; i < 200; i++) await call(i); // warm up
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(seconds);
        long done = 0, failed = 0, counter = 0;
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async _ =>
        {
            while (watch.Elapsed < deadline)
            {
                if (await call((int)Interlocked.Increment(ref counter))) Interlocked.Increment(ref done);
                else Interlocked.Increment(ref failed);
            }
        }));
        var elapsed = watch.Elapsed.TotalSeconds;
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        Console.WriteLine($"{name,-15} {done / elapsed,9:F0} req/s  {done / cpu,8:F0} req/s per core of the service  (service busy {cpu / elapsed:F1} cores, failed {failed})");
    }

    private static async Task<string> SignInAsync(HttpClient http, string email)
    {
        using var answer = await SendAsync(http, HttpMethod.Post, "/sdkapi/email-login", null, new { email, password = "bench keeper on the spot 1" });
        var json = await answer.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>();
        return json.GetProperty("id_token").GetString()!;
    }

    private static async Task<bool> OkAsync(HttpClient http, HttpMethod method, string path, string? token, object? body = null)
    {
        using var answer = await SendAsync(http, method, path, token, body);
        await answer.Content.CopyToAsync(Stream.Null);
        return answer.IsSuccessStatusCode;
    }

    private static readonly string ApiKey = ApiKeys.KeyOf(AppId, AppSecret);

    private static Task<HttpResponseMessage> SendAsync(HttpClient http, HttpMethod method, string path, string? token, object? body = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = body is null ? null : JsonContent.Create(body) };
        request.Headers.TryAddWithoutValidation(ApiKeys.Header, ApiKey);
        if (token is not null) request.Headers.TryAddWithoutValidation(UserTokens.Header, token);
        return http.SendAsync(request);
    }

    private static double EmailSignIn_Cost()
    {
        EmailSignIn.MeasureHashMilliseconds();
        return Enumerable.Range(0, 5).Select(_ => EmailSignIn.MeasureHashMilliseconds()).Average();
    }

    private static async Task<string> FreshSchemaAsync(string schema)
    {
        var admin = Environment.GetEnvironmentVariable("VANTOR_TEST_POSTGRES")
            ?? throw new InvalidOperationException("--db postgres needs VANTOR_TEST_POSTGRES.");
        await using var connection = new Npgsql.NpgsqlConnection(admin);
        await connection.OpenAsync();
        await connection.ExecuteAsync($"CREATE SCHEMA {schema}");
        return new Npgsql.NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 90 }.ToString();
    }

    private static string Option(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
