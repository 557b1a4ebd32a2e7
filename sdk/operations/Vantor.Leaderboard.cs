namespace VantorSDK;

public static partial class Vantor
{
    /// <summary>Score and experience submissions and the leaderboards.</summary>
    public static class Leaderboard
    {
        /// <summary>The outcome of a match, sent by name.</summary>
        public enum ResultType
        {
            Win = 0,
            Lose = 1,
            Tie = 2,
        }

        /// <summary>Submits a player's match points (possibly negative) with the outcome.</summary>
        public static Task SubmitPlayerScore(string playerId, int score, ResultType resultType)
            => RestCall.Send(HttpMethod.Post, "/u-sdk-api/player-score", Score(playerId, score, resultType));

        /// <summary>Submits the experience the signed-in player earned.</summary>
        public static Task SubmitPlayerExperience(int experience)
            => RestCall.Send(HttpMethod.Post, "/u-sdk-api/player-experience-submission", VantorJson.Encode(
                new ApiCallJsonClass.ExperienceFormat { experience = experience }, VantorJson.Wire.ExperienceFormat));

        /// <summary>Submits a group's match points with the outcome.</summary>
        public static Task SubmitGroupScore(string groupId, int score, ResultType resultType)
            => RestCall.Send(HttpMethod.Post, "/u-sdk-api/group-score", Score(groupId, score, resultType));

        /// <summary>Reads one page of players by score.</summary>
        public static Task<VantorData.LeaderboardListDetail[]?> GetOverallPlayerScore(int pageNumber, int pageSize)
            => Board("/u-sdk-api/overall-player-scores", pageNumber, pageSize);

        /// <summary>Reads one page of players by experience.</summary>
        public static Task<VantorData.LeaderboardListDetail[]?> GetOverallPlayerScore_Experience(int pageNumber, int pageSize)
            => Board("/u-sdk-api/overall-player-scores-by-xp", pageNumber, pageSize);

        /// <summary>Reads the part of the player board around the signed-in player.</summary>
        public static Task<VantorData.LeaderboardListDetail[]?> GetOverallPlayerScoreNearMe(int pageNumber, int pageSize)
            => Board("/u-sdk-api/overall-player-scores-near-me", pageNumber, pageSize);

        /// <summary>Reads one page of groups by score.</summary>
        public static Task<VantorData.LeaderboardListDetail[]?> GetOverallGroupScore(int pageNumber, int pageSize)
            => Board("/u-sdk-api/overall-group-scores", pageNumber, pageSize);

        private static Task<VantorData.LeaderboardListDetail[]?> Board(string path, int pageNumber, int pageSize)
            => RestCall.Send(HttpMethod.Get, path + Page(pageNumber, pageSize), null, VantorJson.Wire.LeaderboardListDetailArray);

        private static byte[] Score(string ownerId, int score, ResultType resultType) => VantorJson.Encode(
            new ApiCallJsonClass.ScoreFormat { ownerId = ownerId, score = score, resultType = NameOf(resultType) },
            VantorJson.Wire.ScoreFormat);

        private static string NameOf(ResultType resultType) => resultType switch
        {
            ResultType.Win => "Win",
            ResultType.Lose => "Lose",
            ResultType.Tie => "Tie",
            _ => throw new ArgumentOutOfRangeException(nameof(resultType), resultType, "Not a match outcome."),
        };
    }

    /// <summary>The news feed.</summary>
    public static class News
    {
        /// <summary>Reads one page of news whose title and content contain the filters; empty filters match everything.</summary>
        public static Task<VantorData.NewsDetail[]?> Read(int pageNumber, int pageSize, string? newsTitle, string? newsContent)
            => RestCall.Send(HttpMethod.Get,
                "/u-sdk-api/news" + Page(pageNumber, pageSize) + "&title.contains=" + UrlValue.Of(newsTitle)
                + "&content.contains=" + UrlValue.Of(newsContent),
                null, VantorJson.Wire.NewsDetailArray);
    }
}
