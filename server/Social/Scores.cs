using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Economy;
using Vantor.Server.Storage;

namespace Vantor.Server.Social;

/// <summary>
/// Score and experience submissions after a match. A submission names only the caller (player scores)
/// or a club the caller belongs to (group scores), stays within what one match can change, and draws on
/// one match the match service saw the caller play; without such a match it is refused.
/// </summary>
public sealed class Scores(Database database, Entitlements entitlements, Rewards rewards)
{
    private static readonly string[] PlayerRanked = [Entitlements.OneVsOne];
    private static readonly string[] GroupRanked = [Entitlements.Club];

    public Task SubmitPlayerScoreAsync(string callerId, ScoreRequest request, CancellationToken cancel)
    {
        if (request.OwnerId != callerId) throw ApiException.Forbidden("A player may submit only their own score.");
        var result = CheckScore(request);
        return database.InTransactionAsync(async (db, tx) =>
        {
            if (!await entitlements.TryClaimAsync(tx, callerId, RewardKind.Score, PlayerRanked))
                throw ApiException.Forbidden("No ranked match of yours awaits a score.");
            return await db.ExecuteAsync(
                $"UPDATE players SET score = score + @Score, {result} = {result} + 1, matches = matches + 1 WHERE id = @callerId",
                new { request.Score, callerId }, tx);
        }, cancel);
    }

    public Task SubmitGroupScoreAsync(string callerId, ScoreRequest request, CancellationToken cancel)
    {
        var groupId = request.OwnerId;
        if (string.IsNullOrEmpty(groupId) || groupId.Length > 64) throw ApiException.BadRequest("ownerId is required.");
        var result = CheckScore(request);
        return database.InTransactionAsync(async (db, tx) =>
        {
            await GroupRules.RequireGroupAsync(db, tx, groupId);
            if (await GroupRules.RoleAsync(db, tx, groupId, callerId) is null)
                throw ApiException.Forbidden("Only a member may submit the club's score.");
            if (!await entitlements.TryClaimAsync(tx, callerId, RewardKind.Score, GroupRanked))
                throw ApiException.Forbidden("No ranked club match of yours awaits a score.");
            return await db.ExecuteAsync(
                $"UPDATE player_groups SET score = score + @Score, {result} = {result} + 1, matches = matches + 1 WHERE id = @groupId",
                new { request.Score, groupId }, tx);
        }, cancel);
    }

    public Task SubmitExperienceAsync(string callerId, ExperienceRequest request, CancellationToken cancel)
    {
        if (request.Experience < 1 || request.Experience > rewards.MaxExperience)
            throw ApiException.BadRequest($"experience must be between 1 and {rewards.MaxExperience}.");
        return database.InTransactionAsync(async (db, tx) =>
        {
            if (!await entitlements.TryClaimAsync(tx, callerId, RewardKind.Experience, Entitlements.Rewarding))
                throw ApiException.Forbidden("No match of yours awaits experience.");
            return await db.ExecuteAsync("UPDATE players SET experience = experience + @Experience WHERE id = @callerId",
                new { request.Experience, callerId }, tx);
        }, cancel);
    }

    /// <summary>The counter column the result adds to, after checking the score fits the result.</summary>
    private static string CheckScore(ScoreRequest request) => request.ResultType switch
    {
        "Win" when request.Score is > 0 and <= Rewards.WinScore => "won",
        "Lose" when request.Score is >= Rewards.LossScore and <= 0 => "lost",
        "Tie" when request.Score == 0 => "tied",
        "Win" or "Lose" or "Tie" => throw ApiException.BadRequest("The score does not fit the result of one match."),
        _ => throw ApiException.BadRequest("resultType must be Win, Lose or Tie."),
    };
}
