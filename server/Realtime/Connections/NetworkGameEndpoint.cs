using System.Buffers;
using System.Net.WebSockets;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Realtime.Seams;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// The WebSocket handshake: the "VTX-USER-TOKEN" header must name a signed-in player, otherwise the upgrade
/// is refused with 401 before any socket exists. Plain upgrades over HTTP/1.1 are taken before they reach
/// the HTTP layer (<see cref="ChannelTakeover"/>), with the same check and the same answers; this endpoint
/// serves what that hands on: requests that are not WebSocket upgrades (400), and upgrades in forms it leaves
/// to the HTTP layer's own parser.
/// </summary>
internal static class NetworkGameEndpoint
{
    public const string Path = "/secured/network-game";
    public const string TokenHeader = "VTX-USER-TOKEN";

    public static async Task Handle(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, BadRequestBody);
            return;
        }
        var signIn = context.RequestServices.GetRequiredService<IRealtimeSignIn>();
        var token = context.Request.Headers[TokenHeader].ToString();
        var player = await signIn.ResolveAsync(token, context.RequestAborted);
        if (player is null)
        {
            await Refuse(context, StatusCodes.Status401Unauthorized, UnauthorizedBody);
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

    public static readonly byte[] UnauthorizedBody = RefusalBody("Unauthorized", StatusCodes.Status401Unauthorized, "A valid user token is required.");
    private static readonly byte[] BadRequestBody = RefusalBody("Bad Request", StatusCodes.Status400BadRequest, "This address takes WebSocket connections only.");

    private static Task Refuse(HttpContext context, int status, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    private static byte[] RefusalBody(string title, int status, string message)
    {
        var body = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(body))
        {
            json.WriteStartObject();
            json.WriteString("title", title);
            json.WriteNumber("status", status);
            json.WriteString("message", message);
            json.WriteEndObject();
        }
        return body.WrittenSpan.ToArray();
    }
}
