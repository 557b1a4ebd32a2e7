using Tolvik.Engine.Core;

namespace Tolvik.Engine.Rendering;

/// <summary>
/// The scene's sun: light along its transform's forward, plus the ambient light of the sky above and the
/// ground below, and optional distance fog. Only the first live light counts.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Ambient light from straight above.</summary>
    public Color SkyColor { get; set; } = new(0.55f, 0.62f, 0.75f);

    /// <summary>Ambient light from straight below; surfaces in between blend the two.</summary>
    public Color GroundColor { get; set; } = new(0.3f, 0.28f, 0.25f);

    /// <summary>Fog density per unit of distance; 0 turns fog off.</summary>
    public float FogDensity { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.88f);

    protected internal override void OnEnabled() => RenderLists.Of(World).Lights.Add(this);
    protected internal override void OnDisabled() => RenderLists.Of(World).Lights.Remove(this);
}
