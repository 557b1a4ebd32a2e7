namespace Vantor.Server.Economy;

/// <summary>
/// The players whose match records this node has taken but not yet stored. A player's client claims its
/// rewards as soon as its match ends, which may be before the record reaches storage (or while storage is
/// away); such a claim waits here instead of being refused.
/// </summary>
public sealed class PendingMatchRecords
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, int> _byPlayer = new(StringComparer.Ordinal);
    private TaskCompletionSource _changed = NewSignal();

    public void Add(MatchRecord record) => Add(record.Players);

    /// <summary>The record has been stored, or this run has stopped trying it.</summary>
    public void Done(MatchRecord record) => Done(record.Players);

    /// <summary>A result for these players is on its way (a forfeit waiting out its grace time, a record being stored).</summary>
    public void Add(IEnumerable<string> players)
    {
        lock (_lock)
            foreach (var player in players)
                _byPlayer[player] = _byPlayer.GetValueOrDefault(player) + 1;
    }

    public void Done(IEnumerable<string> players)
    {
        TaskCompletionSource changed;
        lock (_lock)
        {
            foreach (var player in players)
                if (_byPlayer.TryGetValue(player, out var count)) { if (count > 1) _byPlayer[player] = count - 1; else _byPlayer.Remove(player); }
            changed = _changed;
            _changed = NewSignal();
        }
        changed.TrySetResult();
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the player's pending records to be stored. True when there
    /// was one and it is done now (a claim is worth trying again), false when there was none or it is still
    /// pending.
    /// </summary>
    public async Task<bool> WaitForAsync(string playerId, TimeSpan timeout, CancellationToken cancel)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(timeout);
        var waited = false;
        while (true)
        {
            Task changed;
            lock (_lock)
            {
                if (!_byPlayer.ContainsKey(playerId)) return waited;
                changed = _changed.Task;
            }
            waited = true;
            try
            {
                await changed.WaitAsync(timer.Token);
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                return false;
            }
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
