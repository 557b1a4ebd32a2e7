using Tolvik.Game.Economy;


namespace Tolvik.Game.App.Customisation;

public sealed partial class PlayerCustomisationController
{
    /// <summary>
    /// Tries <paramref name="item"/> on the display model as the pending item of its part, re-marks the
    /// choice, and shows the confirm button only while the pending look differs from the worn one.
    /// </summary>
    public async Task Choose(GameItem item)
    {
        var model = CharacterDisplayModel;
        switch (item.TypeName)
        {
            case CharacterModelPart.SkinColour:
                model.WearSkin(item);
                SkinOM = item;
                break;
            case CharacterModelPart.EyeColour:
                model.WearEyes(item);
                EyeOM = item;
                break;
            case CharacterModelPart.HairHat:
                if (item.IsPremium)
                {
                    TolvikUtils.TogglePremiumModel(model, item);
                    HairOM = item;
                    break;
                }
                // A plain hair needs its colour: the panel stays up until a colour is chosen or it is closed.
                ToggleHairColorPanel(true);
                while (!SelectedHairColor && !Object.IsDestroyed) await World.Scheduler.NextFrame();
                if (CurrentSelectedHairColor is not { } colour) break;
                model.WearHead(item);
                model.WearHairColour(colour);
                HairOM = item;
                HairColorOM = colour;
                ToggleHairColorPanel(false);
                break;
            case CharacterModelPart.Top:
                model.WearTop(item);
                if (!item.IsPremium) ShowCoveredBottom(model);
                TopOM = item;
                break;
            case CharacterModelPart.Bottom:
                model.WearBottom(item);
                BottomOM = item;
                break;
            case CharacterModelPart.Shoe:
                model.WearShoes(item);
                ShoeOM = item;
                break;
            case CharacterModelPart.Glove:
                model.WearGloves(item);
                GloveOM = item;
                break;
            default:
                TolvikUtils.TogglePremiumModel(model, item);
                MiscOM = item;
                break;
        }
        MarkSelection();
        ConfirmButton.SetActive(!ItemInPendingSameAsPlayerData());
    }

    /// <summary>The worn item of a tab's part.</summary>
    public GameItem? EquippedOf(CustomizaPanelOption option) => option switch
    {
        CustomizaPanelOption.Skin => PD.C_SkinColour_Asset,
        CustomizaPanelOption.HairHat => PD.C_HairHat_Asset,
        CustomizaPanelOption.Top => PD.C_ShirtTorso_Asset,
        CustomizaPanelOption.Bottom => PD.C_ShortTrouser_Asset,
        CustomizaPanelOption.Shoe => PD.C_Shoes_Asset,
        CustomizaPanelOption.Glove => PD.C_Gloves_Asset,
        _ => PD.C_Misc_Asset,
    };

    // An overall hides the legs; a plain top brings the pending bottom back into view.
    private void ShowCoveredBottom(CharacterModelPrefabScript model)
    {
        if (BottomOM is not { } bottom) return;
        if (!bottom.IsPremium && !model.Bottom.ActiveSelf) model.Bottom.SetActive(true);
        else if (bottom.IsPremium && !model.Premium_Trousers.ActiveSelf) model.Premium_Trousers.SetActive(true);
    }
}
