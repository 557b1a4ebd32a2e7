/*
 * Measures the service's request rates, with one executable playing three roles picked by its
 * arguments: the measuring parent, the seeded service (--serve) and the bare comparison service
 * (--serve-bare). The parent starts the service, signs the same players in again, hands the
 * service's own answers to the bare child, then runs the reads against both and the other calls
 * against the service alone. Each child prints its address once ready and runs until the parent
 * closes its standard input. Measures go through MeasureAsync, which reads the child's CPU time
 * before and after a driver runs. Tokens tie the order together: a new sign-in replaces a player's
 * old one, so the sign-in measure comes last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Tolvik.Catalogue;
using Vantor.Load;
using Vantor.Server.Auth;
using Vantor.Server.Hosting;
using Vantor.Server.Storage;

namespace Vantor.Server.Bench;

/// <summary>
/// Load measurements of the service over real loopback HTTP. The service runs in a child process of its
/// own, so the figure "per core" is requests per second of the service's own CPU time; the load
/// generator's CPU is not counted against it. Each read is measured right after the same read from a bare
/// ASP.NET Core service (<see cref="BareService"/>) in a second child, and the ratio of the two is printed,
/// so the machine's other load weighs on both figures alike.
/// </summary>
internal static class Program
{
    /// <summary>
    /// The parent and both children use this id and the secret below; if the roles disagreed, the
    /// bare service would answer 401.
    /// </summary>
    public const string AppId = "tolvik-bench-app-001";
    public const string AppSecret = "bench-secret-00000000000000001";
    /// <summary>
    /// The child seeds bench0 to bench119 and the parent signs in the same names, so both sides
    /// must use one count.
    /// </summary>
    private const int Players = 120;
    /// <summary>
    /// The child writes this balance into each player's row, and CheckBalancesAsync in the parent
    /// subtracts from it, so the two processes must agree on it.
    /// </summary>
    private const int StartingCoins = 1_000_000_000;
    private const string PurchasedCode = "PU_EGG";
    /// <summary>
    /// Bought for bench0 alone while seeding. The parent captures the answers and runs the wrk
    /// reads with that player's token, so the inventory read has items to return.
    /// </summary>
    private static readonly string[] InventoryCodes = ["PU_FIREBALL", "PU_CURVEBALL", "PU_INVISIBLEBALL", "PR_HEAD_CAP", "PR_MISC_SCARF"];

    private static async Task<int> Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("usage: Vantor.Server.Bench [--db sqlite|postgres] [--seconds N] [--concurrency N] [--rounds N] [--only NAME] [--load wrk|client] [--read-connections N]");
            Console.WriteLine("measures: read-detail, read-inventory, read-board-100 (each beside the bare service), read-record, purchase, email-sign-in");
            Console.WriteLine("postgres reads its connection string from VANTOR_TEST_POSTGRES; --read-connections sets the service's Storage:ReadConnections.");
            return 0;
        }
        // Contains compares whole arguments, so "--serve-bare" does not match here and falls
        // through to the next check.
        if (args.Contains("--serve")) return await ServeAsync(args);
        if (args.Contains("--serve-bare")) return await BareService.ServeAsync(Option(args, "--serve-bare", ""));
        var db = Option(args, "--db", "sqlite");
        var seconds = int.Parse(Option(args, "--seconds", "5"));
        var concurrency = int.Parse(Option(args, "--concurrency", "128"));
        var rounds = int.Parse(Option(args, "--rounds", "1"));
        var only = Option(args, "--only", "");
        // Uses wrk by default where it is installed. An explicit --load overrides that, and any
        // value other than "wrk" picks this program's client.
        var useWrk = Option(args, "--load", WrkLoad.Installed ? "wrk" : "client") == "wrk";

        // Takes the default from StorageOptions, so the benchmark follows the service's own
        // setting. The child's fallback of 8 matters only when it is started without this option.
        var readConnections = Option(args, "--read-connections", new StorageOptions().ReadConnections.ToString(CultureInfo.InvariantCulture));
        // Disposal runs in reverse order of declaration at the end of Main: the bare child and its
        // client go first, then this client and this service.
        await using var service = await ChildProcess.StartAsync("--serve", "--db", db, "--read-connections", readConnections);
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
        Console.WriteLine($"storage: {db}; load: {concurrency} concurrent clients for {seconds} s per measure; each service runs in its own process");
        Console.WriteLine($"reads driven by {(useWrk ? "wrk (one player's token)" : "this program's HTTP client (wrk is not installed)")}, the rest by this program");
        Console.WriteLine($"password hasher: {EmailSignIn_Cost():F1} ms per hash (PBKDF2-HMAC-SHA512, the hasher's default work factor)");

        using var http = Client(service.BaseUrl, concurrency);
        var players = new List<string>();
        // One after another, so that players[i] is the token of bench{i}; the purchase measure and
        // the balance check rely on that index.
        for (var i = 0; i < Players; i++) players.Add(await SignInAsync(http, $"bench{i}@example.com"));
        var token = players[0];
        const string detail = "/u-sdk-api/player", inventory = "/u-sdk-api/player-game-item-list?page=0&size=1000",
            board = "/u-sdk-api/overall-player-scores?page=0&size=100";

        var answersFile = Path.Combine(Path.GetTempPath(), $"vantor-bench-answers-{Guid.NewGuid():N}.json");
        // The bodies are fetched with the first player's token, and the whole token list goes
        // along so that the bare service accepts the players the real one does.
        await File.WriteAllTextAsync(answersFile, JsonSerializer.Serialize(new BareService.Answers(players.ToArray(),
            await BodyAsync(http, detail, token), await BodyAsync(http, inventory, token), await BodyAsync(http, board, token))));
        await using var bare = await ChildProcess.StartAsync("--serve-bare", answersFile);
        // Can go already: the bare service reads the file before it prints its ready line, and
        // StartAsync returns only after that line.
        File.Delete(answersFile);
        using var bareHttp = Client(bare.BaseUrl, concurrency);

        var reads = new (string Name, string Path)[] { ("read-detail", detail), ("read-inventory", inventory), ("read-board-100", board) };
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (name, path) in reads)
            {
                if (only.Length > 0 && name != only) continue;
                // The slice drops the five characters of "read-", so "read-detail" is printed as
                // "bare detail".
                var ceiling = await ReadAsync("bare " + name[5..], bare, bareHttp, path, players, seconds, concurrency, useWrk);
                var served = await ReadAsync(name, service, http, path, players, seconds, concurrency, useWrk);
                // 30,000 requests per second against a bare 40,000 prints 0.75. The empty padded
                // field lines the text up under the figures above.
                Console.WriteLine($"{"",-15} {served / ceiling:F2} of the bare service's rate");
            }
        }

        var price = GameCatalogue.Shared.FindProduct(PurchasedCode)!.Price;
        // Successful purchases by player index. Workers run at once and may hit the same player,
        // hence the Interlocked increment.
        var bought = new long[Players];
        // Each call receives a running request number and maps it to a player by remainder: number
        // 121 is player 1. The sign-in entry stays last because it invalidates the tokens the
        // others use.
        var others = new (string Name, Func<int, Task<bool>> Call)[]
        {
            ("read-record", _ => OkAsync(http, HttpMethod.Get, "/u-sdk-api/generic-data/player/playerInfo/profile", token)),
            ("purchase", async i =>
            {
                var ok = await OkAsync(http, HttpMethod.Post, "/u-sdk-api/make-internal-purchase", players[i % Players], new { productCode = PurchasedCode, quantity = 1 });
                if (ok) Interlocked.Increment(ref bought[i % Players]);
                return ok;
            }),
            ("email-sign-in", i => OkAsync(http, HttpMethod.Post, "/sdkapi/email-login", null, new { email = $"bench{i % Players}@example.com", password = "bench keeper on the spot 1" })),
        };
        foreach (var (name, call) in others)
        {
            if (only.Length > 0 && name != only) continue;
            await RunAsync(name, call, seconds, concurrency, service);
            // Runs straight after the purchases, while the tokens in players are still accepted.
            if (name == "purchase") await CheckBalancesAsync(http, players, bought, price);
            // A sign-in replaces the player's token; later measures would be refused.
        }
        return 0;
    }

    /// <summary>The child: the service with 120 players who can afford anything and hold a few items, until it is ended.</summary>
    private static async Task<int> ServeAsync(string[] args)
    {
        var db = Option(args, "--db", "sqlite");
        // A fresh name for each run keeps databases apart and lets the whole folder be deleted at
        // the end.
        var folder = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        // Null means SQLite, and later decides whether there is a schema to drop. The name starts
        // with a letter and holds only lowercase letters, digits and an underscore, so it needs no
        // quoting in SQL.
        var schema = db == "postgres" ? "bench_" + Guid.NewGuid().ToString("N") : null;
        var storage = schema is not null
            ? new StorageOptions { PostgresConnectionString = await FreshSchemaAsync(schema), ReadConnections = int.Parse(Option(args, "--read-connections", "8"), CultureInfo.InvariantCulture) }
            : new StorageOptions { SqlitePath = Path.Combine(folder, "bench.db") };
        var app = VantorServer.Build(["--Logging:LogLevel:Default=Warning"], o =>
        {
            // Port 0 lets the system choose a free port, so the real address is known only after
            // the start and is read from the server's features below.
            o.Urls = ["http://127.0.0.1:0"];
            o.Storage = storage;
            o.Apps = [new RegisteredApp { Id = AppId, Secret = AppSecret }];
            // The sign-in measure signs 120 players in as fast as it can from this machine's one address.
            o.SignIn.PerAddress.Permits = 10_000_000;
            // The sign-in measure keeps cycling through the same 120 accounts, so the limit per
            // account has to be lifted as well as the one per address.
            o.SignIn.PerAccount.Permits = 10_000_000;
            o.SignIn.NewAccountsPerAddress.Permits = 10_000_000;
        });
        await VantorServer.StartAsync(app);
        var baseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        using (var http = new HttpClient { BaseAddress = new Uri(baseUrl) })
        {
            // This player's token is kept because the profile record and the inventory purchases
            // below are made in its name.
            var first = await SignInAsync(http, "bench0@example.com");
            for (var i = 1; i < Players; i++) await SignInAsync(http, $"bench{i}@example.com");
            (await SendAsync(http, HttpMethod.Post, "/u-sdk-api/generic-data/player", first,
                new { collectionName = "playerInfo", dataKey = "profile", dataValue = "{\"nationality\":\"Norway\"}" })).Dispose();
            // Written straight to the table for each player, before the purchases that follow,
            // which need coins to spend.
            await using (var connection = await app.Services.GetRequiredService<Database>().OpenAsync())
                await connection.ExecuteAsync("UPDATE players SET coins = @StartingCoins", new { StartingCoins });
            foreach (var code in InventoryCodes)
                (await SendAsync(http, HttpMethod.Post, "/u-sdk-api/make-internal-purchase", first, new { productCode = code, quantity = 1 })).Dispose();
            // Puts back what bench0 has just spent. Without it that player would start below
            // StartingCoins and the balance check would report it as wrong.
            await using (var connection = await app.Services.GetRequiredService<Database>().OpenAsync())
                await connection.ExecuteAsync("UPDATE players SET coins = @StartingCoins", new { StartingCoins });
        }
        // The players signed in again in the parent; tokens issued here are replaced.
        Console.WriteLine("ready " + baseUrl);
        await Console.In.ReadToEndAsync(); // until the measuring parent closes standard input
        // The service is stopped and disposed before its storage is removed, so that it no longer
        // uses the files or the schema being deleted.
        await app.StopAsync();
        await app.DisposeAsync();
        // With PostgreSQL the database lives elsewhere and this folder may not exist, hence the
        // check.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        if (schema is not null)
        {
            await using var connection = new Npgsql.NpgsqlConnection(Environment.GetEnvironmentVariable("VANTOR_TEST_POSTGRES"));
            await connection.OpenAsync();
            await connection.ExecuteAsync($"DROP SCHEMA {schema} CASCADE");
        }
        return 0;
    }

    /// <summary>Runs one measure with this program's own clients and prints its figures; returns its rate.</summary>
    private static Task<double> RunAsync(string name, Func<int, Task<bool>> call, int seconds, int concurrency, ChildProcess process) =>
        MeasureAsync(name, process, async () =>
        {
            // Run one by one with numbers 0 to 199, before the clock starts, so first-call costs
            // stay out of the rate.
            for (var i = 0; i < 200; i++) await call(i); // warm up
            var watch = Stopwatch.StartNew();
            var deadline = TimeSpan.FromSeconds(seconds);
            long done = 0, failed = 0, counter = 0;
            // Each worker sends its next call only when the last one has been answered, so at most
            // concurrency calls are in flight. The deadline is checked before a call, and one
            // already under way is allowed to finish and is counted.
            await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async _ =>
            {
                while (watch.Elapsed < deadline)
                {
                    // The shared counter gives each call its own number, spreading the workers
                    // over the players. An unsuccessful answer counts as failed, but an exception
                    // ends the measure through WhenAll.
                    if (await call((int)Interlocked.Increment(ref counter))) Interlocked.Increment(ref done);
                    else Interlocked.Increment(ref failed);
                }
            }));
            // Divides by the time really taken, since the last calls may end after the deadline:
            // 52,000 calls in 5.2 s are 10,000 per second, not 10,400.
            return (done / watch.Elapsed.TotalSeconds, failed);
        }, warm: false);

    /// <summary>One authenticated read, by wrk when it is installed (unless --load client), else by this program.</summary>
    private static Task<double> ReadAsync(string name, ChildProcess process, HttpClient http, string path, List<string> tokens, int seconds, int concurrency, bool useWrk) =>
        useWrk
            ? MeasureAsync(name, process, () => WrkLoad.RunAsync(process.BaseUrl.TrimEnd('/') + path,
                [(ApiKeys.Header, ApiKey), (UserTokens.Header, tokens[0])], seconds, concurrency), warm: true, http, path, tokens[0])
            : RunAsync(name, i => OkAsync(http, HttpMethod.Get, path, tokens[i % tokens.Count]), seconds, concurrency, process);

    /// <summary>
    /// Wraps a driver, which supplies the rate and error count, in readings of the child's CPU
    /// time. With warm set, http and path must be given; RunAsync passes false because its driver
    /// does its own warm-up.
    /// </summary>
    private static async Task<double> MeasureAsync(string name, ChildProcess process, Func<Task<(double Rate, long Errors)>> drive, bool warm,
        HttpClient? http = null, string? path = null, string? token = null)
    {
        if (warm)
            for (var i = 0; i < 200; i++) await OkAsync(http!, HttpMethod.Get, path!, token);
        // Taken after the warm-up above, so those 200 requests are not charged to the measure.
        var cpuBefore = process.CpuTime;
        var watch = Stopwatch.StartNew();
        var (rate, errors) = await drive();
        var cpu = (process.CpuTime - cpuBefore).TotalSeconds;
        // Average cores in use: 10 s of CPU over 5 s is 2.0. A rate of 40,000 then prints as
        // 20,000 per core.
        var busy = cpu / watch.Elapsed.TotalSeconds;
        Console.WriteLine($"{name,-15} {rate,9:F0} req/s  {rate / busy,8:F0} req/s per core of the service  " +
            $"(service busy {busy:F1} cores, errors {errors}; load average {MachineLoad.Describe()})");
        return rate;
    }

    /// <summary>Every player's balance must be the start less exactly what its successful purchases cost.</summary>
    private static async Task CheckBalancesAsync(HttpClient http, List<string> players, long[] bought, int price)
    {
        // A mismatch is counted and printed, not thrown, so the remaining measures still run and
        // the exit code is unaffected.
        var wrong = 0;
        for (var i = 0; i < players.Count; i++)
        {
            // Compares the first currency in the list. With a price of 20 and 300 purchases, the
            // balance must be 1,000,000,000 less 6,000, which is 999,994,000.
            var balances = JsonDocument.Parse(await BodyAsync(http, "/u-sdk-api/player-game-currency-list", players[i])).RootElement;
            // The warm-up's purchases count too: they went through the same counter.
            if (balances[0].GetProperty("balance").GetInt64() != StartingCoins - bought[i] * price) wrong++;
        }
        Console.WriteLine($"{"",-15} balances exact: {(wrong == 0 ? "yes" : "NO")} ({players.Count - wrong} of {players.Count} players hold the start less what they bought)");
    }

    /// <summary>
    /// Allows as many connections as there are workers, so that no worker queues for a connection
    /// inside the client and adds waiting time to the measure.
    /// </summary>
    private static HttpClient Client(string baseUrl, int concurrency) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency }) { BaseAddress = new Uri(baseUrl) };

    /// <summary>
    /// Also creates the account on first use, which is how the child fills its empty storage. The
    /// password must match the one in the email-sign-in measure. An answer without id_token throws
    /// here.
    /// </summary>
    private static async Task<string> SignInAsync(HttpClient http, string email)
    {
        using var answer = await SendAsync(http, HttpMethod.Post, "/sdkapi/email-login", null, new { email, password = "bench keeper on the spot 1" });
        var json = await answer.Content.ReadFromJsonAsync<JsonElement>();
        return json.GetProperty("id_token").GetString()!;
    }

    /// <summary>
    /// Throws on an error status, unlike OkAsync, because its callers need a real body to parse or
    /// to hand to the bare service.
    /// </summary>
    private static async Task<string> BodyAsync(HttpClient http, string path, string token)
    {
        using var answer = await SendAsync(http, HttpMethod.Get, path, token);
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// An error status becomes false, so the measure can count it; a failed connection still
    /// throws.
    /// </summary>
    private static async Task<bool> OkAsync(HttpClient http, HttpMethod method, string path, string? token, object? body = null)
    {
        using var answer = await SendAsync(http, method, path, token, body);
        await answer.Content.CopyToAsync(Stream.Null);
        return answer.IsSuccessStatusCode;
    }

    private static readonly string ApiKey = ApiKeys.KeyOf(AppId, AppSecret);

    private static Task<HttpResponseMessage> SendAsync(HttpClient http, HttpMethod method, string path, string? token, object? body = null)
    {
        // Built anew for each call, since HttpClient refuses to send the same request message
        // twice.
        var request = new HttpRequestMessage(method, path) { Content = body is null ? null : JsonContent.Create(body) };
        request.Headers.TryAddWithoutValidation(ApiKeys.Header, ApiKey);
        // Sign-ins pass no token and go out with the API key alone.
        if (token is not null) request.Headers.TryAddWithoutValidation(UserTokens.Header, token);
        return http.SendAsync(request);
    }

    private static double EmailSignIn_Cost()
    {
        // The first result is thrown away, so one-time start-up work does not distort the average
        // of the five that follow.
        EmailSignIn.MeasureHashMilliseconds();
        return Enumerable.Range(0, 5).Select(_ => EmailSignIn.MeasureHashMilliseconds()).Average();
    }

    /// <summary>
    /// Creates the empty schema and returns a connection string whose search path points at it, so
    /// unqualified table names land there and runs sharing one database stay apart.
    /// </summary>
    private static async Task<string> FreshSchemaAsync(string schema)
    {
        // The child inherits this variable from the parent. If it is unset, the child ends before
        // its ready line and the parent reports that it did not start.
        var admin = Environment.GetEnvironmentVariable("VANTOR_TEST_POSTGRES")
            ?? throw new InvalidOperationException("--db postgres needs VANTOR_TEST_POSTGRES.");
        await using var connection = new Npgsql.NpgsqlConnection(admin);
        await connection.OpenAsync();
        // An identifier cannot be sent as a query parameter, so the name is placed in the text; it
        // is the one ServeAsync generated.
        await connection.ExecuteAsync($"CREATE SCHEMA {schema}");
        // The service's own pool bound applies (the string sets none).
        return new Npgsql.NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
    }

    /// <summary>
    /// Returns the argument after the first occurrence of name. "--db postgres" gives "postgres"; a
    /// missing name, or a name that comes last with nothing after it, gives the fallback.
    /// </summary>
    private static string Option(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
