using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Realtime.Seams;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// The WebSocket handshake: the "VTX-USER-TOKEN" header must name a signed-in player, otherwise the upgrade
/// is refused with 401 before any socket exists.
/// </summary>
internal static class NetworkGameEndpoint
{
    public const string Path = "/secured/network-game";
    public const string TokenHeader = "VTX-USER-TOKEN";

    public static async Task Handle(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, "Bad Request", "This address takes WebSocket connections only.");
            return;
        }
        var signIn = context.RequestServices.GetRequiredService<IRealtimeSignIn>();
        var token = context.Request.Headers[TokenHeader].ToString();
        var player = await signIn.ResolveAsync(token, context.RequestAborted);
        if (player is null)
        {
            await Refuse(context, StatusCodes.Status401Unauthorized, "Unauthorized", "A valid user token is required.");
            return;
        }

        var socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext
        {
            // Liveness rests on the game's own ping; a keep-alive timer per socket would cost every idle connection.
            KeepAliveInterval = TimeSpan.Zero,
        });
        var services = context.RequestServices.GetRequiredService<ConnectionServices>();
        await new PlayerConnection(socket, player, services).RunAsync(context.RequestAborted);
    }

    private static Task Refuse(HttpContext context, int status, string title, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new RefusalBody(title, status, message));
    }

    private sealed record RefusalBody(string title, int status, string message);
}
