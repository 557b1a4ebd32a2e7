/*
 * Says goodbye to the backend when the application quits: a match still waiting for a player is
 * cancelled first, then the server hears that the player left a running online match and goes
 * offline, and the socket closes last. The override returns without waiting, so the running task
 * is kept in QuitSequence.
 */
using System.Net.WebSockets;
using VantorSDK;

namespace Tolvik.Game.App.Root;

public sealed partial class TolvikHandler
{
    /// <summary>The quit sequence started when the application quits; it runs as far as the platform lets it.</summary>
    public Task? QuitSequence { get; private set; }

    protected override void OnApplicationQuitting() => QuitSequence = Quit();

    private async Task Quit()
    {
        try
        {
            var session = MatchSession;
            if (session.HasSession && World.Find("Waiting For Player") is not null)
            {
                session.CancelWaitingRoom();
                Services.Log.Info("Cancel Match Request");
                await session.EndGameSession();
            }
            var state = VantorWebSocket.State();
            // With no open channel there is nobody to tell, so the messages and the disconnect are
            // skipped; the waiting room above is cancelled regardless.
            if (state is WebSocketState.None or WebSocketState.Closed) return;
            if (session.InMatch && !session.IsPractice)
            {
                var gone = new GameAction
                {
                    PlayerId = PD.PlayerId,
                    ActionData = PD.PlayerId,
                    SessionId = session.SessionId,
                    ActionTime = 0,
                    ActionType = "PlayerDisconnected",
                };
                // Each send is awaited, so the messages go out in this order and before Disconnect
                // closes their socket.
                await VantorWebSocket.SendMessage(MessageType.GAMEACTION, gone.ToBase64(), session.SessionId, null);
                await VantorWebSocket.SendMessage(MessageType.GAMESESSIONEND, null, session.SessionId, null);
            }
            await VantorWebSocket.SendMessage(MessageType.GOOFFLINE, null, null, null);
            await VantorWebSocket.Disconnect();
        }
        catch (Exception e)
        {
            // A failing step skips the remaining ones, but QuitSequence still completes without an
            // exception.
            Services.Log.Warning("Quit sequence stopped: " + e.Message);
        }
    }
}
