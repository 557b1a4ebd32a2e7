using VantorSDK;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Social;

/// <summary>One member of the shown club, as the club page lists it.</summary>
public sealed class ClubMemberDetail
{
    public string Name { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public int Level { get; set; }
    public Vantor.PlayerGroup.PlayerRole Position { get; set; }

    /// <summary>The member is online.</summary>
    public bool MemberIsActive { get; set; }

    public string ImageUrl { get; set; } = "";
}
