using BenchmarkDotNet.Attributes;
using Tolvik.Engine.Core;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Economy;
using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Bench.Looks;

/// <summary>
/// What the looks cost: drawing every picture of the catalogue at start-up (once per run; budget well
/// under a second), and dressing a footballer in a whole look (when a page or a match shows a player;
/// budget under 50 microseconds, with no per-frame cost afterwards).
/// Run: dotnet run -c Release --project bench/Tolvik.Bench -- --filter '*LooksBenchmarks*' --memory
/// </summary>
[MemoryDiagnoser]
public class LooksBenchmarks
{
    private CharacterModelPrefabScript _model = null!;
    private CharacterLook _plain = null!;
    private CharacterLook _premium = null!;

    [GlobalSetup]
    public void Setup()
    {
        var catalogues = GameArt.LoadCatalogues();
        var world = new World();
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
}
