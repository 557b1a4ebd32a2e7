/*
 * Maps the routes for asking, listing, answering and removing friends onto the Friends service,
 * under the caller prefix plus /player-friend. The acting player comes from the request context
 * and the other details from the query string, so no handler here reads a body. Changes answer
 * with an empty 200 once the service call has completed; the two lists answer as JSON and take
 * paging from the request.
 */
using Vantor.Server.Auth;
using Vantor.Server.Social;

namespace Vantor.Server.Api.Endpoints;

internal static class FriendApi
{
    public static void MapFriendApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup(CallerMiddleware.UserPrefix + "/player-friend");
        api.MapPost("/request", async (HttpContext ctx, Friends friends) =>
        {
            await friends.RequestByIdAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerId"), ctx.RequestAborted);
            return Results.Ok();
        });
        // The username limit is the player directory's own constant, so a change there reaches
        // this route without an edit here.
        api.MapPost("/request/by/username", async (HttpContext ctx, Friends friends) =>
        {
            await friends.RequestByUsernameAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerUsername", Players.PlayerDirectory.MaxUsernameLength), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapGet("/request/rejectable/read", async (HttpContext ctx, Friends friends) =>
            Results.Json(await friends.ReceivedAsync(ctx.CallerId(), ctx.Request.Paging(), ctx.RequestAborted), WireJson.Default.ListFriendUserDetail));
        // Accept and reject take the id of the friend request, not of the player who sent it;
        // removing a friend takes friendId instead.
        api.MapPost("/request/accept", async (HttpContext ctx, Friends friends) =>
        {
            await friends.AcceptAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerFriendRequestId"), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapDelete("/request/reject", async (HttpContext ctx, Friends friends) =>
        {
            await friends.RejectAsync(ctx.CallerId(), ctx.Request.RequiredQuery("playerFriendRequestId"), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapGet("/read", async (HttpContext ctx, Friends friends) =>
            Results.Json(await friends.FriendsAsync(ctx.CallerId(), ctx.Request.Paging(), ctx.RequestAborted), WireJson.Default.ListFriendUserDetail));
        api.MapDelete("/remove", async (HttpContext ctx, Friends friends) =>
        {
            await friends.RemoveAsync(ctx.CallerId(), ctx.Request.RequiredQuery("friendId"), ctx.RequestAborted);
            return Results.Ok();
        });
    }
}
