using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Match;

namespace Tolvik.Game.Economy;

/// <summary>
/// Dresses a character from its player's items: skin and eye colours, the hair style and its colour, the
/// top, bottom, socks, gloves and shoes, and the premium items, each a "p" + name child of its container.
/// Every character the game shows (own profile, waiting room, another player's overlay, match) is dressed
/// by one of these. It works on the footballer's named pieces: each part is a switch object that shows or
/// hides all of that part's pieces, wherever on the skeleton they hang.
/// </summary>
public sealed partial class CharacterModelPrefabScript : Behaviour, IPremiumModel, Match.ICharacterDressing
{
    public const string PartsName = "Dressable Parts";

    private readonly Dictionary<string, PartSwitch> _switches = new(StringComparer.Ordinal);
    private Tolvik_GameItems? _library;
    private GameItem? _dressedTop;

    /// <summary>The record <see cref="ChangeModelMeshRenderer(MatchHandler.PlayerType)"/> dresses the local player from.</summary>
    public PlayerData? playerData { get; set; }

    /// <summary>The other players' looks in a match; the match scene sets it on the characters it dresses.</summary>
    public IStoredLooks? StoredLooks { get; set; }

    public SceneObject Skin => Switch("Skin");
    public SceneObject Eye => Switch("Eye");
    public SceneObject Hair => Switch("Hair");
    public SceneObject Top => Switch("Top");
    public SceneObject Bottom => Switch("Bottom");
    public SceneObject Socks => Switch("Socks");
    public SceneObject Glove => Switch("Glove");
    public SceneObject PowerGlove => Switch("PowerGlove");
    public SceneObject Shoe => Switch("Shoe");

    public SceneObject Premium_Hats { get; private set; } = null!;
    public SceneObject Premium_Miscs { get; private set; } = null!;
    public SceneObject Premium_Shoes { get; private set; } = null!;
    public SceneObject Premium_Torsos { get; private set; } = null!;
    public SceneObject Premium_Trousers { get; private set; } = null!;

    /// <summary>The head bone the hair styles are built on.</summary>
    public SceneObject HeadBone { get; private set; } = null!;

    /// <summary>
    /// Makes <paramref name="character"/> dressable: finds its parts and containers, builds every premium
    /// item of the catalogue into its container and checks that each has its child.
    /// </summary>
    /// <exception cref="CatalogueException">A premium item has no child on the model.</exception>
    public static CharacterModelPrefabScript Attach(SceneObject character, TolvikCatalogues catalogues, PlayerData? playerData = null)
    {
        var model = character.GetBehaviour<CharacterModelPrefabScript>() ?? character.Attach(new CharacterModelPrefabScript());
        model.playerData = playerData;
        model.Bind(catalogues.GameItemLibrary);
        catalogues.CheckModel(model);
        return model;
    }

    private void Bind(Tolvik_GameItems library)
    {
        _library = library;
        Premium_Hats = Container("Premium_Hats");
        Premium_Miscs = Container("Premium_Miscs");
        Premium_Shoes = Container("Premium_Shoes");
        Premium_Torsos = Container("Premium_Torsos");
        Premium_Trousers = Container("Premium_Trousers");
        HeadBone = Premium_Hats.Parent ?? Object;

        var holder = Object.FindChild(PartsName) ?? World.Create(PartsName, Object);
        foreach (var part in PartNames)
        {
            if (_switches.ContainsKey(part)) continue;
            var obj = holder.FindChild(part) ?? World.Create(part, holder);
            var partSwitch = obj.GetBehaviour<PartSwitch>() ?? obj.Attach(new PartSwitch());
            _switches[part] = partSwitch;
            partSwitch.SetPieces(PiecesNamed(part));
        }
        // The power glove comes out only when a power-up calls for it.
        PowerGlove.SetActive(false);
        Glove.SetActive(true);
        PremiumModels.Furnish(this, library);
    }

    private static readonly string[] PartNames = ["Skin", "Eye", "Hair", "Top", "Bottom", "Socks", "Glove", "PowerGlove", "Shoe"];

    private SceneObject Switch(string part) =>
        _switches.TryGetValue(part, out var s) ? s.Object : throw new InvalidOperationException("The character has not been made dressable yet.");

    private SceneObject Container(string name) =>
        FindBelow(Object, name) ?? throw new CatalogueException($"The character '{Object.Name}' has no '{name}' to hold premium items.");

    /// <summary>Every piece named <paramref name="part"/> on the skeleton (not inside premium containers or the switches).</summary>
    internal List<SceneObject> PiecesNamed(string part)
    {
        var found = new List<SceneObject>();
        Collect(Object, part, found);
        return found;
    }

    private static void Collect(SceneObject obj, string name, List<SceneObject> into)
    {
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.Child(i);
            if (child.Name == PartsName || child.Name.StartsWith("Premium_", StringComparison.Ordinal)) continue;
            if (child.Name == name) into.Add(child);
            Collect(child, name, into);
        }
    }

    internal static SceneObject? FindBelow(SceneObject obj, string name)
    {
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.Child(i);
            if (child.Name == name) return child;
            if (FindBelow(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    // ---- What the premium display asks of a model ----

    SceneObject IPremiumModel.Hair => Hair;
    SceneObject IPremiumModel.PlainTop => Top;
    SceneObject IPremiumModel.PlainBottom => Bottom;
    SceneObject IPremiumModel.PlainShoes => Shoe;
    SceneObject IPremiumModel.Socks => Socks;
    SceneObject IPremiumModel.HatContainer => Premium_Hats;
    SceneObject IPremiumModel.MiscContainer => Premium_Miscs;
    SceneObject IPremiumModel.PremiumShoeContainer => Premium_Shoes;
    SceneObject IPremiumModel.PremiumTorsoContainer => Premium_Torsos;
    SceneObject IPremiumModel.PremiumTrouserContainer => Premium_Trousers;

    /// <summary>The top this model was last dressed in (an overall also covers the legs).</summary>
    public GameItem? EquippedTop => _dressedTop ?? playerData?.C_ShirtTorso_Asset;

    /// <summary>The customisation page showing this model, if any; that page sets it.</summary>
    public IPendingLook? HoldingPage { get; set; }

    /// <summary>Hides every child of the five premium containers.</summary>
    public void DisablePremiumGameItems()
    {
        foreach (var container in new[] { Premium_Hats, Premium_Miscs, Premium_Shoes, Premium_Torsos, Premium_Trousers })
            for (var i = 0; i < container.ChildCount; i++) container.Child(i).SetActive(false);
    }

    /// <summary>Shows the power glove in place of the gloves, or the gloves again.</summary>
    public void SetPowerGloveVisible(bool visible)
    {
        PowerGlove.SetActive(visible);
        Glove.SetActive(!visible);
    }

    /// <summary>
    /// A match dresses each character by its place, the local player's from its record, the others' from
    /// their stored looks; a player without one plays in the default look.
    /// </summary>
    void ICharacterDressing.Dress(MatchHandler.PlayerType playerType, string playerId) =>
        WearWholeLook(LookFor(playerType) ?? CharacterLook.Default(Library));

    internal Tolvik_GameItems Library => _library ?? throw new InvalidOperationException("The character has not been made dressable yet.");

    internal void SetPieces(string part, IEnumerable<SceneObject> pieces) => _switches[part].SetPieces(pieces);

    internal static void Paint(IEnumerable<SceneObject> pieces, Material material)
    {
        foreach (var piece in pieces)
            if (piece.GetBehaviour<MeshRenderer>() is { } renderer) renderer.Material = material;
    }

    internal PartSwitch SwitchOf(string part) => _switches[part];
}
