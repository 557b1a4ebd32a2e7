using Tolvik.Game.Match;
using VantorSDK;

namespace Tolvik.Game.Bot;

/// <summary>The bot's side of a match that loses its connection: quitting for real, dropping on purpose, coming back.</summary>
internal sealed partial class BotClient
{
    /// <summary>
    /// Leaves the match as a player who quits does: ends its session and closes the channel with a goodbye,
    /// so the service records the departure at once instead of waiting for a return.
    /// </summary>
    private async Task Quit(NewMatchControl control)
    {
        Report(control, false, "left");
        try
        {
            await _session.EndGameSession();
            await VantorWebSocket.Disconnect();
        }
        finally
        {
            Environment.Exit(0);
        }
    }

    private Task _connection = Task.CompletedTask;
    private bool _droppedOnPurpose;

    /// <summary>
    /// The channel ended. A match in play is held while the bot connects again (after a few seconds when it
    /// dropped on purpose); true when the service answered, so the bot goes on with the new connection.
    /// </summary>
    private async Task<bool> Resume()
    {
        if (!LostConnection.Dropped(_session)) return false;
        Console.WriteLine($"[bot] {_session.PD.Username}: connection lost in round {_session.matchControl?.Round}; reconnecting");
        var reconnect = new MatchReconnect { FirstPause = _droppedOnPurpose ? TimeSpan.FromSeconds(DropAwaySeconds) : TimeSpan.Zero };
        _droppedOnPurpose = false;
        var answered = await reconnect.Run(_session, Reconnect, milliseconds => Task.Delay(milliseconds));
        Console.WriteLine($"[bot] {_session.PD.Username}: " + (answered ? "the service answered the reconnect" : "no session answered"));
        return answered;
    }

    /// <summary>How long a bot that dropped its connection on purpose stays away.</summary>
    private const double DropAwaySeconds = 3;

    private async Task<bool> Reconnect()
    {
        var opened = new TaskCompletionSource();
        void Open() => opened.TrySetResult();
        VantorWebSocket.OnOpen += Open;
        try
        {
            var run = VantorWebSocket.Connect();
            var first = await Task.WhenAny(opened.Task, run, Task.Delay(TimeSpan.FromSeconds(10)));
            if (first != opened.Task) return false;
            _connection = run;
            return true;
        }
        finally
        {
            VantorWebSocket.OnOpen -= Open;
        }
    }

    /// <summary>
    /// Pings every few seconds as the game does: the service takes a member of a match who stays silent for
    /// long for a dropped one, and a held match sends nothing else.
    /// </summary>
    private void Ping()
    {
        if (VantorWebSocket.State() == System.Net.WebSockets.WebSocketState.Open)
            _ = VantorWebSocket.SendMessage(MessageType.PING, null, null, null).ContinueWith(_ => { }, TaskScheduler.Default);
        _world.Scheduler.After(PingMilliseconds, Ping);
    }

    private const int PingMilliseconds = 5000;

}
