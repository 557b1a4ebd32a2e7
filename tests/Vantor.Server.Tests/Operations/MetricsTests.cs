/*
 * Reads the service's metrics page as a scraper would and checks where the metrics and the
 * dashboard are served. The main test causes one request and one refused sign-in, then scrapes
 * until both show in the text, comparing the refusal counter with its value from before. The
 * second test covers the default, with no metrics page at all.
 */
using System.Net;
using System.Net.Sockets;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Operations;

[Collection(MetricsCollection.Name)]
public sealed class MetricsTests
{
    [Fact]
    public async Task A_service_with_metrics_on_serves_them_for_a_scraper_and_the_dashboard_only_on_its_own_port()
    {
        // Chosen before the start because the server's options and the requests below both need
        // the number.
        var dashboardPort = FreePort();
        await using var server = await TestServer.StartAsync("sqlite", o =>
        {
            o.Operations.Metrics = true;
            o.Operations.DashboardPort = dashboardPort;
        });
        var player = await server.PlayerAsync("metered");
        player.Expect(200, await player.GetAsync("/u-sdk-api/player"));
        var guesser = server.NewClient();
        // The same address is used below with a different password, so that the refusal is counted
        // under the credentials reason.
        await guesser.SignInAsync("guessed@example.com", "correct horse battery");
        using var http = new HttpClient();
        // The runtime's listeners see every service's meters in this process, and other tests' services refuse
        // sign-ins too: the refusal shows as the count going up, by one at least.
        var refusedBefore = CredentialRefusals(await http.GetStringAsync(server.BaseUrl + "/metrics"));
        guesser.Expect(401, await guesser.PostAsync("/sdkapi/email-login", new { email = "guessed@example.com", password = "not the password at all" }));

        // The exporter answers a scrape from its last one for a moment, and a request's duration is recorded just after
        // its answer, so the new figures may take a scrape or two.
        var text = await http.GetStringAsync(server.BaseUrl + "/metrics");
        // Both figures must have arrived before the loop stops early. Fifty waits of 100 ms allow
        // about five seconds plus the scrapes, after which the assertions report what is missing.
        for (var tries = 0; (CredentialRefusals(text) <= refusedBefore || !text.Contains("http_route=\"/u-sdk-api/player\"")) && tries < 50; tries++)
        {
            await Task.Delay(100);
            text = await http.GetStringAsync(server.BaseUrl + "/metrics");
        }
        Assert.Contains("vantor_connections_open", text);
        Assert.Contains("vantor_outbox_backlog", text);
        Assert.True(CredentialRefusals(text) >= refusedBefore + 1, "the refused sign-in is counted");
        Assert.Contains("http_server_request_duration_seconds_bucket", text);
        Assert.Contains("http_route=\"/u-sdk-api/player\"", text);
        Assert.Contains("dotnet_gc_collections", text);
        Assert.Contains("dotnet_thread_pool_thread_count", text);

        // The separation holds in both directions: the service's port does not know the dashboard,
        // and the dashboard's port does not answer the service's health route.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"http://127.0.0.1:{dashboardPort}/dashboard")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "/dashboard")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"http://127.0.0.1:{dashboardPort}/health")).StatusCode);
    }

    /// <summary>
    /// Picks the value from the exporter's text: a line
    /// vantor_signin_failures_total{reason="credentials"} 3 gives 3, and other labels may stand on
    /// either side of the reason. No matching line counts as 0, so the first reading works before
    /// any such refusal has been recorded.
    /// </summary>
    private static long CredentialRefusals(string metrics)
    {
        var line = System.Text.RegularExpressions.Regex.Match(metrics, "vantor_signin_failures_total\\{[^}]*reason=\"credentials\"[^}]*\\} (\\d+)");
        return line.Success ? long.Parse(line.Groups[1].Value) : 0;
    }

    [Fact]
    public async Task A_service_has_no_metrics_unless_an_operator_turns_them_on()
    {
        // Started with no options on purpose, since the default is what is being tested.
        await using var server = await TestServer.StartAsync("sqlite");
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "/metrics")).StatusCode);
    }

    /// <summary>
    /// Port 0 lets the system pick an unused port. The number is read while the listener is still
    /// open, and disposing of the listener on return releases the port for the server.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
