using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Shop;

/// <summary>
/// The shop page on "{Shop}": three tabs (packs, power-ups with a kicker and a goalkeeper sub-tab, boost
/// tickets), the owned amount of every power-up, every price from the catalogue, and the coin text.
/// </summary>
public sealed class ShopController : Behaviour
{
    public const string ObjectName = "{Shop}";

    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color SpecialColor = Color.FromBytes(90, 110, 255, 255);

    public DisplayHandler DH { get; set; } = null!;
    public PlayerData PD { get; set; } = new();
    public Tolvik_GameItems Library { get; set; } = new();
    public Label CurrencyAmount { get; set; } = null!;

    public Button PacksButton { get; set; } = null!;
    public Button PowerUpsButton { get; set; } = null!;
    public Button BoostTicketButton { get; set; } = null!;
    public Label PacksText { get; set; } = null!;
    public Label PowerUpsText { get; set; } = null!;
    public Label BoostTicketText { get; set; } = null!;
    public SceneObject PacksPanel { get; set; } = null!;
    public SceneObject PowerUpsPanel { get; set; } = null!;
    public SceneObject BoostTicketPanel { get; set; } = null!;

    /// <summary>The underline under each tab, shown on the open one (packs, power-ups, boost tickets).</summary>
    public SceneObject[] TabHighlights { get; set; } = [];

    public Button PlayerPUpsButton { get; set; } = null!;
    public Button GoaliePUpsButton { get; set; } = null!;
    public SceneObject PlayerPowersPanel { get; set; } = null!;
    public SceneObject GoaliePowersPanel { get; set; } = null!;

    /// <summary>The sub-tab looks: normal, then selected.</summary>
    public Color[] PlayerPowersSelection { get; set; } = [];
    public Color[] GoaliePowersSelection { get; set; } = [];

    /// <summary>Amount and price texts by catalogue entry, filled by the page builder.</summary>
    public Dictionary<PowerUp, (Label Amount, Label Price)> PowerUpDisplays { get; } = [];
    public Dictionary<BoostTicket, Label> BoostTicketPrices { get; } = [];
    public Dictionary<ItemPack, Label> PackPrices { get; } = [];

    /// <summary>The open tab: 0 packs, 1 power-ups, 2 boost tickets.</summary>
    public int OpenTab { get; private set; }

    public void ToggleShopPanel(int num)
    {
        UpdatePlayerCurrencyDetail();
        OpenTab = num;
        var buttons = new[] { PacksButton, PowerUpsButton, BoostTicketButton };
        var texts = new[] { PacksText, PowerUpsText, BoostTicketText };
        var panels = new[] { PacksPanel, PowerUpsPanel, BoostTicketPanel };
        for (var i = 0; i < buttons.Length; i++)
        {
            var open = i == num;
            buttons[i].Looks = buttons[i].Looks with { Disabled = White };
            buttons[i].Interactable = !open;
            if (i < TabHighlights.Length) TabHighlights[i].SetActive(open);
            panels[i].SetActive(open);
            texts[i].Color = open ? White : SpecialColor;
        }
    }

    public void OpenPacksPanel() => ToggleShopPanel(0);

    public void OpenPowerUpsPanel()
    {
        ToggleShopPanel(1);
        SelectPlayerPowerUps();
    }

    public void OpenBoostTicketsPanel() => ToggleShopPanel(2);

    public void TogglePowerUpsPanel(int num)
    {
        Select(PlayerPUpsButton, PlayerPowersSelection, PlayerPowersPanel, num == 0);
        Select(GoaliePUpsButton, GoaliePowersSelection, GoaliePowersPanel, num == 1);
    }

    public void SelectPlayerPowerUps() => TogglePowerUpsPanel(0);
    public void SelectGoaliePowerUps() => TogglePowerUpsPanel(1);

    /// <summary>Owned amounts from the record; every price from the catalogue, as plain integers.</summary>
    public void UpdateShopItemDisplay()
    {
        foreach (var (powerUp, display) in PowerUpDisplays)
        {
            display.Amount.Text = PD.AmountOf(powerUp.Kind).ToString();
            display.Price.Text = Beautifier.CoinText(powerUp.Price);
        }
        foreach (var (ticket, price) in BoostTicketPrices) price.Text = Beautifier.CoinText(ticket.Price);
        foreach (var (pack, price) in PackPrices) price.Text = Beautifier.CoinText(pack.Price);
    }

    public void UpdatePlayerCurrencyDetail() => CurrencyAmount.Text = Beautifier.UpdateCurrencyDetails(PD);

    private static void Select(Button button, Color[] looks, SceneObject panel, bool selected)
    {
        // A selected sub-tab cannot be pressed again; it keeps its full colour rather than the dimmed disabled look.
        if (looks.Length == 2 && button.Skin is Panel skin) skin.Color = looks[selected ? 1 : 0];
        button.Looks = button.Looks with { Disabled = White };
        button.Interactable = !selected;
        panel.SetActive(selected);
    }
}
