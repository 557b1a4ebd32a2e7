using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Shop;
using Tolvik.Game.Match;
using static Tolvik.Game.Economy.GenericDataClass;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Customisation;

/// <summary>
/// The character customisation page: seven tabs of items in pages of eight, the hair-colour panel, and the
/// pending look shown on the display model until the player confirms it into the stored profile.
/// </summary>
public sealed partial class PlayerCustomisationController : Behaviour, IPendingLook
{
    public enum PageToggle { Next = 0, Previous = 1, Stay = 2 }

    public const string ObjectName = "Player Customisation Page";
    public const int EntriesPerPage = 8;
    public const string SelectionMarkerName = "NonFacialSelection", SkinMarkerName = "SkinColourSelection", EyeMarkerName = "EyeColourSelection";

    public PlayerData PD { get; set; } = new();
    public NavigationHandler NH { get; set; } = null!;
    public Tolvik_GameItems Library { get; set; } = new();
    public SceneObject MainmenuPanel { get; set; } = null!;
    public SceneObject CustomizePanel { get; set; } = null!;

    /// <summary>The colour chosen in the hair-colour panel; null until one is chosen.</summary>
    public ItemMaterial? CurrentSelectedHairColor { get; set; }

    /// <summary>True once the hair-colour panel has been answered (a colour, or closed).</summary>
    public bool SelectedHairColor { get; set; }

    public SceneObject HairColorPanel { get; set; } = null!;

    /// <summary>The tab buttons, their looks (normal, selected) and panels, indexed by <see cref="CustomizaPanelOption"/>.</summary>
    public Button[] ButtonList { get; set; } = [];
    public Engine.Rendering.Color[][] SelectionList { get; set; } = [];
    public SceneObject[] PanelList { get; set; } = [];

    /// <summary>Each panel's grid of entries (the panel's first child), by tab.</summary>
    public SceneObject[] GridList { get; set; } = [];

    /// <summary>The page number of every tab, by <see cref="CustomizaPanelOption"/>.</summary>
    public int[] PageNumbers { get; } = new int[7];

    public int PageMaxSize { get; private set; } = 1;
    public int CurrentPageNumber { get; private set; } = 1;
    public CustomizaPanelOption CustomizationItemType { get; private set; }
    public List<GameItem> CurrentItemList { get; set; } = [];

    public SceneObject NextButton { get; set; } = null!;
    public SceneObject PreviousButton { get; set; } = null!;
    public SceneObject ConfirmButton { get; set; } = null!;
    public SceneObject SellButton { get; set; } = null!;
    public Label PageText { get; set; } = null!;

    public CharacterModelPrefabScript CharacterDisplayModel { get; set; } = null!;

    /// <summary>The display character's stage (its light and camera), shown while the page is.</summary>
    public SceneObject? Stage { get; set; }
    public SceneObject CharacterSkinContent { get; set; } = null!;
    public SceneObject CharacterEyeContent { get; set; } = null!;

    public GameItem? SkinOM { get; set; }
    public GameItem? EyeOM { get; set; }
    public GameItem? HairOM { get; set; }
    public ItemMaterial? HairColorOM { get; set; }
    public GameItem? TopOM { get; set; }
    public GameItem? BottomOM { get; set; }
    public GameItem? GloveOM { get; set; }
    public GameItem? ShoeOM { get; set; }
    public GameItem? MiscOM { get; set; }

    /// <summary>The sale dialog the sell button opens.</summary>
    public SellAPIHandler SAH { get; set; } = null!;

    /// <summary>The purchase dialog and notices a buy button uses.</summary>
    public PurchaseAPIHandler PAH { get; set; } = null!;

    /// <summary>The last confirm; tests wait on it.</summary>
    public Task? Confirming { get; private set => field = value is null ? null : UiStep.Watch(value); }

    GameItem? IPendingLook.PendingBottom => BottomOM;

    public void TogglePlayerCustomisationPanel(string Option)
    {
        if (!Enum.TryParse<CustomizaPanelOption>(Option, out var option))
        {
            EconomyLog.Write("Unknown customisation tab " + Option);
            return;
        }
        CustomizationItemType = option;
        for (var i = 0; i < ButtonList.Length; i++)
        {
            var open = i == (int)option;
            // The open tab cannot be pressed again; it shows its selected colour rather than the dimmed disabled look.
            if (i < SelectionList.Length && SelectionList[i].Length == 2 && ButtonList[i].Skin is Panel skin)
                skin.Color = SelectionList[i][open ? 1 : 0];
            ButtonList[i].Looks = ButtonList[i].Looks with { Disabled = Engine.Rendering.Color.White };
            ButtonList[i].Interactable = !open;
            PanelList[i].SetActive(open);
        }
        PageNumbers[(int)option] = 1;
        CurrentPageNumber = 1;
        CurrentItemList = ItemsOf(option);
        UpdatePlayerCustomizationPanel(PageToggle.Stay);
    }

    /// <summary>
    /// The catalogue entries a tab lists: the plain ones first, then the premium ones. A premium list's
    /// "None" entry only means something for the misc item (wear none); on the other tabs the plain items
    /// are the way out of a premium one, so it is left out there.
    /// </summary>
    public List<GameItem> ItemsOf(CustomizaPanelOption option) => option switch
    {
        CustomizaPanelOption.Skin => [.. Library.Skins],
        CustomizaPanelOption.HairHat => [.. Library.Hairs, .. Wearable(Library.Premium_Hats)],
        CustomizaPanelOption.Top => [.. Library.Tops, .. Wearable(Library.Premium_Torso)],
        CustomizaPanelOption.Bottom => [.. Library.Bottoms, .. Wearable(Library.Premium_Trousers)],
        CustomizaPanelOption.Shoe => [.. Library.Shoes, .. Wearable(Library.Premium_Shoes)],
        CustomizaPanelOption.Glove => [.. Library.Gloves],
        _ => [.. Library.Premium_Misc],
    };

