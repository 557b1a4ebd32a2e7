using BenchmarkDotNet.Attributes;
using Tolvik.Engine.Core;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Economy;
using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Bench.Looks;

/// <summary>
/// What the looks cost: drawing every picture of the catalogue at start-up (once per run; budget well
/// under a second), dressing a footballer in a whole look (when a page or a match shows a player;
/// budget under 50 microseconds, with no per-frame cost afterwards), and making one match character
/// dressable and dressed as the match scene does for each player when round one starts (budget 5 ms).
/// Run: dotnet run -c Release --project bench/Tolvik.Bench -- --filter '*LooksBenchmarks*' --memory
/// </summary>
[MemoryDiagnoser]
public class LooksBenchmarks
{
    private CharacterModelPrefabScript _model = null!;
    private CharacterLook _plain = null!;
    private CharacterLook _premium = null!;

    private World _world = null!;
    private Tolvik.Game.Scenes.Gameplay.MatchWardrobe _wardrobe = null!;

    [GlobalSetup]
    public void Setup()
    {
        var catalogues = GameArt.LoadCatalogues();
        var world = _world = new World();
        var local = new PlayerData();
        local.WearDefaultLook(catalogues.GameItemLibrary);
        _wardrobe = new Tolvik.Game.Scenes.Gameplay.MatchWardrobe(catalogues, local, null);
        _model = CharacterModelPrefabScript.Attach(world.Spawn(CharacterTemplate.Player), catalogues);
        var items = catalogues.GameItemLibrary;
        _plain = CharacterLook.Of(new PlayerInfo
        {
            eyeMaterial = "EyeBlue", skinMaterial = "SkinTan", hairMaterial = "ShortHair|Color3", shirtMaterial = "ShirtRed",
            shortMaterial = "ShortsWhite", gloveMaterial = "GloveGreen", shoeMaterial = "BootBlack",
        }, items);
        _premium = CharacterLook.Of(new PlayerInfo
        {
            eyeMaterial = "EyeGreen", skinMaterial = "SkinDark", hairMaterial = "Crown|Color5", shirtMaterial = "TrackJacket",
            shortMaterial = "TrackPants", gloveMaterial = "GloveOrange", shoeMaterial = "GoldenBoots",
        }, items);
    }

    /// <summary>Every icon, flag, badge layer, logo and swatch, plus the catalogue's own load and check.</summary>
    [Benchmark]
    public TolvikCatalogues DrawEveryPicture() => GameArt.LoadCatalogues();

    /// <summary>One plain look then one premium look (the hair style is rebuilt each time).</summary>
    [Benchmark]
    public void DressPlainThenPremium()
    {
        _model.ChangeModelMeshRenderer(_plain);
        _model.ChangeModelMeshRenderer(_premium);
    }

    /// <summary>A new footballer from the template, its premium items built on, dressed as the opponent (the computer's look).</summary>
    [Benchmark]
    public void MakeAMatchCharacter()
    {
        var character = _world.Spawn(CharacterTemplate.Player);
        _wardrobe.Dress(character, Tolvik.Game.Match.MatchHandler.PlayerType.Enemy, "computer");
        _world.Destroy(character);
        _world.Step(1 / 60.0);
    }
}
