using System.Numerics;

namespace Tolvik.Engine.Rendering;

/// <summary>
/// Triangles in an object's local space: positions, normals, texture coordinates and indices. The shared
/// primitives (<see cref="Cube"/>, <see cref="Sphere"/>, ...) are built once; custom meshes come from
/// <see cref="FromVertices"/>. A mesh is uploaded to the GPU the first time it is drawn.
/// </summary>
/// <remarks>
/// Winding: for each triangle (a, b, c), the cross product (b - a) x (c - a) of its coordinates points
/// out of the front face. <see cref="FromVertices"/> turns triangles that disagree with their normals.
/// </remarks>
public sealed class Mesh
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => MeshShapes.Cube());
    private static readonly Lazy<Mesh> SphereMesh = new(() => MeshShapes.Sphere(32, 20).WithCoarse(MeshShapes.Sphere(12, 8)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => MeshShapes.Cylinder(32).WithCoarse(MeshShapes.Cylinder(12)));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => MeshShapes.Capsule(32, 8).WithCoarse(MeshShapes.Capsule(12, 3)));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => MeshShapes.Plane(10, 10));
    private static readonly Lazy<Mesh> ConeMesh = new(() => MeshShapes.Cone(32).WithCoarse(MeshShapes.Cone(12)));
    private static readonly Lazy<Mesh> QuadMesh = new(() => MeshShapes.Quad());

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Bounds = BoundsOf(positions);
        foreach (var p in positions) BoundingRadius = MathF.Max(BoundingRadius, p.Length());
    }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>A cylinder along y of height 2 and radius 0.5, centred on the origin.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>A capsule along y of height 2 (caps included) and radius 0.5, centred on the origin.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>A 10 x 10 square in the xz plane facing +y, centred on the origin.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>A cone along y of height 1 and base radius 0.5, base at y = 0, tip at y = 1.</summary>
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>A 1 x 1 square in the xy plane facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad => QuadMesh.Value;

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The axis-aligned box around the positions, in local space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>Radius of the sphere around the local origin that holds every position.</summary>
    public float BoundingRadius { get; }

    /// <summary>
    /// A cheaper version of the same shape, drawn instead when the mesh covers fewer than
    /// <see cref="CoarseBelowPixels"/> pixels of screen height; null to always draw this one.
    /// </summary>
    public Mesh? Coarse { get; private set; }

    public const float CoarseBelowPixels = 80f;

    /// <summary>Sets <paramref name="coarse"/> as the stand-in for small on-screen sizes; returns this mesh.</summary>
    public Mesh WithCoarse(Mesh coarse)
    {
        if (coarse == this) throw new ArgumentException("a mesh cannot be its own coarse version", nameof(coarse));
        Coarse = coarse;
        return this;
    }

    /// <summary>The renderer's uploaded copy, or null until first drawn.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>
    /// A mesh from custom vertex data. <paramref name="normals"/> may be null (each vertex then gets the
    /// average of its triangles' normals), as may <paramref name="uvs"/>. At most 65535 vertices.
    /// </summary>
    public static Mesh FromVertices(string name, Vector3[] positions, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        if (positions.Length is 0 or > ushort.MaxValue)
            throw new ArgumentException($"a mesh needs 1..65535 vertices, got {positions.Length}", nameof(positions));
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        if (normals is not null && normals.Length != positions.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (uvs is not null && uvs.Length != positions.Length) throw new ArgumentException("one texture coordinate per vertex", nameof(uvs));

        var indices = new ushort[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            var index = triangles[i];
            if ((uint)index >= (uint)positions.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"index {index} at {i} is outside the {positions.Length} vertices");
            indices[i] = (ushort)index;
        }

        var ownNormals = normals is null ? MeshShapes.AverageNormals(positions, indices) : (Vector3[])normals.Clone();
        if (normals is not null) MeshShapes.FixWinding(positions, ownNormals, indices);
        return new Mesh(name, (Vector3[])positions.Clone(), ownNormals, uvs is null ? new Vector2[positions.Length] : (Vector2[])uvs.Clone(), indices);
    }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";

    private static (Vector3, Vector3) BoundsOf(Vector3[] positions)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