    private static IEnumerable<GameItem> Wearable(List<GameItem> premium) => premium.Where(i => !IsNone(i));

    /// <summary>The premium lists' "nothing" entry: free, never owned, shown like a plain item.</summary>
    public static bool IsNone(GameItem item) => item.Name == GameAsset.NoneItemName;

    public void UpdatePlayerCustomizationPanel(PageToggle toggle)
    {
        if (CustomizationItemType == CustomizaPanelOption.Skin)
        {
            NextButton.SetActive(false);
            PreviousButton.SetActive(false);
            PageText.Text = "";
            FillSwatches();
            return;
        }
        PageMaxSize = Math.Max(1, (CurrentItemList.Count + EntriesPerPage - 1) / EntriesPerPage);
        ref var page = ref PageNumbers[(int)CustomizationItemType];
        if (toggle == PageToggle.Next) page++;
        else if (toggle == PageToggle.Previous) page--;
        page = Math.Clamp(page, 1, PageMaxSize);
        CurrentPageNumber = page;
        NextButton.SetActive(CurrentPageNumber < PageMaxSize);
        PreviousButton.SetActive(CurrentPageNumber > 1);
        PageText.Text = CurrentPageNumber + " / " + PageMaxSize;
        FillGrid();
    }

    public void NextButtonFunctionality() => UpdatePlayerCustomizationPanel(PageToggle.Next);
    public void PreviousButtonFunctionality() => UpdatePlayerCustomizationPanel(PageToggle.Previous);

    /// <summary>Every pending item becomes the equipped one; the hair colour is left as it is.</summary>
    public void SetGameItemInPendingToDefault()
    {
        SkinOM = PD.C_SkinColour_Asset;
        EyeOM = PD.C_EyesColour_Asset;
        HairOM = PD.C_HairHat_Asset;
        TopOM = PD.C_ShirtTorso_Asset;
        BottomOM = PD.C_ShortTrouser_Asset;
        GloveOM = PD.C_Gloves_Asset;
        ShoeOM = PD.C_Shoes_Asset;
        MiscOM = PD.C_Misc_Asset;
    }

    public bool ItemInPendingSameAsPlayerData() =>
        HairColorOM?.Name == PD.C_HairColor?.Name
        && SkinOM == PD.C_SkinColour_Asset && EyeOM == PD.C_EyesColour_Asset && HairOM == PD.C_HairHat_Asset
        && TopOM == PD.C_ShirtTorso_Asset && BottomOM == PD.C_ShortTrouser_Asset && GloveOM == PD.C_Gloves_Asset
        && ShoeOM == PD.C_Shoes_Asset && MiscOM == PD.C_Misc_Asset;

    public void ToggleHairColorPanel(bool open)
    {
        CurrentSelectedHairColor = null;
        SelectedHairColor = !open;
        HairColorPanel.SetActive(open);
    }

    public List<GameItem> GetRespectivePremiumGameItemList(PremiumType type) => PD.OwnedPremiumList(type) ?? [];

    public void AddPremiumToInventory(GameItem item, string GenericData_Id)
    {
        item.Id = GenericData_Id;
        PD.OwnedPremiumList(item._PremiumType)?.Add(item);
    }

    public void ConfirmUpdateCharacter() => Confirming = Confirm();

    /// <summary>Opens the page as the player is dressed now: the model from the record, the pending look reset, the first tab.</summary>
    public void Open()
    {
        HairColorOM = PD.C_HairColor;
        CharacterDisplayModel.playerData = PD;
        CharacterDisplayModel.HoldingPage = this;
        // The stage comes on first, so the parts switched off below are switched off on a live model.
        Stage?.SetActive(true);
        CharacterDisplayModel.DisablePremiumGameItems();
        CharacterDisplayModel.ChangeModelMeshRenderer(MatchHandler.PlayerType.Player);
        // Only a power-up in a match lights the power glove. Its switch may already read "off" while its pieces
        // still show (a switch made while off never hid them), so it is turned on and off to hide them for sure.
        CharacterDisplayModel.SetPowerGloveVisible(true);
        CharacterDisplayModel.SetPowerGloveVisible(false);
        SetGameItemInPendingToDefault();
        HairColorPanel.SetActive(false);
        ConfirmButton.SetActive(false);
        SellButton.SetActive(false);
        TogglePlayerCustomisationPanel(Enum.GetName(default(CustomizaPanelOption))!);
    }

    private async Task Confirm()
    {
        var info = new PlayerInfo(PD.Nationality, EyeOM, SkinOM, HairOM, HairColorOM, TopOM, BottomOM, GloveOM, ShoeOM, MiscOM);
        var stored = await ShopLedger.Root.WithSpinner(StoredProfile.Update(PD, info));
        // A refused write (its error already shown) leaves the record and the page as they are.
        if (stored is null) return;
        PD.C_EyesColour_Asset = EyeOM;
        PD.C_SkinColour_Asset = SkinOM;
        PD.C_HairHat_Asset = HairOM;
        PD.C_HairColor = HairColorOM;
        PD.C_ShirtTorso_Asset = TopOM;
        PD.C_ShortTrouser_Asset = BottomOM;
        PD.C_Gloves_Asset = GloveOM;
        PD.C_Shoes_Asset = ShoeOM;
        PD.C_Misc_Asset = MiscOM;
        NH.TogglePlayerCustomisationPage(false);
    }
}
