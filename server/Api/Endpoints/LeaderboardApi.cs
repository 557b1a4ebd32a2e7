/*
 * Maps the routes that submit scores and experience, read the leaderboards and list news.
 * Submissions go to Scores and answer with an empty 200. Board reads fetch a page from
 * Leaderboards, and the page then writes itself to the response with a test that picks out the
 * caller's own entry.
 */
using Vantor.Server.Auth;
using Vantor.Server.Social;

namespace Vantor.Server.Api.Endpoints;

internal static class LeaderboardApi
{
    public static void MapLeaderboardApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup(CallerMiddleware.UserPrefix);
        api.MapPost("/player-score", async (HttpContext ctx, Scores scores) =>
        {
            await scores.SubmitPlayerScoreAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.ScoreRequest), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapPost("/group-score", async (HttpContext ctx, Scores scores) =>
        {
            await scores.SubmitGroupScoreAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.ScoreRequest), ctx.RequestAborted);
            return Results.Ok();
        });
        api.MapPost("/player-experience-submission", async (HttpContext ctx, Scores scores) =>
        {
            await scores.SubmitExperienceAsync(ctx.CallerId(), await ctx.Request.ReadBodyAsync(WireJson.Default.ExperienceRequest), ctx.RequestAborted);
            return Results.Ok();
        });
        // The page is fetched without the caller's id, so whose entry it is gets decided only
        // while writing. The near-me board differs: its page is chosen by the caller's id.
        api.MapGet("/overall-player-scores", async (HttpContext ctx, Leaderboards boards) =>
            await OwnEntryMarked(ctx, await boards.ByScoreAsync(ctx.Request.Paging())));
        api.MapGet("/overall-player-scores-by-xp", async (HttpContext ctx, Leaderboards boards) =>
            await OwnEntryMarked(ctx, await boards.ByExperienceAsync(ctx.Request.Paging())));
        api.MapGet("/overall-player-scores-near-me", async (HttpContext ctx, Leaderboards boards) =>
            await OwnEntryMarked(ctx, await boards.NearCallerAsync(ctx.CallerId(), ctx.Request.Paging(), ctx.RequestAborted)));
        api.MapGet("/overall-group-scores", async (HttpContext ctx, Leaderboards boards) =>
        {
            // Entries here belong to groups, so they are compared with the caller's club;
            // OwnEntryMarked compares with the player id and would not fit.
            var page = await boards.GroupsAsync(ctx.Request.Paging());
            var club = await boards.ClubOfAsync(ctx.CallerId(), ctx.RequestAborted);
            await page.WriteAsync(ctx.Response, e => e.OwnerId == club);
        });
        // Both title and content filters are optional: a missing one arrives as an empty string,
        // not null.
        api.MapGet("/news", async (HttpContext ctx, News news) =>
            Results.Json(await news.ReadAsync(ctx.Request.Paging(), ctx.Request.Query["title.contains"].ToString(),
                ctx.Request.Query["content.contains"].ToString(), ctx.RequestAborted), WireJson.Default.ListNewsDetail));
    }

    private static Task OwnEntryMarked(HttpContext ctx, BoardPageCache.Page page)
    {
        var caller = ctx.CallerId();
        return page.WriteAsync(ctx.Response, e => e.OwnerId == caller);
    }
}
