using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Tests.Looks;

/// <summary>The game's footballer, made dressable headless, with a fresh catalogue whose items carry their looks.</summary>
internal sealed class DressedCharacter
{
    public DressedCharacter()
    {
        Catalogues = TolvikCatalogues.Load();
        CharacterArt.Apply(Items);
        World = new World();
        Character = World.Spawn(CharacterTemplate.Player);
        Model = CharacterModelPrefabScript.Attach(Character, Catalogues);
    }

    public World World { get; }
    public TolvikCatalogues Catalogues { get; }
    public Tolvik_GameItems Items => Catalogues.GameItemLibrary;
    public SceneObject Character { get; }
    public CharacterModelPrefabScript Model { get; }

    public GameItem Plain(ItemType type, string name) => GameAsset.GetGameItem(name, type, Items)!;
    public GameItem Premium(PremiumType type, string name) => GameAsset.GetGameItem(name, type, Items)!;

    /// <summary>The colours the pieces of a part are drawn in, one per piece.</summary>
    public List<Color> ColoursOf(string part) =>
        Model.SwitchOf(part).Pieces.Select(p => p.GetBehaviour<MeshRenderer>()!.Material.Color).ToList();

    public bool Shown(SceneObject obj) => obj.ActiveInHierarchy;

    public SceneObject PremiumChild(SceneObject container, string item) => container.FindChild("p" + item)!;
}
