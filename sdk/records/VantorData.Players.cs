namespace VantorSDK;

/// <summary>
/// The answer records of the REST operations, and the two request bodies that share their shape. Member
/// names, order and types are the wire format. Look-alike records differ on purpose (a float here, an int
/// there): each matches what the backend sends for it.
/// </summary>
public static partial class VantorData
{
    /// <summary>A player's full profile and match record.</summary>
    public sealed class PlayerDetail
    {
        public string? playerId { get; set; }
        public string? firstName { get; set; }
        public string? lastName { get; set; }
        public string? username { get; set; }
        public string? email { get; set; }
        public string? imageUrl { get; set; }
        public bool isOnline { get; set; }
        public float experience { get; set; }
        public float nextLevelExperience { get; set; }
        public int level { get; set; }
        public bool activated { get; set; }
        public float score { get; set; }
        public int won { get; set; }
        public int lost { get; set; }
        public int tied { get; set; }
        public int match { get; set; }
        public int rank { get; set; }
    }

    /// <summary>Request body of <see cref="Vantor.PlayerDetail.Update"/>.</summary>
    public sealed class UpdatePlayerInfo
    {
        public string? firstName { get; set; }
        public string? lastName { get; set; }
        public string? username { get; set; }
        public string? imageUrl { get; set; }
    }

    /// <summary>A friend or a friend request as the friend lists show it (whole-number experience and score, text level).</summary>
    public sealed class FriendUserDetail
    {
        public string? playerId { get; set; }
        public string? firstName { get; set; }
        public string? lastName { get; set; }
        public string? imageUrl { get; set; }
        public bool isOnline { get; set; }
        public int experience { get; set; }
        public int nextLevelExperience { get; set; }
        public string? level { get; set; }
        public string? username { get; set; }
        public int score { get; set; }
        public int match { get; set; }
        public int won { get; set; }
        public int lost { get; set; }
        public int tied { get; set; }
        public int rank { get; set; }
        public ExtraFieldDetail[]? extraFieldDTOs { get; set; }

        /// <summary>A free key-value pair the backend attaches to a friend entry (for example the friend request id).</summary>
        public sealed class ExtraFieldDetail
        {
            public string? key { get; set; }
            public string? value { get; set; }
            public string? description { get; set; }
        }
    }
}
