using OpenTelemetry.Metrics;
using Orleans.Dashboard;
using Vantor.Server.Hosting;

namespace Vantor.Server.Operations;

/// <summary>Registers and maps what <see cref="OperationsOptions"/> turns on.</summary>
public static class OperationsSetup
{
    /// <summary>
    /// The meters exported: the service's own, the web server's requests (by route and status, with durations),
    /// its connections, and the runtime's collector and thread-pool figures.
    /// </summary>
    private static readonly string[] Meters =
        [ServiceMeter.Name, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "System.Runtime"];

    public static bool MetricsOn(VantorOptions options) => options.Operations.Metrics;

    public static void AddOperations(this WebApplicationBuilder builder, VantorOptions options)
    {
        builder.Services.AddMetrics();
        builder.Services.AddHostedService<OutboxGauge>();
        if (MetricsOn(options))
            builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics.AddMeter(Meters).AddPrometheusExporter());
    }

    /// <summary>Adds the dashboard to a node's grain runtime when its port is set.</summary>
    public static void AddDashboardTo(this ISiloBuilder silo, OperationsOptions options)
    {
        if (options.DashboardPort != 0) silo.AddDashboard();
    }

    /// <summary>The dashboard's own listener, next to the service's addresses.</summary>
    public static string[] ListenUrls(VantorOptions options) => options.Operations.DashboardPort == 0
        ? options.Urls
        : [.. options.Urls, $"http://{options.Operations.DashboardAddress}:{options.Operations.DashboardPort}"];

    /// <summary>The dashboard's port answers the dashboard only: nothing of the game's API is reachable through it.</summary>
    public static void UseOperatorPort(this WebApplication app, VantorOptions options)
    {
        var port = options.Operations.DashboardPort;
        if (port == 0) return;
        app.Use((context, next) =>
        {
            var onOperatorPort = context.Connection.LocalPort == port;
            if (onOperatorPort == context.Request.Path.StartsWithSegments(DashboardPath)) return next(context);
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
    }

    private const string DashboardPath = "/dashboard";

    public static void MapOperations(this WebApplication app, VantorOptions options)
    {
        if (MetricsOn(options)) app.MapPrometheusScrapingEndpoint(options.Operations.MetricsPath);
        if (options.Operations.DashboardPort != 0)
            app.MapOrleansDashboard(DashboardPath);
    }
}
