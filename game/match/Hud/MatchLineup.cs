using Tolvik.Engine.Rendering;
using Tolvik.Game.Social;

namespace Tolvik.Game.Match.Hud;

/// <summary>
/// Who the information panel shows: the local player (or its club and its partner) and the other side, with
/// names and pictures. The match session fills it when the other players' details have loaded; a picture not
/// yet known is null and shows a neutral face.
/// </summary>
public sealed record MatchLineup
{
    public string PlayerName { get; init; } = "";
    public Sprite? PlayerIcon { get; init; }
    public string EnemyName { get; init; } = "";
    public Sprite? EnemyIcon { get; init; }

    // Club matches: the partners' pictures and both clubs.
    public Sprite? PartyPlayerIcon { get; init; }
    public Sprite? EnemyPartyPlayerIcon { get; init; }

    /// <summary>The local player's club, whose name and badge the panel shows.</summary>
    public ClubData? PlayerClub { get; init; }

    public string EnemyClubName { get; init; } = "";
    public Badge? EnemyClubBadge { get; init; }
    public BadgeLogo? EnemyClubBadgeLogo { get; init; }
    public ColourMaterial? EnemyClubBackgroundColour { get; init; }

    /// <summary>The names of a roster, without pictures or clubs.</summary>
    public static MatchLineup From(MatchRoster roster) => new()
    {
        PlayerName = roster.PlayerUsername,
        EnemyName = roster.EnemyPlayerUsername,
    };
}
