/*
 * Applies one premium item by switching scene objects on and off, keeping no state of its own.
 * Show resolves the item's container, turns plain parts off, selects the child, and then lets the
 * item's hide flags and the torso and trouser rules have the last word. That second pass must stay
 * after the container is switched on, because it may switch the trouser container off again. A
 * type without a container leaves the model untouched.
 */
namespace Tolvik.Game.Economy;

/// <summary>
/// Shows one premium item on a character: its container comes on, exactly its "p" + name child is shown,
/// and the plain parts it covers go off. An overall ("SpacemanOverall") covers the legs as well, so
/// torso and trouser choices consult each other.
/// </summary>
internal static class PremiumDisplay
{
    public const string Overall = "SpacemanOverall";

    public static void Show(IPremiumModel model, GameItem item)
    {
        // Tested before the type is read, so the none item clears the Misc children whatever its
        // _PremiumType; the container's own active state stays as it was.
        if (item.Name == GameAsset.NoneItemName)
        {
            HideChildren(model.MiscContainer);
            return;
        }
        var container = model.ContainerFor(item._PremiumType);
        if (container is null) return;

        switch (item._PremiumType)
        {
            case PremiumType.Head:
                model.Hair.SetActive(true);
                break;
            case PremiumType.Shoes:
                model.PlainShoes.SetActive(false);
                break;
            case PremiumType.Torso:
                model.PlainTop.SetActive(false);
                break;
            case PremiumType.Trousers:
                model.PlainBottom.SetActive(false);
                break;
        }
        container.SetActive(true);
        ShowOnly(container, PremiumModelParts.ChildName(item));

        switch (item._PremiumType)
        {
            case PremiumType.Head:
                model.Hair.SetActive(!item.hideHead);
                break;
            case PremiumType.Shoes:
                model.PlainShoes.SetActive(!item.hideShoes);
                break;
            case PremiumType.Torso:
                ShowLegsUnderTorso(model, item);
                break;
            case PremiumType.Trousers:
                // With the overall worn, picking trousers selects their child above, but the whole
                // container goes off here, so the legs stay covered.
                if (!model.PlainTop.ActiveSelf && model.PremiumTorsoContainer.ActiveSelf && model.EquippedTop?.Name == Overall)
                {
                    model.PlainBottom.SetActive(false);
                    model.PremiumTrouserContainer.SetActive(false);
                }
                model.Socks.SetActive(!item.hideSocks);
                break;
        }
    }

    private static void ShowLegsUnderTorso(IPremiumModel model, GameItem torso)
    {
        if (torso.Name == Overall)
        {
            model.PremiumTrouserContainer.SetActive(!torso.hidePants);
            model.PlainBottom.SetActive(!torso.hidePants);
            return;
        }
        // Without a page the pending bottom is unknown, so the legs keep their current state.
        if (model.HoldingPage is not { } page)
        {
            EconomyLog.Write("Can't get component");
            return;
        }
        if (page.PendingBottom is { _PremiumType: PremiumType.Trousers }) model.PremiumTrouserContainer.SetActive(true);
        else model.PlainBottom.SetActive(true);
    }

    private static void ShowOnly(Engine.Core.SceneObject container, string childName)
    {
        // Compares every child, so a name that matches none leaves the container on with nothing
        // visible in it.
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.Child(i);
            child.SetActive(child.Name == childName);
        }
    }

    private static void HideChildren(Engine.Core.SceneObject container)
    {
        for (var i = 0; i < container.ChildCount; i++) container.Child(i).SetActive(false);
    }
}
