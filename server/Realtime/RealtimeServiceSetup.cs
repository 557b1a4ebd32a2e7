using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Vantor.Server.Operations;
using Vantor.Server.Players;
using Vantor.Server.Realtime.Connections;
using Vantor.Server.Realtime.Cluster;
using Vantor.Server.Realtime.Grains;
using Vantor.Server.Realtime.Seams;

namespace Vantor.Server.Realtime;

/// <summary>Registers and maps the realtime match service: the WebSocket endpoint and the grains behind it.</summary>
public static class RealtimeServiceSetup
{
    /// <summary>
    /// Adds the match service. Without cluster settings it runs one node inside this process, reachable
    /// only on loopback; with a membership connection string it joins the nodes of that cluster.
    /// Call it after the server's own services: it answers the player records' online flag.
    /// </summary>
    /// <param name="operations">What the node shows its operators (the grain runtime's dashboard); none by default.</param>
    public static IHostApplicationBuilder AddRealtimeMatchService(this IHostApplicationBuilder builder, OperationsOptions? operations = null)
    {
        var section = builder.Configuration.GetSection(RealtimeOptions.Section);
        var options = section.Get<RealtimeOptions>() ?? new RealtimeOptions();
        builder.Services.Configure<RealtimeOptions>(section);

        // The grain runtime reports every start-up step, and its placement retry pipeline (Polly) one line
        // per grain call in a cluster; only their warnings belong in the service's log, unless the
        // configuration sets a level itself.
        foreach (var category in new[] { "Orleans", "Polly" })
            if (builder.Configuration["Logging:LogLevel:" + category] is null)
                builder.Logging.AddFilter(category, LogLevel.Warning);

        var services = builder.Services;
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<ConnectionRegistry>();
        services.AddSingleton<Courier>();
        services.AddSingleton<RouteTable>();
        services.AddSingleton<NodeLink>();
        services.AddSingleton<PresenceBoard>();
        services.TryAddSingleton<IRealtimeSignIn, UserTokenSignIn>();
        services.TryAddSingleton<IClubRoster, StoredClubRoster>();
        services.TryAddSingleton<IMatchRecords, EconomyMatchRecords>();
        services.Replace(ServiceDescriptor.Singleton<IPlayerPresence, RealtimePresence>());
        services.AddSingleton<RealtimeMetrics>();
        services.AddSingleton<ConnectionServices>();
        services.AddHostedService<SilentConnectionSweeper>();
        services.AddHostedService<RouteRefill>();
        operations ??= new OperationsOptions();
        var operatorPort = operations.DashboardPort;
        // First on every listening endpoint, so a channel upgrade never builds an HTTP connection to keep.
        services.Configure<KestrelServerOptions>(kestrel => kestrel.ConfigureEndpointDefaults(listen =>
            listen.Use(http => new ChannelTakeover(http, listen.ApplicationServices, kestrel.Limits, operatorPort).OnConnectedAsync)));

        var cluster = options.Cluster;
        services.Configure<GrainDirectoryOptions>(o => o.CacheSize = Math.Max(1_000, cluster.DirectoryCacheSize));
        var siloPort = cluster.SiloPort != 0 ? cluster.SiloPort : FreeLoopbackPort();
        if (string.IsNullOrWhiteSpace(cluster.MembershipConnectionString))
        {
            builder.UseOrleans(silo =>
            {
                silo.UseLocalhostClustering(siloPort, gatewayPort: 0, serviceId: cluster.ServiceId, clusterId: cluster.ClusterId);
                silo.AddDashboardTo(operations);
            });
        }
        else
        {
            // The membership table must exist before the node starts, so this runs ahead of it.
            services.AddHostedService(_ => new MembershipSchema(cluster.MembershipConnectionString));
            builder.UseOrleans(silo =>
            {
                silo.Configure<ClusterOptions>(o =>
                {
                    o.ClusterId = cluster.ClusterId;
                    o.ServiceId = cluster.ServiceId;
                });
                silo.UseAdoNetClustering(o =>
                {
                    o.Invariant = MembershipSchema.Invariant;
                    o.ConnectionString = cluster.MembershipConnectionString;
                });
                silo.ConfigureEndpoints(IPAddress.Parse(cluster.AdvertisedAddress), siloPort, gatewayPort: 0, listenOnAnyHostAddress: false);
                silo.AddDashboardTo(operations);
            });
        }
        return builder;
    }

    /// <summary>Maps the WebSocket endpoint at "/secured/network-game".</summary>
    public static WebApplication MapRealtimeMatchService(this WebApplication app)
    {
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
        app.Map(NetworkGameEndpoint.Path, NetworkGameEndpoint.Handle);
        return app;
    }

    /// <summary>Whether a player has gone online on a connection this node holds.</summary>
    public static bool IsPlayerOnline(this IServiceProvider services, string playerId)
        => services.GetRequiredService<PresenceBoard>().IsOnline(playerId);

    /// <summary>
    /// A loopback port that is free now, for the node's own silo. The node binds it only later, while it starts,
    /// so the port comes from below the range the system hands out for outgoing connections: a port from that
    /// range could meanwhile become the local end of some connection of this or another process.
    /// </summary>
    private static int FreeLoopbackPort()
    {
        var below = EphemeralRangeStart();
        const int lowest = 10_000;
        if (below - lowest >= 1_000)
        {
            for (var attempt = 0; attempt < 50; attempt++)
            {
                var port = Random.Shared.Next(lowest, below);
                if (CanBind(port)) return port;
            }
        }
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private static bool CanBind(int port)
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            probe.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>The first port of the system's range for outgoing connections (Linux; elsewhere the usual 49152).</summary>
    private static int EphemeralRangeStart()
    {
        try
        {
            var text = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range");
            var first = text.Split((char[])[' ', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries)[0];
            return int.TryParse(first, System.Globalization.CultureInfo.InvariantCulture, out var start) ? start : 49_152;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return 49_152;
        }
    }
}
