namespace Vantor.Server.Realtime;

/// <summary>Settings of the realtime match service, bound from the configuration section "Vantor:Realtime".</summary>
public sealed class RealtimeOptions
{
    public const string Section = "Vantor:Realtime";

    /// <summary>The largest WebSocket message (one or more frames) a client may send.</summary>
    public int MaxFrameBytes { get; set; } = 64 * 1024;

    /// <summary>The most header lines one client frame may carry.</summary>
    public int MaxHeaders { get; set; } = 32;

    /// <summary>The longest command or header line of a client frame, in bytes.</summary>
    public int MaxLineBytes { get; set; } = 4096;

    /// <summary>How long a new connection may take to send CONNECT before it is closed.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How long a connection may stay silent before it is taken for dead and closed. Clients ping every
    /// five seconds, so only a vanished peer stays silent this long.
    /// </summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// How many frames (messages, pongs, receipts, whatever their kind) may wait for one connection's socket.
    /// A client that falls this far behind, or does not read at all, is disconnected, so a slow reader never
    /// holds up the players it shares a match with nor grows the server's memory.
    /// </summary>
    public int OutgoingQueueLimit { get; set; } = 512;

    /// <summary>
    /// How long a member's departure from a match under way waits before it counts as a forfeit (the leaver
    /// loses, the others win). When the others leave within it too, nobody stayed and there is no result.
    /// </summary>
    public TimeSpan ForfeitGrace { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// How long a member whose connection dropped (lost without a close, or silent past
    /// <see cref="MatchSilenceLimit"/>) during a match under way is waited for. The session holds the match
    /// meanwhile; a member who connects again within it rejoins, and the match goes on from the round in play.
    /// When it runs out the member has left, and forfeits at once (the grace was the wait).
    /// A member who ends its session or closes its socket is not waited for.
    /// </summary>
    public TimeSpan ReconnectGrace { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long the connection of a member of a match under way may stay silent before it is taken for
    /// dropped. Shorter than <see cref="IdleTimeout"/>, so a vanished device is noticed well within the
    /// reconnect grace; clients ping every five seconds.
    /// </summary>
    public TimeSpan MatchSilenceLimit { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The longest party message text.</summary>
    public int MaxPartyMessageLength { get; set; } = 64;

    public RealtimeClusterOptions Cluster { get; set; } = new();
}

/// <summary>
/// How this node's match service meets the others. Without a membership connection string the service
/// runs as one node inside this process, listening only on loopback.
/// </summary>
public sealed class RealtimeClusterOptions
{
    /// <summary>PostgreSQL connection string of the cluster's membership table; empty for a single node.</summary>
    public string? MembershipConnectionString { get; set; }

    /// <summary>Nodes with the same cluster id form one cluster.</summary>
    public string ClusterId { get; set; } = "vantor";

    public string ServiceId { get; set; } = "vantor-match-service";

    /// <summary>The port the nodes talk to each other on; 0 picks a free one.</summary>
    public int SiloPort { get; set; }

    /// <summary>The address other nodes reach this one at.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>
    /// How many grain locations a node remembers. The grain runtime's own default (a million) sets aside a
    /// table of that size in every node at start, tens of megabytes before a player arrives; a node holds a
    /// few grains per player it serves, so this is ample for 50,000 players a node.
    /// </summary>
    public int DirectoryCacheSize { get; set; } = 200_000;
}
