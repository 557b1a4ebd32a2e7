using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Economy;
using Vantor.Server.Storage;

namespace Vantor.Server.Social;

/// <summary>
/// Score and experience claims after a match. A claim names only the caller (player scores) or a club the
/// caller belongs to (group scores), and must fit one match the match service recorded for the caller:
/// Win and +50 for its winner, Lose and −25 for its loser, in a ranked match that was rewarded; the win's
/// experience times the boost ticket used in it. Anything else is refused.
/// </summary>
public sealed class Scores(Database database, Entitlements entitlements)
{
    private static readonly string[] PlayerRanked = [Entitlements.OneVsOne];
    private static readonly string[] GroupRanked = [Entitlements.Club];

    private const string NoSuchResult =
        "No ranked match of yours has this result: a ranked match moves the board once for its recorded winner (Win, 50) and loser (Lose, -25).";

    public Task SubmitPlayerScoreAsync(string callerId, ScoreRequest request, CancellationToken cancel)
    {
        if (request.OwnerId != callerId) throw ApiException.Forbidden("A player may submit only their own score.");
        var result = CheckResult(request);
        return entitlements.ClaimAsync(callerId, RewardKind.Score, request.Score, PlayerRanked,
            (db, tx) => db.ExecuteAsync(
                $"UPDATE players SET score = score + @Score, {result} = {result} + 1, matches = matches + 1 WHERE id = @callerId",
                new { request.Score, callerId }, tx),
            NoSuchResult, cancel);
    }

    public async Task SubmitGroupScoreAsync(string callerId, ScoreRequest request, CancellationToken cancel)
    {
        var groupId = request.OwnerId;
        if (string.IsNullOrEmpty(groupId) || groupId.Length > 64) throw ApiException.BadRequest("ownerId is required.");
        var result = CheckResult(request);
        await using (var db = await database.OpenAsync(cancel))
        {
            await GroupRules.RequireGroupAsync(db, null, groupId);
            if (await GroupRules.RoleAsync(db, null, groupId, callerId) is null)
                throw ApiException.Forbidden("Only a member may submit the club's score.");
        }
        await entitlements.ClaimAsync(callerId, RewardKind.Score, request.Score, GroupRanked,
            (db, tx) => db.ExecuteAsync(
                $"UPDATE player_groups SET score = score + @Score, {result} = {result} + 1, matches = matches + 1 WHERE id = @groupId",
                new { request.Score, groupId }, tx),
            NoSuchResult, cancel);
    }

    public Task SubmitExperienceAsync(string callerId, ExperienceRequest request, CancellationToken cancel)
    {
        if (request.Experience < 1) throw ApiException.BadRequest("experience must be at least 1.");
        return entitlements.ClaimAsync(callerId, RewardKind.Experience, request.Experience, Entitlements.Rewarding,
            (db, tx) => db.ExecuteAsync("UPDATE players SET experience = experience + @Experience WHERE id = @callerId",
                new { request.Experience, callerId }, tx),
            "No match of yours owes you this experience: a match pays only its recorded winner, once, with the boost ticket used in it.", cancel);
    }

    /// <summary>The counter column the result adds to; a score that is not the result's is refused as a claim.</summary>
    private static string CheckResult(ScoreRequest request) => request.ResultType switch
    {
        "Win" when request.Score == Rewards.WinScore => "won",
        "Lose" when request.Score == Rewards.LossScore => "lost",
        "Win" or "Lose" or "Tie" => throw ApiException.Forbidden(NoSuchResult),
        _ => throw ApiException.BadRequest("resultType must be Win, Lose or Tie."),
    };
}
