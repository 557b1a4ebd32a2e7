using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Vantor.Server.Realtime.Grains;
using Vantor.Server.Realtime.Seams;
using Vantor.Server.Realtime.Stomp;

namespace Vantor.Server.Realtime.Connections;

/// <summary>What every connection of this node shares; one instance, so a connection holds a single reference.</summary>
internal sealed class ConnectionServices(
    IOptions<RealtimeOptions> options,
    ConnectionRegistry registry,
    IGrainFactory grains,
    Courier courier,
    RouteTable routes,
    NodeLink link,
    PresenceBoard presence,
    RealtimeMetrics metrics,
    ILogger<PlayerConnection> log)
{
    public RealtimeOptions Options { get; } = options.Value;
    // The header slots live on the stack while a frame is read, so their number is kept small whatever is configured.
    public StompLimits Limits { get; } = new(options.Value.MaxFrameBytes, Math.Clamp(options.Value.MaxHeaders, 1, 256), options.Value.MaxLineBytes);
    public ConnectionRegistry Registry { get; } = registry;
    public IGrainFactory Grains { get; } = grains;
    public Courier Courier { get; } = courier;
    public RouteTable Routes { get; } = routes;
    public NodeLink Link { get; } = link;
    public PresenceBoard Presence { get; } = presence;
    public RealtimeMetrics Metrics { get; } = metrics;
    public ILogger Log { get; } = log;
}
