using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using static Tolvik.Game.Economy.HairStyle;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// What each character item puts on the model: its material (the colour of the part) and, for hair
/// styles, the pieces that make the style. <see cref="Apply"/> fills them in at start-up.
/// </summary>
public static class CharacterArt
{
    /// <summary>The colour hair takes before a player has chosen one.</summary>
    public static readonly ItemMaterial DefaultHairColour = new("Color1", Color.FromHex("3B2314"));

    /// <summary>The accent of hair styles (the tie of a ponytail).</summary>
    private static readonly ItemMaterial HairAccent = new("HairTie", ArtPalette.Red);

    public static void Apply(Tolvik_GameItems library)
    {
        foreach (var type in Tolvik_GameItems.PlainTypes)
            foreach (var item in library.PlainList(type)!)
            {
                item.material = MaterialFor(item);
                if (item.TypeName == CharacterModelPart.HairHat) item.mesh = HairStyleFor(item);
            }
        foreach (var type in Tolvik_GameItems.PremiumTypes)
            foreach (var item in library.PremiumList(type)!) item.material = MaterialFor(item);
    }

    public static ItemMaterial MaterialFor(GameItem item) =>
        item.TypeName == CharacterModelPart.HairHat && !item.IsPremium ? HairAccent : new ItemMaterial(item.Name, ItemColours.Of(item));

    // Head bone space: the head is a ball of radius about 0.21 centred at (0, 0.2, 0), the face towards +z.
    private static readonly Vector3 CapAt = new(0, 0.3f, -0.03f);
    private static readonly Vector3 CapSize = new(0.45f, 0.3f, 0.46f);

    public static HairStyle HairStyleFor(GameItem item) => item.Name switch
    {
        "BuzzCut" => new(item.Name, new Piece(Mesh.Sphere, new(0, 0.31f, -0.02f), new(0.44f, 0.25f, 0.445f))),
        "Curly" => new(item.Name, Curls().Prepend(new Piece(Mesh.Sphere, CapAt, CapSize)).ToArray()),
        "Ponytail" => new(item.Name,
            new Piece(Mesh.Sphere, CapAt, CapSize),
            new Piece(Mesh.Capsule, new(0, 0.16f, -0.27f), new(0.12f, 0.13f, 0.12f), new(-25, 0, 0)),
            new Piece(Mesh.Sphere, new(0, 0.28f, -0.24f), new(0.09f), Accent: true)),
        "Mohawk" => new(item.Name,
            new Piece(Mesh.Sphere, new(0, 0.32f, -0.03f), new(0.43f, 0.2f, 0.44f)),
            new Piece(Mesh.Cube, new(0, 0.44f, -0.03f), new(0.08f, 0.16f, 0.4f))),
        "Afro" => new(item.Name, new Piece(Mesh.Sphere, new(0, 0.38f, -0.09f), new(0.64f, 0.52f, 0.58f))),
        "SidePart" => new(item.Name,
            new Piece(Mesh.Sphere, CapAt, CapSize),
            new Piece(Mesh.Sphere, new(0.07f, 0.39f, 0.07f), new(0.34f, 0.12f, 0.26f), new(0, 0, -14))),
        "LongHair" => new(item.Name,
            new Piece(Mesh.Sphere, CapAt, CapSize),
            new Piece(Mesh.Capsule, new(0, 0.1f, -0.12f), new(0.46f, 0.22f, 0.26f)),
            new Piece(Mesh.Capsule, new(-0.19f, 0.12f, 0.02f), new(0.1f, 0.15f, 0.12f)),
            new Piece(Mesh.Capsule, new(0.19f, 0.12f, 0.02f), new(0.1f, 0.15f, 0.12f))),
        _ => new(item.Name, // ShortHair and any style without pieces of its own
            new Piece(Mesh.Sphere, CapAt, CapSize),
            new Piece(Mesh.Sphere, new(0, 0.38f, 0.09f), new(0.36f, 0.11f, 0.22f))),
    };

    private static IEnumerable<Piece> Curls()
    {
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10;
            yield return new Piece(Mesh.Sphere, new(MathF.Cos(a) * 0.17f, 0.36f, -0.04f + MathF.Sin(a) * 0.16f), new(0.13f));
        }
        yield return new Piece(Mesh.Sphere, new(0, 0.45f, -0.03f), new(0.16f));
    }
}
