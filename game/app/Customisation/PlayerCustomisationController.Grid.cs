using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Customisation;

public sealed partial class PlayerCustomisationController
{
    /// <summary>Builds one grid entry: an owned or plain item (with its quantity badge when premium) or an item on sale.</summary>
    public Func<SceneObject, GameItem, bool, PlayerCustomizePrefabScript> PlayerOwnItemPrefab { get; set; } = null!;
    public Func<SceneObject, GameItem, PlayerCustomizePrefabScript> PlayerNotOwnItemPrefab { get; set; } = null!;

    /// <summary>Builds one colour swatch of the skin tab.</summary>
    public Func<SceneObject, GameItem, PlayerCustomizePrefabScript> ColorPrefab { get; set; } = null!;

    /// <summary>Builds the marker over the chosen entry, with the given name.</summary>
    public Func<SceneObject, string, SceneObject> NonFacialSelectionPrefab { get; set; } = null!;
    public Func<SceneObject, string, SceneObject> FacialSelectionPrefab { get; set; } = null!;

    /// <summary>The entries of the open page, in order.</summary>
    public List<PlayerCustomizePrefabScript> Entries { get; } = [];

    /// <summary>True when the player holds this very catalogue entry.</summary>
    public bool Owns(GameItem item) => GetRespectivePremiumGameItemList(item._PremiumType).Contains(item);

    private void FillGrid()
    {
        var grid = GridList[(int)CustomizationItemType];
        Clear(grid);
        var first = (CurrentPageNumber - 1) * EntriesPerPage;
        var end = Math.Min(CurrentItemList.Count, CurrentPageNumber * EntriesPerPage);
        for (var i = first; i < end; i++)
        {
            var item = CurrentItemList[i];
            var entry = !item.IsPremium || IsNone(item) ? PlayerOwnItemPrefab(grid, item, false)
                : Owns(item) ? PlayerOwnItemPrefab(grid, item, true)
                : PlayerNotOwnItemPrefab(grid, item);
            entry.Bind(this, item);
            Entries.Add(entry);
        }
        MarkSelection();
    }

    private void FillSwatches()
    {
        Clear(CharacterEyeContent);
        Clear(CharacterSkinContent);
        foreach (var eye in Library.Eyes) Bind(ColorPrefab(CharacterEyeContent, eye), eye);
        foreach (var skin in Library.Skins) Bind(ColorPrefab(CharacterSkinContent, skin), skin);
        MarkSelection();

        void Bind(PlayerCustomizePrefabScript swatch, GameItem item)
        {
            swatch.Bind(this, item);
            Entries.Add(swatch);
        }
    }

    /// <summary>Puts the marker on the entry of the tab's pending item (both swatches on the skin tab).</summary>
    internal void MarkSelection()
    {
        if (CustomizationItemType == CustomizaPanelOption.Skin)
        {
            Mark(CharacterSkinContent, SkinOM, SkinMarkerName, FacialSelectionPrefab);
            Mark(CharacterEyeContent, EyeOM, EyeMarkerName, FacialSelectionPrefab);
            return;
        }
        Mark(GridList[(int)CustomizationItemType], PendingOf(CustomizationItemType), SelectionMarkerName, NonFacialSelectionPrefab);
    }

    /// <summary>The pending item a tab shows as chosen.</summary>
    public GameItem? PendingOf(CustomizaPanelOption option) => option switch
    {
        CustomizaPanelOption.Skin => SkinOM,
        CustomizaPanelOption.HairHat => HairOM,
        CustomizaPanelOption.Top => TopOM,
        CustomizaPanelOption.Bottom => BottomOM,
        CustomizaPanelOption.Shoe => ShoeOM,
        CustomizaPanelOption.Glove => GloveOM,
        _ => MiscOM,
    };

    private void Mark(SceneObject container, GameItem? pending, string markerName, Func<SceneObject, string, SceneObject> prefab)
    {
        for (var i = 0; i < container.ChildCount; i++)
            if (container.Child(i).FindChild(markerName) is { } old) World.Destroy(old);
        if (pending is null) return;
        foreach (var entry in Entries)
            if (entry.Object.Parent == container && entry._GameItem == pending && !entry.Object.IsDestroyed)
            {
                prefab(entry.Object, markerName);
                return;
            }
    }

    private void Clear(SceneObject container)
    {
        Entries.RemoveAll(e => e.Object.IsDestroyed || e.Object.Parent == container);
        while (container.ChildCount > 0) World.Destroy(container.Child(container.ChildCount - 1));
    }
}
