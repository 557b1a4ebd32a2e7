using System.Net.WebSockets;
using System.Text;
using VantorSDK;

namespace Tolvik.Game.Tests.SocialPages.Support;

/// <summary>
/// Another player's game on the realtime channel, as far as being seen online goes: it connects with its
/// token and says it is online. The menu's own channel is the client library's one, so this one speaks the
/// frames itself.
/// </summary>
internal sealed class OnlinePresence : IAsyncDisposable
{
    private readonly ClientWebSocket _socket = new();

    public static async Task<OnlinePresence> GoOnline(Account account)
    {
        var presence = new OnlinePresence();
        presence._socket.Options.SetRequestHeader("VTX-USER-TOKEN", account.Token);
        var url = Vantor.ClientData.WebSocketUrl!.TrimEnd('/') + "/secured/network-game";
        await presence._socket.ConnectAsync(new Uri(url), CancellationToken.None);
        await presence.Send("CONNECT\naccept-version:1.2\nhost:\n\n\0");
        var body = "{\"messageType\":\"GOONLINE\",\"message\":null,\"sessionId\":null,\"playerIds\":null}";
        await presence.Send($"SEND\ncontent-length:{Encoding.UTF8.GetByteCount(body)}\ncontent-type:application/json\ndestination:/secured/network-game\n\n{body}\0");
        for (var i = 0; i < 100 && await Vantor.PlayerDetail.GetOther(account.PlayerId) is not { isOnline: true }; i++) await Task.Delay(50);
        return presence;
    }

    private Task Send(string frame) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);

    public async ValueTask DisposeAsync()
    {
        try { await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None); }
        catch (WebSocketException) { }
        _socket.Dispose();
    }
}
