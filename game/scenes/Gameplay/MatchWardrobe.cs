using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// Dresses the characters of one match scene in their players' looks: the local player's from its record,
/// the others' from the session's stored looks, the computer's in a look of its own; a player without a
/// stored look plays in the default one. When a player of one side wears a top that looks like one of the
/// other side's, every character gets an armband in its side's colour, so the sides stay apart on the pitch.
/// </summary>
public sealed class MatchWardrobe : IMatchWardrobe
{
    /// <summary>What the computer wears in practice and in the match against it.</summary>
    public static readonly PlayerInfo ComputerLook = new()
    {
        skinMaterial = "SkinTan", eyeMaterial = "EyeBrown", hairMaterial = "BuzzCut|Color1", shirtMaterial = "ShirtBlack",
        shortMaterial = "ShortsBlack", gloveMaterial = "GloveOrange", shoeMaterial = "BootRed", miscMaterial = "None",
    };

    /// <summary>Two tops closer than this (in RGB, components 0 to 1) are hard to tell apart at the far end of the pitch.</summary>
    public const float AlikeDistance = 0.3f;

    // Two bands that stand out from each other and from most shirts; white and black where the shirts are close to one.
    private static readonly (Color Home, Color Away) Bands = (Color.FromHex("#2fb8ff"), Color.FromHex("#ff7a1a"));
    private static readonly (Color Home, Color Away) PlainBands = (Color.FromHex("#f4f1ea"), Color.FromHex("#17171c"));

    private readonly TolvikCatalogues _catalogues;
    private readonly PlayerData? _localPlayer;
    private readonly IStoredLooks _others;
    private readonly List<(CharacterModelPrefabScript Model, bool Home)> _dressed = [];

    /// <param name="localPlayer">The local player's record; null (a start without an account) wears the default look.</param>
    /// <param name="others">The other players' looks; null gives the opponent the computer's look.</param>
    public MatchWardrobe(TolvikCatalogues catalogues, PlayerData? localPlayer, IStoredLooks? others)
    {
        _catalogues = catalogues;
        _localPlayer = localPlayer;
        _others = others ?? new ComputerLooks(CharacterLook.Of(ComputerLook, catalogues.GameItemLibrary));
    }

    public void Dress(SceneObject character, MatchHandler.PlayerType playerType, string playerId)
    {
        var model = CharacterModelPrefabScript.Attach(character, _catalogues, playerType == MatchHandler.PlayerType.Player ? _localPlayer : null);
        model.StoredLooks = _others;
        ((ICharacterDressing)model).Dress(playerType, playerId);
        _dressed.RemoveAll(d => d.Model.IsDestroyed || d.Model == model);
        _dressed.Add((model, playerType is MatchHandler.PlayerType.Player or MatchHandler.PlayerType.PlayerParty));
        MarkSides();
    }

    /// <summary>Shows the armbands when two opposing tops look alike, in colours that stand out from those tops.</summary>
    private void MarkSides()
    {
        Color? alike = null;
        foreach (var (home, _) in _dressed.Where(d => d.Home))
            foreach (var (away, _) in _dressed.Where(d => !d.Home))
                if (home.TopColour is { } a && away.TopColour is { } b && Distance(a, b) < AlikeDistance) alike = a;

        var bands = alike is { } shirt && (Distance(shirt, Bands.Home) < AlikeDistance || Distance(shirt, Bands.Away) < AlikeDistance)
            ? PlainBands
            : Bands;
        foreach (var (model, home) in _dressed)
            foreach (var band in model.PiecesNamed(CharacterLooks.SideMarker))
            {
                band.SetActive(alike is not null);
                if (band.GetBehaviour<MeshRenderer>() is { Material: { } material }) material.Color = home ? bands.Home : bands.Away;
            }
    }

    private static float Distance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
        return MathF.Sqrt(r * r + g * g + bl * bl);
    }

    /// <summary>The computer opponent's look in every place of the other side.</summary>
    private sealed class ComputerLooks(CharacterLook look) : IStoredLooks
    {
        public CharacterLook? LookOf(MatchHandler.PlayerType playerType) => playerType == MatchHandler.PlayerType.Player ? null : look;
    }
}
