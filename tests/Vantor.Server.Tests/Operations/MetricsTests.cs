using System.Net;
using System.Net.Sockets;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Operations;

public sealed class MetricsTests
{
    [Fact]
    public async Task A_service_with_metrics_on_serves_them_for_a_scraper_and_the_dashboard_only_on_its_own_port()
    {
        var dashboardPort = FreePort();
        await using var server = await TestServer.StartAsync("sqlite", o =>
        {
            o.Operations.Metrics = true;
            o.Operations.DashboardPort = dashboardPort;
        });
        var player = await server.PlayerAsync("metered");
        player.Expect(200, await player.GetAsync("/u-sdk-api/player"));
        var guesser = server.NewClient();
        await guesser.SignInAsync("guessed@example.com", "correct horse battery");
        guesser.Expect(401, await guesser.PostAsync("/sdkapi/email-login", new { email = "guessed@example.com", password = "not the password at all" }));

        using var http = new HttpClient();
        var text = await http.GetStringAsync(server.BaseUrl + "/metrics");
        Assert.Contains("vantor_connections_open", text);
        Assert.Contains("vantor_outbox_backlog", text);
        Assert.Matches("vantor_signin_failures_total\\{[^}]*reason=\"credentials\"\\} 1", text);
        Assert.Contains("http_server_request_duration_seconds_bucket", text);
        Assert.Contains("http_route=\"/u-sdk-api/player\"", text);
        Assert.Contains("dotnet_gc_collections", text);
        Assert.Contains("dotnet_thread_pool_thread_count", text);

        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"http://127.0.0.1:{dashboardPort}/dashboard")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "/dashboard")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"http://127.0.0.1:{dashboardPort}/health")).StatusCode);
    }

    [Fact]
    public async Task A_service_has_no_metrics_unless_an_operator_turns_them_on()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "/metrics")).StatusCode);
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
