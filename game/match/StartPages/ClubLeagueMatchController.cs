using Tolvik.Engine.Rendering;
using Tolvik.Game.Social;

namespace Tolvik.Game.Match;

/// <summary>
/// The club-league page. It shows the club's division and whether the player sits in a league party; no
/// league party can be formed yet, so it shows the not-in-party panel, and its invite and search buttons
/// send nothing.
/// </summary>
public sealed class ClubLeagueMatchController(MatchHandler session)
{
    /// <summary>Experience that fills a division's bar.</summary>
    public const float DivisionExperienceSpan = 1000f;

    public IClubLeaguePageView View = NoClubLeaguePageView.Instance;

    public void UpdateDisplayDetails()
    {
        var club = session.CD;
        View.Show(session.ClubLeagueInParty, club.DivisionRank, club.DivisionExperience / DivisionExperienceSpan, club);
    }

    /// <summary>A league party has formed: shows the partner (the club is the page's own already).</summary>
    public async Task UpdatePartyDetail()
    {
        await ClubMatchController.LoadPartner(session);
        View.ShowPartner(session.PartyPlayerUsername, session.PartyPlayerIcon);
    }

    /// <summary>League invitations are not open yet.</summary>
    public Task InvitePlayerToClubLeague(string playerId) => Task.CompletedTask;

    /// <summary>League searches are not open yet.</summary>
    public Task FindClubLeagueMatch() => Task.CompletedTask;
}

/// <summary>The club-league page's widgets.</summary>
public interface IClubLeaguePageView
{
    void Show(bool inParty, int divisionLevel, float divisionFill, ClubData club);

    /// <summary>The partner's name and picture in the in-party panel.</summary>
    void ShowPartner(string partnerName, Sprite? partnerIcon);
}

internal sealed class NoClubLeaguePageView : IClubLeaguePageView
{
    public static readonly NoClubLeaguePageView Instance = new();
    public void Show(bool inParty, int divisionLevel, float divisionFill, ClubData club) { }
    public void ShowPartner(string partnerName, Sprite? partnerIcon) { }
}
