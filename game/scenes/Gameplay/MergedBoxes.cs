using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// Gathers many small boxes that never move (spectators, net cords) into one mesh per material, so a stand
/// of a thousand fans costs the renderer a handful of draws instead of a thousand objects.
/// </summary>
internal sealed class MergedBoxes(string name)
{
    // One mesh holds at most 65536 vertices; a box has 24.
    private const int BoxesPerMesh = 2700;

    private readonly Dictionary<Material, List<(Vector3 Centre, Vector3 Size)>> _boxes = new(ReferenceEqualityComparer.Instance);

    public int Count { get; private set; }

    public void Add(Vector3 centre, Vector3 size, Material material)
    {
        if (!_boxes.TryGetValue(material, out var list)) _boxes[material] = list = [];
        list.Add((centre, size));
        Count++;
    }

    /// <summary>Creates the merged meshes under <paramref name="parent"/>, in its local space.</summary>
    public void Build(SceneObject parent)
    {
        var cube = Mesh.Cube;
        var part = 0;
        foreach (var (material, boxes) in _boxes)
            for (var start = 0; start < boxes.Count; start += BoxesPerMesh)
            {
                var count = Math.Min(BoxesPerMesh, boxes.Count - start);
                var positions = new Vector3[count * cube.Positions.Length];
                var normals = new Vector3[positions.Length];
                var uvs = new Vector2[positions.Length];
                var triangles = new int[count * cube.Indices.Length];
                for (var b = 0; b < count; b++)
                {
                    var (centre, size) = boxes[start + b];
                    var v0 = b * cube.Positions.Length;
                    for (var v = 0; v < cube.Positions.Length; v++)
                    {
                        positions[v0 + v] = centre + cube.Positions[v] * size;
                        normals[v0 + v] = cube.Normals[v];
                        uvs[v0 + v] = cube.Uvs[v];
                    }
                    var i0 = b * cube.Indices.Length;
                    for (var i = 0; i < cube.Indices.Length; i++) triangles[i0 + i] = v0 + cube.Indices[i];
                }
                var obj = parent.World.Create($"{name} {part++}", parent);
                var renderer = obj.AddBehaviour<MeshRenderer>();
                renderer.Mesh = Mesh.FromVertices($"{name} {part}", positions, triangles, normals, uvs);
                renderer.Material = material;
            }
    }
}
