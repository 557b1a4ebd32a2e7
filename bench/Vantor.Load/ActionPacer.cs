using System.Diagnostics;
using VantorSDK;

namespace Vantor.Load;

/// <summary>
/// Sends every player's game actions at its share of the asked rate, evenly spaced, each carrying its send
/// time as the action's data. A few dedicated threads walk the players and send what is due, about once a
/// millisecond: a timer and a task per action would cost the load tool more than the service spends relaying
/// it, on the same cores; each player's frame is built once and only its send time is written anew
/// (<see cref="ActionStamp"/>). A player whose previous send has not finished is skipped until it has, as a real
/// client that cannot write faster than its socket.
/// </summary>
internal sealed class ActionPacer
{
    private readonly Slot[] _slots;
    private readonly long _interval;
    private readonly CancellationToken _stop;
    private long _sent;

    private sealed class Slot(LoadClient client, ActionStamp stamp, long next)
    {
        public LoadClient Client { get; } = client;
        public ActionStamp Stamp { get; } = stamp;
        public long Next = next;
        public Task? Pending;
    }

    private ActionPacer(IReadOnlyList<LoadClient> clients, Func<LoadClient, string> sessionOf, double perClientRate, CancellationToken stop,
        Func<LoadClient, string, GameAction, byte[]>? frameOf)
    {
        frameOf ??= (_, session, action) => LoadClient.Payload(MessageType.GAMEACTION, action, session);
        _interval = (long)(Stopwatch.Frequency / perClientRate);
        _stop = stop;
        var start = Stopwatch.GetTimestamp();
        // Spread the first actions over one interval, or every player would send in the same millisecond.
        _slots = clients.Select(c =>
        {
            var session = sessionOf(c);
            var stamp = new ActionStamp(action => frameOf(c, session, action), session, c.PlayerId);
            return new Slot(c, stamp, start + (long)(Random.Shared.NextDouble() * _interval));
        }).ToArray();
    }

    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Starts the sending threads; the task completes once all have stopped.</summary>
    /// <param name="frameOf">The frame that carries an action (default: a game action to this service's session).</param>
    public static (ActionPacer Pacer, Task Done) Start(IReadOnlyList<LoadClient> clients, Func<LoadClient, string> sessionOf, double perClientRate, CancellationToken stop,
        Func<LoadClient, string, GameAction, byte[]>? frameOf = null)
    {
        var pacer = new ActionPacer(clients, sessionOf, perClientRate, stop, frameOf);
        var threads = Math.Clamp(Environment.ProcessorCount / 4, 1, 8);
        var done = Enumerable.Range(0, threads).Select(part =>
        {
            var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            new Thread(() =>
            {
                pacer.Run(part, threads);
                finished.SetResult();
            }) { IsBackground = true, Name = "action pacer " + part }.Start();
            return finished.Task;
        }).ToArray();
        return (pacer, Task.WhenAll(done));
    }

    private void Run(int part, int parts)
    {
        while (!_stop.IsCancellationRequested)
        {
            for (var i = part; i < _slots.Length; i += parts)
            {
                var slot = _slots[i];
                if (slot.Pending is { IsCompleted: false } || Stopwatch.GetTimestamp() < slot.Next || !slot.Client.IsOpen) continue;
                slot.Next += _interval;
                // The send time is taken last, just before the frame goes to the socket.
                slot.Pending = slot.Client.SendAsync(slot.Stamp.Stamp(Stopwatch.GetTimestamp()));
                Interlocked.Increment(ref _sent);
            }
            Thread.Sleep(1);
        }
    }
}
