using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Root;

/// <summary>
/// The player strip of the main menu: picture, "LV" and the level, the experience bar and the coins. Call
/// <see cref="DisplayHandlerUpdate"/> after the record changed (menu start, purchases, sales).
/// </summary>
public sealed class DisplayHandler : Behaviour
{
    public PlayerData PD { get; set; } = new();
    public Image PlayerIcon { get; set; } = null!;
    public Image PlayerExpBar { get; set; } = null!;
    public Label PlayerLevelText { get; set; } = null!;
    public Label CurrencyAmount { get; set; } = null!;
    public Label PlayerNameText { get; set; } = null!;
    public Label ExperienceText { get; set; } = null!;
    public Label? PlayerInitial { get; set; }

    public void DisplayHandlerUpdate()
    {
        if (PD.PlayerIcon is { } icon) PlayerIcon.Sprite = icon;
        // Until a picture arrives the frame shows the player's initial instead of a blank square.
        PlayerIcon.Visible = PlayerIcon.Sprite is not null;
        if (PlayerInitial is { } initial) initial.Text = PlayerIcon.Visible || PD.Username.Length == 0 ? "" : PD.Username[..1].ToUpperInvariant();
        PlayerLevelText.Text = "LV" + PD.Level;
        PlayerExpBar.FillAmount = PD.NextLevelExperience > 0 ? PD.TotalExperience / (float)PD.NextLevelExperience : 0f;
        CurrencyAmount.Text = Beautifier.UpdateCurrencyDetails(PD);
        PlayerNameText.Text = PD.Username;
        ExperienceText.Text = PD.TotalExperience + " / " + PD.NextLevelExperience + " XP";
    }
}
