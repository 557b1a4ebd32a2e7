/*
 * Maps the HTTP routes for stored key/value records of players and groups. Each handler reads its
 * input from the route, query or JSON body, makes one call to GenericDataStore or Groups, and
 * writes the result as JSON. The routes sit under CallerMiddleware.UserPrefix, so a valid user
 * token has already set the caller that CallerId returns.
 */
using Vantor.Server.Auth;
using Vantor.Server.Data;
using Vantor.Server.Social;

namespace Vantor.Server.Api.Endpoints;

internal static class GenericDataApi
{
    public static void MapGenericDataApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup(CallerMiddleware.UserPrefix);
        // The body is a whole GenericDataRecord, the shape the answers also use; the two POST
        // routes take creation requests, which carry no id or version.
        api.MapPut("/generic-data", async (HttpContext ctx, GenericDataStore store) =>
            Record(await store.UpdateAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.GenericDataRecord), ctx.RequestAborted)));
        api.MapPost("/generic-data/player", async (HttpContext ctx, GenericDataStore store) =>
            Record(await store.CreateForPlayerAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.GenericDataCreationRequest), ctx.RequestAborted)));
        api.MapGet("/generic-data/player/{collection}/{key}", async (HttpContext ctx, string collection, string key, GenericDataStore store) =>
            Record(await store.GetOwnAsync(ctx.CallerId(), collection, key, ctx.RequestAborted)));
        api.MapPost("/generic-data/group", async (HttpContext ctx, GenericDataStore store) =>
            Record(await store.CreateForGroupAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.GroupGenericDataCreationRequest), ctx.RequestAborted)));
        // No caller id is passed on here: the lookup rests on group, collection and key alone.
        api.MapGet("/generic-data/group/{groupId}/{collection}/{key}", async (HttpContext ctx, string groupId, string collection, string key, GenericDataStore store) =>
            Record(await store.GetGroupsAsync(PlayerApi.Bounded(groupId), collection, key, ctx.RequestAborted)));
        // Both ids are strings, so their order matters: the caller first, then the player whose
        // record is wanted.
        api.MapGet("/generic-data/other-player/{playerId}/{collection}/{key}", async (HttpContext ctx, string playerId, string collection, string key, GenericDataStore store) =>
            Record(await store.GetOtherPlayersAsync(ctx.CallerId(), PlayerApi.Bounded(playerId), collection, key, ctx.RequestAborted)));
        api.MapGet("/player-group/generic-data", async (HttpContext ctx, Groups groups) =>
        {
            var list = await groups.WithDataOfPlayerAsync(ctx.Request.RequiredQuery("playerId"), ctx.RequestAborted);
            // No club: "no content", which the client reads as an empty answer rather than an error.
            return list is null ? Results.NoContent() : Results.Json(list, WireJson.Default.ListPlayerGroupWithGenericData);
        });
    }

    private static IResult Record(GenericDataRecord record) => Results.Json(record, WireJson.Default.GenericDataRecord);
}
