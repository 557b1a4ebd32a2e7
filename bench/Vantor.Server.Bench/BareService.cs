using System.Collections.Frozen;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantor.Server.Api;
using Vantor.Server.Auth;
using Vantor.Server.Hosting;

namespace Vantor.Server.Bench;

/// <summary>
/// The ceiling the reads are held against: a bare ASP.NET Core service on the same machine that does what any
/// authenticated read must (checks the API key, finds the user token's player in memory) and answers the
/// same records through the same serializer, with no storage behind it.
/// </summary>
internal static class BareService
{
    /// <summary>What the bare service answers: the real service's answer bodies, read once from it.</summary>
    public sealed record Answers(string[] Tokens, string Player, string Inventory, string Board);

    public static async Task<int> ServeAsync(string answersFile)
    {
        var answers = JsonSerializer.Deserialize<Answers>(await File.ReadAllTextAsync(answersFile))!;
        var detail = JsonSerializer.Deserialize(answers.Player, WireJson.Default.PlayerDetail)!;
        var inventory = JsonSerializer.Deserialize(answers.Inventory, WireJson.Default.GameItemInventory)!;
        var board = JsonSerializer.Deserialize(answers.Board, WireJson.Default.ListLeaderboardEntry)!;
        var players = answers.Tokens.Select((t, i) => (t, i)).ToFrozenDictionary(p => p.t, p => "player-" + p.i, StringComparer.Ordinal);
        var keys = new ApiKeys(new VantorOptions { Apps = [new RegisteredApp { Id = Program.AppId, Secret = Program.AppSecret }] });

        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.Use((context, next) =>
        {
            if (!keys.IsValid(context.Request.Headers[ApiKeys.Header].ToString())
                || !players.TryGetValue(context.Request.Headers[UserTokens.Header].ToString(), out var player))
            {
                context.Response.StatusCode = 401;
                return Task.CompletedTask;
            }
            context.Items["caller"] = player;
            return next(context);
        });
        app.MapGet("/u-sdk-api/player", () => Results.Json(detail, WireJson.Default.PlayerDetail));
        app.MapGet("/u-sdk-api/player-game-item-list", () => Results.Json(inventory, WireJson.Default.GameItemInventory));
        app.MapGet("/u-sdk-api/overall-player-scores", () => Results.Json(board, WireJson.Default.ListLeaderboardEntry));
        await app.StartAsync();
        Console.WriteLine("ready " + app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        await Console.In.ReadToEndAsync();
        await app.StopAsync();
        return 0;
    }
}
