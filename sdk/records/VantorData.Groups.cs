namespace VantorSDK;

public static partial class VantorData
{
    /// <summary>A group (the game's club).</summary>
    public sealed class PlayerGroupDetail
    {
        public string? id { get; set; }
        /// <summary>The group's name.</summary>
        public string? key { get; set; }
        /// <summary>The group's experience.</summary>
        public int value { get; set; }
        public float score { get; set; }
        public int match { get; set; }
        public int won { get; set; }
        public int lost { get; set; }
        public int tied { get; set; }
    }

    /// <summary>A member of a group with its role.</summary>
    public sealed class PlayerGroupPlayerDetail
    {
        public Vantor.PlayerGroup.PlayerRole playerRole { get; set; }
        public PlayerDetail? playerGroupPlayerDetailDTO { get; set; }
    }

    /// <summary>A pending request to join a group.</summary>
    public sealed class PlayerGroupRequest
    {
        /// <summary>The join request itself.</summary>
        public string? id { get; set; }
        public string? playerGroupId { get; set; }
        public string? playerId { get; set; }
    }

    /// <summary>A group of some player, with the group's data records.</summary>
    public sealed class PlayerGroupDetailWithGenericData
    {
        /// <summary>The group's name.</summary>
        public string? name { get; set; }
        public GenericData[]? genericDatas { get; set; }
    }
}
