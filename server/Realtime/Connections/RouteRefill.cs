using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vantor.Server.Realtime.Grains;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// Enters this node's connections in the route table again whenever the cluster loses a node: the table's
/// partitions that lived there come back empty on another node, and without this their players on the
/// nodes that stayed could not be reached until they connected again. One call per partition.
/// </summary>
internal sealed partial class RouteRefill(IClusterMembershipService membership, ConnectionRegistry connections, RouteTable routes,
    ILogger<RouteRefill> log) : BackgroundService
{
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);
    private const int Attempts = 5;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        ClusterMembershipSnapshot? last = null;
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken))
            {
                var lost = last is not null && snapshot.CreateUpdate(last).Changes.Any(m => m.Status == SiloStatus.Dead);
                last = snapshot;
                if (lost) await RefillAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // The node is stopping.
        }
    }

    private async Task RefillAsync(CancellationToken stop)
    {
        var byPartition = connections.All.Select(c => c.Entry).OfType<RouteEntry>()
            .GroupBy(e => routes.For(e.PlayerId)).ToArray();
        foreach (var partition in byPartition)
        {
            var entries = partition.ToArray();
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    await partition.Key.Restore(entries);
                    break;
                }
                catch (Exception e) when (attempt < Attempts && e is not OperationCanceledException)
                {
                    // The cluster may still be settling who holds the lost node's grains.
                    await Task.Delay(RetryAfter, stop);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    LogRefillFailed(log, e, entries.Length);
                    break;
                }
            }
        }
    }

    [LoggerMessage(LogLevel.Warning, "Could not enter {Count} connections in the route table again after a node was lost")]
    private static partial void LogRefillFailed(ILogger log, Exception e, int count);
}
