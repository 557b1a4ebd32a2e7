/*
 * Hands the button's colour to the controller, whose Choose waits frame by frame for the flag set
 * here.
 */
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Customisation;

/// <summary>One button of the hair-colour panel.</summary>
public sealed class MaterialHolder : Behaviour
{
    public ItemMaterial material { get; set; } = null!;
    public PlayerCustomisationController PCC { get; set; } = null!;

    public void ChooseHairColor()
    {
        PCC.SelectedHairColor = true;
        // Were this null, Choose would leave the hair unworn.
        PCC.CurrentSelectedHairColor = material;
    }
}
