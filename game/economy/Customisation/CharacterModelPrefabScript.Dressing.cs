using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Match;

namespace Tolvik.Game.Economy;

// Dressing a model from a look, part by part in a fixed order: eyes, skin, hair, hair colour, top,
// bottom, gloves, shoes. The misc item is shown by whoever shows it (the customisation page).
public sealed partial class CharacterModelPrefabScript
{
    private Material? _hairColour;

    /// <summary>
    /// Dresses the model as the player at <paramref name="playerType"/> wears it: the local player from
    /// <see cref="playerData"/>, the others from the match's stored looks. Without a look nothing changes.
    /// </summary>
    public void ChangeModelMeshRenderer(MatchHandler.PlayerType playerType)
    {
        if (LookFor(playerType) is not { } look)
        {
            EconomyLog.Write($"No look to dress {Object.Name} as {playerType}");
            return;
        }
        ChangeModelMeshRenderer(look);
    }

    private CharacterLook? LookFor(MatchHandler.PlayerType playerType) => playerType == MatchHandler.PlayerType.Player
        ? playerData is { } pd ? CharacterLook.Worn(pd) : null
        : StoredLooks?.LookOf(playerType);

    /// <summary>
    /// Dresses the model in the whole of <paramref name="look"/>, its misc item too, with no premium item
    /// of an earlier look left on: what a character on the pitch or in a portrait wears.
    /// </summary>
    public void WearWholeLook(CharacterLook look)
    {
        DisablePremiumGameItems();
        ChangeModelMeshRenderer(look);
        if (look.Misc is { } misc) TolvikUtils.TogglePremiumModel(this, misc);
        foreach (var follower in Object.GetBehavioursInChildren<BoneFollower>()) follower.Follow();
    }

    /// <summary>The colour of the top the model was last dressed in (what tells two players apart from afar).</summary>
    public Color? TopColour => _dressedTop is { } top ? LookOf(top).Tint : null;

    /// <summary>Dresses the model in <paramref name="look"/>; parts the look leaves empty stay as they are.</summary>
    public void ChangeModelMeshRenderer(CharacterLook look)
    {
        // Each model follows its own player's top, so an overall on one player never hides another's shorts.
        _dressedTop = look.Top ?? _dressedTop;
        if (look.Eyes is { } eyes) WearEyes(eyes);
        if (look.Skin is { } skin) WearSkin(skin);
        if (look.HairHat is { } head) WearHead(head);
        if (look.HairColour is { } colour) WearHairColour(colour);
        if (look.Top is { } top) WearTop(top);
        if (look.Bottom is { } bottom) WearBottom(bottom);
        if (look.Gloves is { } gloves) WearGloves(gloves);
        if (look.Shoes is { } shoes) WearShoes(shoes);
    }

    public void WearEyes(GameItem eyes) => Paint(SwitchOf("Eye").Pieces, MaterialOf(eyes));

    public void WearSkin(GameItem skin) => Paint(SwitchOf("Skin").Pieces, MaterialOf(skin));

    /// <summary>A plain hair style (shown, hat off) or a premium head item.</summary>
    public void WearHead(GameItem head)
    {
        if (head.IsPremium)
        {
            TolvikUtils.TogglePremiumModel(this, head);
            return;
        }
        Hair.SetActive(true);
        Premium_Hats.SetActive(false);
        WearHairStyle(head);
    }

    /// <summary>The hair's second material: its colour, kept under a hat for when the hat comes off.</summary>
    public void WearHairColour(ItemMaterial colour) => ColourHair(LookMaterials.Of(colour));

    public void WearTop(GameItem top)
    {
        _dressedTop = top;
        if (top.IsPremium)
        {
            TolvikUtils.TogglePremiumModel(this, top);
            return;
        }
        Top.SetActive(true);
        Premium_Torsos.SetActive(false);
        Paint(SwitchOf("Top").Pieces, MaterialOf(top));
    }

    /// <summary>Premium trousers, or plain shorts whose colour the socks take too; under an overall the legs stay covered.</summary>
    public void WearBottom(GameItem bottom)
    {
        if (bottom.IsPremium)
        {
            TolvikUtils.TogglePremiumModel(this, bottom);
            return;
        }
        if (EquippedTop?.Name == PremiumDisplay.Overall && !Top.ActiveSelf)
        {
            Bottom.SetActive(false);
            Premium_Trousers.SetActive(false);
            return;
        }
        Bottom.SetActive(true);
        Premium_Trousers.SetActive(false);
        var material = MaterialOf(bottom);
        Paint(SwitchOf("Bottom").Pieces, material);
        Paint(SwitchOf("Socks").Pieces, material);
        Socks.SetActive(true);
    }

    /// <summary>The gloves, and the power glove in the same colour, lit from within.</summary>
    public void WearGloves(GameItem gloves)
    {
        var look = LookOf(gloves);
        Paint(SwitchOf("Glove").Pieces, LookMaterials.Of(look));
        Paint(SwitchOf("PowerGlove").Pieces, LookMaterials.GlowOf(look));
    }

    public void WearShoes(GameItem shoes)
    {
        if (shoes.IsPremium)
        {
            TolvikUtils.TogglePremiumModel(this, shoes);
            return;
        }
        Shoe.SetActive(true);
        Premium_Shoes.SetActive(false);
        Paint(SwitchOf("Shoe").Pieces, MaterialOf(shoes));
    }

    /// <summary>The colour an item paints: its catalogue material, or the art's colour for it when none was set.</summary>
    private static ItemMaterial LookOf(GameItem item) => item.material ?? CharacterArt.MaterialFor(item);

    private static Material MaterialOf(GameItem item) => LookMaterials.Of(LookOf(item));

    /// <summary>Puts on a hair style: its pieces replace the hair, the first material on its accents, the colour on the rest.</summary>
    private void WearHairStyle(GameItem hair)
    {
        var style = hair.mesh as HairStyle ?? CharacterArt.HairStyleFor(hair);
        _hairColour ??= SwitchOf("Hair").Pieces.Select(p => p.GetBehaviour<MeshRenderer>()?.Material).FirstOrDefault(m => m is not null);
        var pieces = style.Build(HeadBone, LookMaterials.Of(LookOf(hair)), _hairColour ?? LookMaterials.Of(CharacterArt.DefaultHairColour));
        foreach (var old in SwitchOf("Hair").Pieces)
            if (!old.IsDestroyed) World.Destroy(old);
        SetPieces("Hair", pieces);
    }

    private void ColourHair(Material colour)
    {
        _hairColour = colour;
        foreach (var piece in SwitchOf("Hair").Pieces)
            if (piece.GetBehaviour<HairPiece>() is not { Accent: true } && piece.GetBehaviour<MeshRenderer>() is { } renderer)
                renderer.Material = colour;
    }
}
