namespace VantorSDK;

public static partial class VantorData
{
    /// <summary>One leaderboard entry: a player board fills <see cref="player"/>, a group board <see cref="playerGroup"/>.</summary>
    public sealed class LeaderboardListDetail
    {
        public string? id { get; set; }
        public string? ownerId { get; set; }
        public string? ownerType { get; set; }
        public string? leaderboardId { get; set; }
        public int score { get; set; }
        public int won { get; set; }
        public int lost { get; set; }
        public int tied { get; set; }
        public int match { get; set; }
        public int rank { get; set; }
        public bool isMe { get; set; }
        public PlayerDetail? player { get; set; }
        public PlayerGroupDetail? playerGroup { get; set; }
    }

    /// <summary>One news item.</summary>
    public sealed class NewsDetail
    {
        public string? id { get; set; }
        public string? title { get; set; }
        public string? content { get; set; }
        /// <summary>UTC date and time, for example "2026-12-23T09:30:00.000Z".</summary>
        public string? date { get; set; }
    }
}
