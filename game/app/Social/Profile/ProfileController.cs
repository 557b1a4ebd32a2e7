using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;
using VantorSDK;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Profile;

/// <summary>
/// The player's own profile page: level, name, nationality, matches played, won and lost with the share
/// of wins, the dressed footballer, and the club block (the club's name and whole badge, or a no-club note).
/// </summary>
public sealed class ProfileController : Behaviour
{
    public PlayerData PD { get; set; } = new();
    public Label PlayerLevelText { get; set; } = null!;
    public Label PlayerNameText { get; set; } = null!;
    public Image PlayerNationalityIcon { get; set; } = null!;
    public Label PlayerNationalityName { get; set; } = null!;
    public SceneObject InClub { get; set; } = null!;
    public SceneObject NoClub { get; set; } = null!;
    public Label ClubName { get; set; } = null!;
    public BadgeDisplayPrefabScript BadgeDisplay { get; set; } = null!;

    /// <summary>The picture of the player's footballer, taken by <see cref="Portrait"/> each time the page fills.</summary>
    public Image CharacterDisplay { get; set; } = null!;
    public CharacterPortrait? Portrait { get; set; }
    public CharacterModelPrefabScript? CharacterDisplayModel => Portrait?.CharacterDisplayModel;
    public Label GamePlayedText { get; set; } = null!;
    public Label TotalWonText { get; set; } = null!;
    public Label TotalLostText { get; set; } = null!;
    public Image GamePlayedFillImage { get; set; } = null!;

    /// <summary>Fills the page from the record; losses are played minus won.</summary>
    public void UpdateProfilePanelDetail()
    {
        PlayerLevelText.Text = PD.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PlayerNameText.Text = PD.Username;
        PlayerNationalityIcon.Sprite = PD.Nationality?.FlagSprite;
        PlayerNationalityName.Text = PD.Nationality?.Name ?? "";
        GamePlayedText.Text = PD.TotalGame.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TotalWonText.Text = PD.GameWon.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TotalLostText.Text = (PD.TotalGame - PD.GameWon).ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateGamePlayedFillAmount(PD.TotalGame, PD.GameWon);
        Portrait?.PhotographInto(CharacterDisplay, CharacterLook.Of(PD));
    }

    /// <summary>The share of wins; empty when no match was played.</summary>
    public void UpdateGamePlayedFillAmount(int TotalGame, int GameWon) => WinShareBar.Show(GamePlayedFillImage, TotalGame, GameWon);

    /// <summary>Shows the club block for <paramref name="club"/>, or the no-club block when there is none.</summary>
    public void ShowClub(VantorData.PlayerGroupDetailWithGenericData? club, ClubItemList library)
    {
        var inClub = club is not null;
        InClub.SetActive(inClub);
        NoClub.SetActive(!inClub);
        if (club is null) return;
        ClubName.Text = club.name ?? "";
        // A damaged club record shows no badge; the name still shows.
        SocialCalls.ShowBadge(BadgeDisplay, SocialCalls.ClubInfoOf(club), library);
    }
}
