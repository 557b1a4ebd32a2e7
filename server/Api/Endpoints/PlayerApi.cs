/*
 * Maps the signed-in player's profile, inventory and currency routes, plus a picture route outside
 * the user group. Profile reads go through PlayerDirectory and balances through Ledger. Bounded is
 * also the id check that the group and generic-data routes use.
 */
using Vantor.Server.Auth;
using Vantor.Server.Economy;
using Vantor.Server.Players;
using Tolvik.Catalogue;

namespace Vantor.Server.Api.Endpoints;

internal static class PlayerApi
{
    public static void MapPlayerApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup(CallerMiddleware.UserPrefix);
        api.MapGet("/player", async (HttpContext ctx, PlayerDirectory players) =>
            Results.Json(await players.GetDetailAsync(ctx.CallerId(), own: true, ctx.RequestAborted), WireJson.Default.PlayerDetail));
        api.MapPost("/player", async (HttpContext ctx, PlayerDirectory players) =>
        {
            await players.UpdateOwnAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.UpdatePlayerInfoRequest), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapGet("/player/{playerId}", async (HttpContext ctx, string playerId, PlayerDirectory players) =>
        {
            var caller = ctx.CallerId();
            // A caller who asks for their own id gets own: true, as on "/player"; the match is
            // exact, including case.
            return Results.Json(await players.GetDetailAsync(Bounded(playerId), own: playerId == caller, ctx.RequestAborted), WireJson.Default.PlayerDetail);
        });
        api.MapGet("/player-game-item-list", async (HttpContext ctx, Ledger ledger) =>
            Results.Json(await ledger.InventoryAsync(ctx.CallerId(), ctx.Request.Paging(), ctx.RequestAborted), WireJson.Default.GameItemInventory));
        // The answer is a list of exactly one entry: the catalogue's currency with the caller's
        // balance.
        api.MapGet("/player-game-currency-list", async (HttpContext ctx, Ledger ledger, GameCatalogue catalogue) =>
            Results.Json(new List<CurrencyBalance> { new(catalogue.Currency, await ledger.BalanceAsync(ctx.CallerId(), ctx.RequestAborted)) },
                WireJson.Default.ListCurrencyBalance));

        // Pictures are fetched by plain image downloads, without the API headers, so they lie outside the guard.
        app.MapGet(ImageAddresses.AvatarPath + "{file}", (string file) =>
        {
            // The 80 characters include ".png", so a name has at most 76; "abc.png" is drawn from
            // "abc", while "abc.PNG" gets a 404.
            if (!file.EndsWith(".png", StringComparison.Ordinal) || file.Length > 80) return Results.NotFound();
            return Results.File(AvatarImage.Draw(file[..^4]), "image/png");
        });
    }

    /// <summary>
    /// Returns the id unchanged when it has 1 to 64 characters; 65 or none throws a 400 refusal.
    /// </summary>
    internal static string Bounded(string id) =>
        id.Length is > 0 and <= 64 ? id : throw ApiException.BadRequest("The id is missing or too long.");
}
