namespace Tolvik.Engine.Rendering;

/// <summary>
/// How a surface looks under the lit shader. One material may be shared by many mesh renderers; change
/// it and they all change.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color, float softness = 0.6f)
    {
        Color = color;
        Softness = softness;
    }

    /// <summary>Base colour, multiplied with the texture when there is one. Alpha below 1 is blended.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>An optional picture wrapped over the mesh by its texture coordinates.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>0 is glossy (a tight, bright highlight), 1 is chalky (no highlight, light wraps further round).</summary>
    public float Softness { get; set; } = 0.6f;

    /// <summary>Light the surface gives off itself, added after lighting; black for none.</summary>
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>Ignores lights and fog: the colour is shown as it is (glows, markers).</summary>
    public bool Unlit { get; set; }
}
