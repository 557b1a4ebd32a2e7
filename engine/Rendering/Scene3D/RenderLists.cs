using System.Runtime.CompilerServices;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Rendering;

/// <summary>
/// The drawable behaviours of one world that are live right now. Behaviours join in their enable hook and
/// leave in their disable hook, so a renderer walks plain lists each frame instead of searching the scene.
/// </summary>
public sealed class RenderLists
{
    private static readonly ConditionalWeakTable<World, RenderLists> PerWorld = new();

    public static RenderLists Of(World world) => PerWorld.GetValue(world, static _ => new RenderLists());

    public List<Camera> Cameras { get; } = [];
    public List<MeshRenderer> Meshes { get; } = [];
    public List<LineRenderer> Lines { get; } = [];
    public List<ParticleEffect> Particles { get; } = [];
    public List<DirectionalLight> Lights { get; } = [];
    public List<IOverlayDrawer> Overlays { get; } = [];

    /// <summary>The first live light, which lights the whole scene; null for the default sky light.</summary>
    public DirectionalLight? Light => Lights.Count > 0 ? Lights[0] : null;
}
