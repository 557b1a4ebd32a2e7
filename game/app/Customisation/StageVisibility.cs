using Tolvik.Engine.Core;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Customisation;

/// <summary>
/// On the customisation page: shows the character's stage only while the page is shown. The menu's
/// backdrop is drawn over any 3D scene, so it steps aside meanwhile and the stage's camera paints the
/// background instead.
/// </summary>
public sealed class StageVisibility : Behaviour
{
    public SceneObject Stage { get; set; } = null!;

    protected override void OnEnabled() => Show(true);

    protected override void OnDisabled() => Show(false);

    private void Show(bool open)
    {
        if (Stage.IsDestroyed) return;
        Stage.SetActive(open);
        World.Find(CustomisationPage.MenuBackdropName, includeInactive: true)?.SetActive(!open);
    }
}
