using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vantor.Server.Realtime.Seams;

/// <summary>
/// Takes match records from the grains without making them wait for storage, and writes them in the
/// background, in order. A record that fails is logged and retried a few times; the queue is bounded so
/// a storage outage cannot eat the server's memory.
/// </summary>
internal sealed partial class MatchRecordQueue(IMatchRecords records, ILogger<MatchRecordQueue> log) : BackgroundService
{
    private readonly Channel<Record> _queue = Channel.CreateBounded<Record>(new BoundedChannelOptions(100_000)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.DropWrite,
    });

    private sealed record Record(string MatchId, string MatchType, string[] PlayerIds);

    public void Post(string matchId, string matchType, string[] playerIds)
    {
        if (!_queue.Writer.TryWrite(new Record(matchId, matchType, playerIds))) LogDropped(log, matchId);
    }

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        await foreach (var record in _queue.Reader.ReadAllAsync(stopping))
        {
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    await records.RecordMatchPlayedAsync(record.MatchId, record.MatchType, record.PlayerIds, stopping);
                    break;
                }
                catch (Exception e) when (e is not OperationCanceledException && attempt < 3)
                {
                    LogRetry(log, e, record.MatchId, attempt);
                    await Task.Delay(200 * attempt, stopping);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    LogFailed(log, e, record.MatchId);
                    break;
                }
            }
        }
    }

    [LoggerMessage(LogLevel.Error, "Match record queue full; the record of match {MatchId} was dropped")]
    private static partial void LogDropped(ILogger log, string matchId);

    [LoggerMessage(LogLevel.Warning, "Recording match {MatchId} failed (attempt {Attempt}); retrying")]
    private static partial void LogRetry(ILogger log, Exception e, string matchId, int attempt);

    [LoggerMessage(LogLevel.Error, "Recording match {MatchId} failed; giving up")]
    private static partial void LogFailed(ILogger log, Exception e, string matchId);
}
