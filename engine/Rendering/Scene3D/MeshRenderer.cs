using Tolvik.Engine.Core;

namespace Tolvik.Engine.Rendering;

/// <summary>Draws a mesh with a material at its scene object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh Mesh { get; set; } = Mesh.Cube;
    public Material Material { get; set; } = new();

    /// <summary>Layer bits; a camera draws the renderer when its visible layers share a bit.</summary>
    public int Layers { get; set; } = 1;

    protected internal override void OnEnabled() => RenderLists.Of(World).Meshes.Add(this);
    protected internal override void OnDisabled() => RenderLists.Of(World).Meshes.Remove(this);
}
