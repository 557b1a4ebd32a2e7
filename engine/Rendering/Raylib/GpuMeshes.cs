using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tolvik.Engine.Rendering.Raylib;

/// <summary>Uploads engine meshes on first use and unloads every one of them when the renderer ends.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly List<Mesh> _uploaded = [];

    private sealed class Handle(Raylib_cs.Mesh mesh)
    {
        public Raylib_cs.Mesh Mesh = mesh;
    }

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (mesh.GpuHandle is Handle h) return h.Mesh;
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = mesh.Positions.Length,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)Copy(mesh.Positions),
            Normals = (float*)Copy(mesh.Normals),
            TexCoords = (float*)Copy(mesh.Uvs),
            Indices = (ushort*)Copy(mesh.Indices),
        };
        UploadMesh(ref gpu, false);
        mesh.GpuHandle = new Handle(gpu);
        _uploaded.Add(mesh);
        return gpu;
    }

    public void Release(Mesh mesh)
    {
        if (mesh.GpuHandle is not Handle h || !_uploaded.Remove(mesh)) return;
        UnloadMesh(h.Mesh);
        mesh.GpuHandle = null;
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded)
        {
            if (mesh.GpuHandle is Handle h) UnloadMesh(h.Mesh); // frees the copies made in Get as well
            mesh.GpuHandle = null;
        }
        _uploaded.Clear();
    }

    /// <summary>Copies an array into memory Raylib owns, so that its unload frees it.</summary>
    private static void* Copy<T>(T[] source) where T : unmanaged
    {
        var bytes = source.Length * sizeof(T);
        var target = MemAlloc((uint)bytes);
        fixed (T* s = source) Buffer.MemoryCopy(s, target, bytes, bytes);
        return target;
    }
}
