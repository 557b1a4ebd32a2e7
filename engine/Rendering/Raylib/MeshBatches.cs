using System.Numerics;

namespace Tolvik.Engine.Rendering.Raylib;

/// <summary>
/// Gathers a camera's mesh renderers by mesh and material, so that copies of one shape in one material go
/// to the GPU in a single instanced draw. Buffers are kept from frame to frame: gathering allocates only
/// when a new pairing appears or a batch outgrows its buffer.
/// </summary>
internal sealed class MeshBatches
{
    private readonly Dictionary<(Mesh, Material), Batch> _byKey = [];
    private readonly List<Batch> _active = [];

    internal sealed class Batch(Mesh mesh, Material material)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;
    }

    /// <summary>The batches gathered since <see cref="Begin"/>, in the order their first renderer came.</summary>
    public IReadOnlyList<Batch> Active => _active;

    public void Begin()
    {
        // Pairings unused in the last frame are dropped, so stale materials do not pile up.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var b = _active[i];
            if (b.Count == 0)
            {
                _byKey.Remove((b.Mesh, b.Material));
                _active.RemoveAt(i);
            }
            b.Count = 0;
        }
    }

    /// <param name="raylibTransform">The object's model matrix, already in Raylib's layout.</param>
    public void Add(Mesh mesh, Material material, in Matrix4x4 raylibTransform)
    {
        if (!_byKey.TryGetValue((mesh, material), out var batch))
        {
            batch = new Batch(mesh, material);
            _byKey.Add((mesh, material), batch);
            _active.Add(batch);
        }
        if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
        batch.Transforms[batch.Count++] = raylibTransform;
    }
}
