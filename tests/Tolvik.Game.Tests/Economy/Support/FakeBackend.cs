using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using VantorSDK;

namespace Tolvik.Game.Tests.Economy.Support;

/// <summary>One request as the backend saw it.</summary>
internal sealed record SeenRequest(string Method, string Path, string Query, string Body);

/// <summary>
/// A backend on 127.0.0.1 (a real HTTP listener on a free port) that answers by route. Routes are
/// "METHOD /path" without the query; a route may answer with a fixed text or compute the answer from
/// the request. Unrouted requests get 404 with an error record, as the real service answers them.
/// </summary>
internal sealed class FakeBackend : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<SeenRequest, (int Status, string Body)>> _routes = new();
    private readonly ConcurrentDictionary<string, (string ContentType, byte[] Body)> _files = new();
    private readonly ConcurrentQueue<SeenRequest> _seen = new();
    private readonly Task _loop;

    private FakeBackend(int port)
    {
        Url = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Url + "/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string Url { get; }
    public IReadOnlyCollection<SeenRequest> Seen => _seen;

    /// <summary>Starts a backend and points the client at it.</summary>
    public static FakeBackend StartAndInit()
    {
        var backend = new FakeBackend(FreePort());
        VantorSDK.Vantor.Init("app-0123456789abcdef", "secret-0123456789abcdefghijklm", backend.Url, "ws" + backend.Url["http".Length..]);
        VantorSDK.Vantor.SetUserToken("test-user-token");
        return backend;
    }

    public FakeBackend On(string route, string json) => On(route, _ => (200, json));

    public FakeBackend On(string route, Func<SeenRequest, (int Status, string Body)> answer)
    {
        _routes[route] = answer;
        return this;
    }

    /// <summary>Answers GET <paramref name="path"/> with the bytes of a file (a picture).</summary>
    public FakeBackend File(string path, string contentType, byte[] body)
    {
        _files["GET " + path] = (contentType, body);
        return this;
    }

    public int Count(string method, string path) => _seen.Count(r => r.Method == method && r.Path == path);

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var request = new SeenRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.Url.Query,
                await reader.ReadToEndAsync());
            _seen.Enqueue(request);
            if (_files.TryGetValue(request.Method + " " + request.Path, out var file))
            {
                context.Response.ContentType = file.ContentType;
                await context.Response.OutputStream.WriteAsync(file.Body);
                context.Response.Close();
                continue;
            }
            var (status, body) = _routes.TryGetValue(request.Method + " " + request.Path, out var answer)
                ? answer(request)
                : (404, """{"title":"Not Found","status":404,"message":"no such route"}""");
            context.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(body);
            if (bytes.Length > 0) context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(2));
    }
}

/// <summary>Tests that use the backend client's process-wide configuration or swap the economy log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialEconomy
{
    public const string Name = "Economy: backend client and log";
}
