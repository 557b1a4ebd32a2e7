/*
 * Starts the real service for a test and gives the test HTTP clients to call it with. StartAsync
 * makes a database and passes it to StartOnAsync, which builds the app, starts it and reads back
 * the address it got. Clients from NewClient share one HttpClient and differ only in the key,
 * token and player ID they hold, while NewClientFrom gives a client a connection pool of its own.
 * An error log is attached when the app is built and handed to each client, so that a failed
 * status check can show what went wrong inside the server. Disposal runs from the clients through
 * the app to the database.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantor.Server.Economy;
using Vantor.Server.Hosting;

namespace Vantor.Server.Tests.Support;

/// <summary>The real service on 127.0.0.1 with a free port and a database of its own.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string AppId = "tolvik-test-app-0001";
    public const string AppSecret = "test-secret-000000000000000001";

    /// <summary>The password of the players <see cref="PlayerAsync"/> makes.</summary>
    public const string Password = "correct horse battery";

    private readonly WebApplication _app;
    private readonly TestDatabase _database;
    /// <summary>
    /// False when the caller keeps the database, for example to start a second server on the same
    /// data; the caller then disposes it.
    /// </summary>
    private readonly bool _ownsDatabase;
    /// <summary>
    /// Shared by the clients of NewClient, so nothing that belongs to one player may go into its
    /// default headers.
    /// </summary>
    private readonly HttpClient _http = new();
    /// <summary>
    /// Kept only so that DisposeAsync can close them.
    /// </summary>
    private readonly List<HttpClient> _fromOtherAddresses = [];

    public string BaseUrl { get; }
    public IServiceProvider Services => _app.Services;
    public string Kind => _database.Kind;
    public TestDatabase Database => _database;

    private TestServer(WebApplication app, TestDatabase database, bool ownsDatabase, string baseUrl)
    {
        _app = app;
        _database = database;
        _ownsDatabase = ownsDatabase;
        BaseUrl = baseUrl;
        _http.BaseAddress = new Uri(baseUrl);
    }

    public static async Task<TestServer> StartAsync(string kind, Action<VantorOptions>? configure = null, string[]? settings = null) =>
        await StartOnAsync(await TestDatabase.CreateAsync(kind), ownsDatabase: true, configure, settings);

    /// <summary>A service on a database (and data folder) that outlives it when it does not own them: a restart.</summary>
    public static async Task<TestServer> StartOnAsync(TestDatabase database, bool ownsDatabase, Action<VantorOptions>? configure = null, string[]? settings = null)
    {
        // Created before the app, because the logging set-up needs it and the finished TestServer
        // must hold the same instance.
        var errors = new ServerErrorLog();
        var app = VantorServer.Build(settings ?? [], logging: logs => logs.AddProvider(errors), configure: options =>
        {
            options.Urls = ["http://127.0.0.1:0"];
            options.Storage = database.Options;
            options.DataFolder = database.Folder;
            options.Apps = [new RegisteredApp { Id = AppId, Secret = AppSecret }];
            // Every test client comes from this machine: as one address, a test's players would soon be refused.
            options.SignIn.PerAddress.Permits = 100_000;
            options.SignIn.NewAccountsPerAddress.Permits = 100_000;
            // Runs last, so a test can override every value set above, including the raised
            // limits.
            configure?.Invoke(options);
        });
        await VantorServer.StartAsync(app);
        // The service was told to use port 0, so its address can be read only after the start.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TestServer(app, database, ownsDatabase, address) { Errors = errors };
    }

    /// <summary>
    /// The form the API key header takes: Base64 of the app ID, a colon and the secret, matching
    /// the app registered in StartOnAsync.
    /// </summary>
    public static string ApiKey => Convert.ToBase64String(Encoding.UTF8.GetBytes(AppId + ":" + AppSecret));

    /// <summary>A client that sends the registered API key and, once signed in, its user token.</summary>
    public Client NewClient() => new(_http) { ServerErrors = Errors };

    /// <summary>What the server logged as errors, for the message of an unexpected failure.</summary>
    internal ServerErrorLog? Errors { get; private init; }

    /// <summary>A client whose connections come from another loopback address, such as 127.0.0.2.</summary>
    public Client NewClientFrom(string localAddress)
    {
        var local = System.Net.IPAddress.Parse(localAddress);
        var http = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                try
                {
                    // Binding before connecting fixes the source address the server sees; port 0
                    // leaves the source port to the system.
                    socket.Bind(new System.Net.IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    // From here the stream owns the socket, and closing the connection closes it.
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // No stream owns the socket yet if binding or connecting fails, so it has to
                    // be released here.
                    socket.Dispose();
                    throw;
                }
            },
        }) { BaseAddress = new Uri(BaseUrl) };
        _fromOtherAddresses.Add(http);
        return new Client(http) { ServerErrors = Errors };
    }

    /// <summary>Signs a new player in by e-mail and gives the player a user name.</summary>
    public async Task<Client> PlayerAsync(string name)
    {
        var client = NewClient();
        // The random part makes the address new on each call, so two calls with the same name give
        // two players. Signing in also stores the token that the next two requests carry.
        await client.SignInAsync($"{name}-{Guid.NewGuid():N}@example.com", Password);
        // The name gets six random hex digits, as in "ana" becoming "ana3f9c1b", so a test can't
        // rely on the exact user name.
        client.Expect(200, await client.PostAsync("/u-sdk-api/player", new { username = name + Guid.NewGuid().ToString("N")[..6] }));
        // The server assigns the ID, so it is read back; match results name players by it.
        client.Id = (await client.GetJsonAsync("/u-sdk-api/player")).GetProperty("playerId").GetString()!;
        return client;
    }

    /// <summary>What the match service does once a match is decided: records its winner and its losers.</summary>
    public Task RecordMatchAsync(string matchType, Client winner, params Client[] losers) =>
        Services.GetRequiredService<IMatchRecorder>().RecordAsync(Result(matchType, [winner], losers));

    /// <summary>A result of a match that started a minute ago and ended now.</summary>
    public static MatchRecord Result(string matchType, Client[] winners, Client[] losers, bool disputed = false) =>
        new(Guid.NewGuid().ToString("N"), matchType, winners.Select(p => p.Id).ToArray(), losers.Select(p => p.Id).ToArray(), disputed,
            DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow);

    /// <summary>
    /// The clients go first, which closes their idle connections before the server stops. The
    /// database goes last, because the service may use it until it has stopped.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        foreach (var http in _fromOtherAddresses) http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_ownsDatabase) await _database.DisposeAsync();
    }

    public sealed class Client(HttpClient http)
    {
        internal ServerErrorLog? ServerErrors { get; init; }

        /// <summary>
        /// While this is null, requests carry no user token header. A test can set it directly to
        /// send another token or to sign out locally.
        /// </summary>
        public string? Token { get; set; }
        /// <summary>
        /// Filled in by PlayerAsync; a client that was made another way keeps the empty string
        /// until a test sets it.
        /// </summary>
        public string Id { get; set; } = "";
        /// <summary>
        /// Replaces the registered API key on this client's requests when it is not null.
        /// </summary>
        public string? ApiKeyOverride { get; set; }

        /// <summary>
        /// The token is stored only after a 200, so a refused sign-in leaves the previous one in
        /// place.
        /// </summary>
        public async Task<string> SignInAsync(string email, string password)
        {
            var answer = await PostAsync("/sdkapi/email-login", new { email, password });
            Expect(200, answer);
            Token = (await Json(answer)).GetProperty("id_token").GetString();
            return Token!;
        }

        public Task<HttpResponseMessage> GetAsync(string path) => SendAsync(HttpMethod.Get, path, null);
        public Task<HttpResponseMessage> PostAsync(string path, object? body = null) => SendAsync(HttpMethod.Post, path, body);
        public Task<HttpResponseMessage> PutAsync(string path, object body) => SendAsync(HttpMethod.Put, path, body);
        public Task<HttpResponseMessage> DeleteAsync(string path) => SendAsync(HttpMethod.Delete, path, null);

        public async Task<JsonElement> GetJsonAsync(string path)
        {
            var answer = await GetAsync(path);
            Expect(200, answer);
            return await Json(answer);
        }

        public async Task<JsonElement> PostJsonAsync(string path, object? body = null)
        {
            var answer = await PostAsync(path, body);
            Expect(200, answer);
            return await Json(answer);
        }

        /// <summary>
        /// Reads the first currency in the list, and throws if the list is empty or the balance is
        /// not a whole number.
        /// </summary>
        public async Task<int> CoinsAsync() => (await GetJsonAsync("/u-sdk-api/player-game-currency-list"))[0].GetProperty("balance").GetInt32();

        /// <summary>
        /// The one place where requests are built; the shorter methods all end here. A raw body
        /// wins over an object and is sent unchanged as JSON text, which allows malformed JSON.
        /// With neither, an empty body without a content type is sent.
        /// </summary>
        public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body, string? rawBody = null)
        {
            using var request = new HttpRequestMessage(method, path)
            {
                Content = rawBody is not null ? new StringContent(rawBody, Encoding.UTF8, "application/json")
                    : body is null ? new ByteArrayContent([]) : JsonContent.Create(body),
            };
            // Headers are set on the request, not on the shared HttpClient, and without
            // validation, so a test can send odd values.
            request.Headers.TryAddWithoutValidation("VTX-API-KEY", ApiKeyOverride ?? ApiKey);
            if (Token is not null) request.Headers.TryAddWithoutValidation("VTX-USER-TOKEN", Token);
            var response = await http.SendAsync(request);
            // With the body in memory, Expect can read it without waiting for the network, and it
            // can be read again afterwards.
            await response.Content.LoadIntoBufferAsync();
            return response;
        }

        /// <summary>
        /// Passes silently on a match. Otherwise the message shows the request and the body, and
        /// from status 500 up also the latest errors of the whole server, which may come from other
        /// requests.
        /// </summary>
        public void Expect(int status, HttpResponseMessage answer)
        {
            if ((int)answer.StatusCode != status)
                Assert.Fail($"{answer.RequestMessage?.Method} {answer.RequestMessage?.RequestUri?.PathAndQuery}: expected {status}, got {(int)answer.StatusCode}: {answer.Content.ReadAsStringAsync().Result}" +
                    ((int)answer.StatusCode >= 500 ? "\nthe server's errors:\n" + (ServerErrors?.Describe() ?? "(not kept)") : ""));
        }

        /// <summary>Checks a refusal: the status, and an error record carrying the same status.</summary>
        public async Task<JsonElement> ExpectErrorAsync(int status, HttpResponseMessage answer)
        {
            Expect(status, answer);
            var error = await Json(answer);
            Assert.Equal(status, error.GetProperty("status").GetInt32());
            Assert.False(string.IsNullOrEmpty(error.GetProperty("title").GetString()));
            Assert.False(string.IsNullOrEmpty(error.GetProperty("message").GetString()));
            return error;
        }

        /// <summary>
        /// The clone does not depend on the parsed document, so callers can keep the element. An
        /// empty body makes the parse throw.
        /// </summary>
        public static async Task<JsonElement> Json(HttpResponseMessage answer) =>
            JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
