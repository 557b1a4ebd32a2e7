/*
 * Maps the player-group routes: creating, reading, join requests, removing members and deleting.
 * The handlers hold no rights checks of their own; they pass the caller's id to Groups together
 * with the ids from the request. Reads and creations answer with JSON, while accept, reject, kick,
 * leave and delete answer with an empty 200. Bad ids or paging values throw a 400 refusal before
 * Groups is called.
 */
using Vantor.Server.Auth;
using Vantor.Server.Social;

namespace Vantor.Server.Api.Endpoints;

internal static class GroupApi
{
    public static void MapGroupApi(this IEndpointRouteBuilder app)
    {
        // GenericDataApi maps "/player-group/generic-data" under the same user prefix, so a GET
        // "/generic-data" added to this group would clash with it.
        var api = app.MapGroup(CallerMiddleware.UserPrefix + "/player-group");
        api.MapPost("/create", async (HttpContext ctx, Groups groups) =>
            Results.Json(await groups.CreateAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.PlayerGroupCreationRequest), ctx.RequestAborted),
                WireJson.Default.PlayerGroupDetail));
        // Ids in the route pass through PlayerApi.Bounded and those in the query through
        // RequiredQuery; both refuse an empty id or one over 64 characters.
        api.MapGet("/read-one/{groupId}", async (HttpContext ctx, string groupId, Groups groups) =>
            Results.Json(await groups.GetAsync(PlayerApi.Bounded(groupId), ctx.RequestAborted), WireJson.Default.PlayerGroupDetail));
        api.MapGet("/read", async (HttpContext ctx, Groups groups) =>
            Results.Json(await groups.ListAsync(ctx.Request.Paging(), ctx.RequestAborted), WireJson.Default.ListPlayerGroupDetail));
        api.MapGet("/read/player", async (HttpContext ctx, Groups groups) =>
            Results.Json(await groups.MembersAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerGroupId"), ctx.Request.Paging(), ctx.RequestAborted),
                WireJson.Default.ListPlayerGroupPlayerDetail));
        api.MapGet("/read/current/player", async (HttpContext ctx, Groups groups) =>
            Results.Json(await groups.OfPlayerAsync(ctx.CallerId(), ctx.Request.Paging(), ctx.RequestAborted), WireJson.Default.ListPlayerGroupDetail));
        api.MapPost("/request/{groupId}", async (HttpContext ctx, string groupId, Groups groups) =>
            Results.Json(await groups.RequestToJoinAsync(ctx.CallerId(), PlayerApi.Bounded(groupId), ctx.RequestAborted), WireJson.Default.PlayerGroupRequest));
        // Unlike the other lists here, this one reads no paging, so page and size in the query
        // have no effect.
        api.MapGet("/request/list", async (HttpContext ctx, Groups groups) =>
            Results.Json(await groups.RequestsAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerGroupId"), ctx.RequestAborted),
                WireJson.Default.ListPlayerGroupRequest));
        api.MapPost("/request/accept", async (HttpContext ctx, Groups groups) =>
        {
            // Caller, group and join request are all plain strings; swapping two of them would
            // still compile.
            await groups.AcceptAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerGroupId"), ctx.Request.RequiredQuery("playerGroupJoinRequestId"), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapPost("/request/reject", async (HttpContext ctx, Groups groups) =>
        {
            await groups.RejectAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerGroupId"), ctx.Request.RequiredQuery("playerGroupJoinRequestId"), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapDelete("/player/delete", async (HttpContext ctx, Groups groups) =>
        {
            await groups.KickAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerGroupId"), ctx.Request.RequiredQuery("playerId"), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapDelete("/player/delete/by/leave", async (HttpContext ctx, Groups groups) =>
        {
            // No player id is read from the request, so the only player named to Groups is the
            // caller.
            await groups.LeaveAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerGroupId"), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapDelete("/delete", async (HttpContext ctx, Groups groups) =>
        {
            await groups.DeleteAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerGroupId"), ctx.RequestAborted);
            return Results.Ok();
        });
    }
}
