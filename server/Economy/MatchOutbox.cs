using System.Diagnostics.Metrics;
using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Vantor.Server.Hosting;

namespace Vantor.Server.Economy;

/// <summary>
/// Takes match records from the match service without making it wait for storage, and stores them in
/// the background. A record storage refuses (PostgreSQL restarting, a locked SQLite file) is kept in the
/// data folder's outbox file and tried again with a doubling wait, for <see cref="RewardOptions.RecordRetryFor"/>;
/// the records in that file are tried again at every start, so an outage or a restart delays a record
/// but does not drop it. Storing a record twice changes nothing, so a record may safely be tried again
/// after any failure.
/// </summary>
public sealed partial class MatchOutbox(IMatchRecorder recorder, PendingMatchRecords pending, VantorOptions options, TimeProvider clock,
    IMeterFactory meters, ILogger<MatchOutbox> log) : BackgroundService
{
    private readonly Counter<long> _recorded = meters.Create(Operations.ServiceMeter.Name)
        .CreateCounter<long>("vantor.match.results", "{match}", "Match records written to storage, by match type and whether disputed");

    // Records posted and not yet written (or given up on): the figure an operator watches during a storage outage.
    private int _backlog;

    private static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(1);

    private readonly Channel<MatchRecord> _posted = Channel.CreateUnbounded<MatchRecord>(new UnboundedChannelOptions { SingleReader = true });
    private readonly MatchOutboxFile _file = new(Path.Combine(options.DataFolderOrDefault(), "match-outbox.jsonl"));

    /// <summary>A record that failed at least once: kept in the file, tried again at <see cref="Next"/>.</summary>
    private sealed class Held(MatchRecord record, DateTimeOffset firstFailure)
    {
        public MatchRecord Record { get; } = record;
        public DateTimeOffset FirstFailure { get; } = firstFailure;
        public DateTimeOffset Next { get; set; }
        public TimeSpan Wait { get; set; }
        public bool GaveUp { get; set; }
    }

    /// <summary>Records waiting to be written; read by the backlog gauge.</summary>
    public int Backlog => Volatile.Read(ref _backlog);

    public void Post(MatchRecord record)
    {
        Interlocked.Increment(ref _backlog);
        pending.Add(record);
        _posted.Writer.TryWrite(record); // unbounded: a posted record is never turned away
    }

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        var held = new List<Held>();
        try
        {
            foreach (var kept in ReadFile())
            {
                pending.Add(kept);
                Interlocked.Increment(ref _backlog);
                held.Add(new Held(kept, clock.GetUtcNow()) { Wait = options.Rewards.RecordFirstRetry });
            }
            while (!stopping.IsCancellationRequested)
            {
                while (_posted.Reader.TryRead(out var record))
                {
                    // While storage refuses the held records, a new one joins them rather than wait out a failure of its own.
                    var refusing = held.Exists(h => !h.GaveUp);
                    if (refusing || !await TryStore(record, stopping)) Hold(held, record);
                }
                foreach (var due in held.Where(h => !h.GaveUp && h.Next <= clock.GetUtcNow()).ToList())
                {
                    if (await TryStore(due.Record, stopping))
                    {
                        held.Remove(due);
                        WriteFile(held);
                        foreach (var other in held) other.Next = clock.GetUtcNow(); // storage is back: the rest follow at once
                    }
                    else Backoff(due);
                }
                await WaitForWork(held, stopping);
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            // stopping: what is left goes into the file below
        }
        finally
        {
            while (_posted.Reader.TryRead(out var record)) held.Add(new Held(record, clock.GetUtcNow()));
            WriteFile(held);
        }
    }

    private async Task<bool> TryStore(MatchRecord record, CancellationToken stopping)
    {
        try
        {
            await recorder.RecordAsync(record, stopping);
            pending.Done(record);
            Interlocked.Decrement(ref _backlog);
            _recorded.Add(1, new KeyValuePair<string, object?>("type", record.MatchType), new KeyValuePair<string, object?>("disputed", record.Disputed));
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException || !stopping.IsCancellationRequested)
        {
            LogFailed(log, e, record.MatchId);
            return false;
        }
    }

    private void Hold(List<Held> held, MatchRecord record)
    {
        var entry = new Held(record, clock.GetUtcNow()) { Wait = options.Rewards.RecordFirstRetry };
        entry.Next = clock.GetUtcNow() + entry.Wait;
        held.Add(entry);
        WriteFile(held);
    }

    private void Backoff(Held entry)
    {
        if (clock.GetUtcNow() - entry.FirstFailure >= options.Rewards.RecordRetryFor)
        {
            entry.GaveUp = true;
            pending.Done(entry.Record);
            Interlocked.Decrement(ref _backlog);
            LogGaveUp(log, entry.Record.MatchId, _file.Path);
            return;
        }
        entry.Wait = entry.Wait * 2 > LongestWait ? LongestWait : entry.Wait * 2;
        entry.Next = clock.GetUtcNow() + entry.Wait;
    }

    private async Task WaitForWork(List<Held> held, CancellationToken stopping)
    {
        var next = held.Where(h => !h.GaveUp).Select(h => (DateTimeOffset?)h.Next).Min();
        using var wake = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        if (next is { } at) wake.CancelAfter(at - clock.GetUtcNow() is var wait && wait > TimeSpan.Zero ? wait : TimeSpan.Zero);
        try
        {
            await _posted.Reader.WaitToReadAsync(wake.Token);
        }
        catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
        {
            // a held record is due
        }
    }

    private List<MatchRecord> ReadFile()
    {
        try
        {
            return _file.Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            LogFileFailed(log, e, _file.Path);
            return [];
        }
    }

    /// <summary>Keeps every held record in the file, those given up on included: the next start tries them again.</summary>
    private void WriteFile(List<Held> held)
    {
        try
        {
            _file.Write(held.Select(h => h.Record).ToList());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFileFailed(log, e, _file.Path);
        }
    }

    [LoggerMessage(LogLevel.Warning, "Storing the record of match {MatchId} failed; it is kept and tried again")]
    private static partial void LogFailed(ILogger log, Exception e, string matchId);

    [LoggerMessage(LogLevel.Error, "The record of match {MatchId} could not be stored for the whole retry time; it stays in {File} for the next start")]
    private static partial void LogGaveUp(ILogger log, string matchId, string file);

    [LoggerMessage(LogLevel.Error, "The match outbox file {File} could not be read or written")]
    private static partial void LogFileFailed(ILogger log, Exception e, string file);
}
