using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Social;

namespace Tolvik.Game.Match.Hud;

public sealed partial class MatchUIHandler
{
    /// <summary>
    /// Prepares the panels for the kind of match: score boards and phase panel everywhere but in practice,
    /// the club panel for club matches and the one-against-one panel otherwise, the quit button only in
    /// practice; then fills the shown panel with names, pictures and badges.
    /// </summary>
    public void ToggleMatchInfoPanel()
    {
        var type = MatchType;
        var practice = type == MatchHandler.MatchType.Practice;
        var club = MatchHandler.IsClubMatch(type);
        ScoreDisplayPanel?.SetActive(!practice);
        ClubInfoPanel?.SetActive(club);
        OneVsOneInfoPanel?.SetActive(!club);
        QuitButton?.SetActive(practice);
        PhasePanel?.SetActive(!practice);
        if (practice) return;

        var lineup = Lineup;
        if (club)
        {
            SetText(PlayerClubName, lineup.PlayerClub?.ClubName ?? "");
            if (PlayerClubBadgeDisplay is { } own)
            {
                own.CD = lineup.PlayerClub;
                own.UpdateDisplay();
            }
            SetPicture(Player1Icon, lineup.PlayerIcon);
            SetPicture(Player2Icon, lineup.PartyPlayerIcon);
            SetText(EnemyClubName, lineup.EnemyClubName);
            if (EnemyClubBadgeDisplay is { } enemy)
            {
                if (lineup is { EnemyClubBadge: { } badge, EnemyClubBadgeLogo: { } logo, EnemyClubBackgroundColour: { } colour })
                    enemy.UpdateDisplay(badge, logo, colour);
                else enemy.UpdateNoneDisplay();
            }
            SetPicture(Enemy1Icon, lineup.EnemyIcon);
            SetPicture(Enemy2Icon, lineup.EnemyPartyPlayerIcon);
        }
        else
        {
            SetText(PlayerName, lineup.PlayerName);
            SetPicture(PlayerIcon, lineup.PlayerIcon);
            SetText(EnemyName, lineup.EnemyName);
            SetPicture(EnemyIcon, lineup.EnemyIcon);
        }
    }

    private static void SetPicture(Image? image, Sprite? picture)
    {
        if (image is not null) image.Sprite = picture ?? HudSprites.DefaultFace;
    }
}
