using Tolvik.Game.Economy;

namespace Tolvik.Game.Social;

/// <summary>The local player's club as last loaded: the group, its look from its stored club record, and its members.</summary>
public sealed class ClubData
{
    /// <summary>The group's name (its key).</summary>
    public string ClubName { get; set; } = "";

    public string ClubId { get; set; } = "";
    public Nationality? ClubNationality { get; set; }
    public Badge? ClubBadge { get; set; }
    public ColourMaterial? BadgeColor { get; set; }
    public BadgeLogo? BadgeLogo { get; set; }

    // Not filled by the club pages.
    public int DivisionRank { get; set; }
    public int DivisionExperience { get; set; }

    public int TotalGameAmount { get; set; }
    public int GameWonAmount { get; set; }
    public int GameLostAmount { get; set; }

    /// <summary>The members shown on the club page.</summary>
    public List<ClubMemberDetail> ClubMembers { get; set; } = [];

    /// <summary>Takes the badge and nationality of a stored club record, looked up by name; unknown names leave the part empty.</summary>
    public void ApplyLook(GenericDataClass.ClubInfo info, ClubItemList clubs, Countries countries)
    {
        ClubNationality = GameAsset.GetNationality(info.Nationality, countries);
        ClubBadge = GameAsset.GetClubBadgeObject(info.BadgeShape, ClubBadgeObject.Badge, clubs) as Badge;
        BadgeColor = GameAsset.GetClubBadgeObject(info.BadgeColor, ClubBadgeObject.BadgeColor, clubs) as ColourMaterial;
        BadgeLogo = GameAsset.GetClubBadgeObject(info.BadgeLogo, ClubBadgeObject.BadgeLogo, clubs) as BadgeLogo;
    }
}
