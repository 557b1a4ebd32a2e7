/*
 * Maps the player's currency, item, purchase and sale POST routes under the caller prefix onto the
 * ledger. Every handler takes the player from the request context and the details from the JSON
 * body, then awaits one ledger call before answering, so an exception there replaces the success
 * answer.
 */
using Vantor.Server.Auth;
using Vantor.Server.Economy;

namespace Vantor.Server.Api.Endpoints;

internal static class EconomyApi
{
    public static void MapEconomyApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup(CallerMiddleware.UserPrefix);
        api.MapPost("/player-earn-currency", async (HttpContext ctx, Ledger ledger) =>
        {
            await ledger.EarnAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.EarnConsumeCurrencyRequest), ctx.RequestAborted);
            return Results.Ok();
        });
        // Earning and spending read the same body type, so only the route tells them apart;
        // swapping the two ledger calls would still compile.
        api.MapPost("/player-consume-currency", async (HttpContext ctx, Ledger ledger) =>
        {
            await ledger.ConsumeAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.EarnConsumeCurrencyRequest), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapPost("/player-consume-game-item", async (HttpContext ctx, Ledger ledger) =>
        {
            await ledger.ConsumeItemAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.ConsumeGameItemRequest), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapPost("/make-internal-purchase", async (HttpContext ctx, Ledger ledger) =>
            Results.Json(await ledger.PurchaseAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.PurchaseRequest), ctx.RequestAborted),
                WireJson.Default.ListPurchaseResult));
        // Answers with a SellResult object instead of a bare 200: the client's record of that name
        // has no members, and its presence alone tells that the sale went through.
        api.MapPost("/make-internal-sale", async (HttpContext ctx, Ledger ledger) =>
        {
            await ledger.SellAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.SellRequest), ctx.RequestAborted);
            return Results.Json(new SellResult(), WireJson.Default.SellResult);
        });
    }
}
