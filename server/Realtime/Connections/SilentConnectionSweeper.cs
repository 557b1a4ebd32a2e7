using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Options;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// Closes connections whose peer has gone silent (a vanished device leaves no close behind), sooner for a
/// player whose match is under way, so its match hears of the drop while it can still wait for the return.
/// One timer for the whole node instead of one per socket.
/// </summary>
internal sealed class SilentConnectionSweeper(ConnectionRegistry registry, IOptions<RealtimeOptions> options) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        var shortest = (long)Math.Min(options.Value.IdleTimeout.TotalMilliseconds, options.Value.MatchSilenceLimit.TotalMilliseconds);
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(Math.Clamp(shortest / 4, 250, 10_000)));
        while (await timer.WaitForNextTickAsync(stopping))
        {
            var now = Environment.TickCount64;
            foreach (var connection in registry.All)
                if (now - connection.LastHeard > (long)connection.SilenceLimit.TotalMilliseconds) connection.Abort();
        }
    }
}
