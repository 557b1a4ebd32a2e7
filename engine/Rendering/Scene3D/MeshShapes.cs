/*
 * Computes the vertices and triangles of the built-in shapes and offers two helpers that relate
 * normals to winding. Each generator fills its own Builder, vertices first because triangles refer
 * to them by the index that Vertex returns, and ends with Build, which corrects the winding and
 * creates the Mesh. Sphere and Capsule share RoundedColumn, while Cylinder and Cone close their
 * ends with Disc. Mesh.FromVertices uses the helpers too: AverageNormals derives normals from the
 * winding when none are given, and FixWinding derives the winding from the normals when they are.
 */
using System.Numerics;

namespace Tolvik.Engine.Rendering;

/// <summary>Builds the primitive meshes. Every triangle is oriented from its vertices' normals, so the
/// generators only say where the surface is and which way is out.</summary>
internal static class MeshShapes
{
    public static Mesh Cube()
    {
        var b = new Builder("Cube");
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product below would be zero
            // and the face would collapse. The Y faces therefore take X, and the others take Y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            // Each face gets four vertices of its own, 24 in all, because a corner shared by three
            // faces could hold only one normal and the edges would shade as if rounded.
            var i0 = b.Vertex(centre - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            var i1 = b.Vertex(centre + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            var i2 = b.Vertex(centre + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            var i3 = b.Vertex(centre - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build();
    }

    public static Mesh Sphere(int slices, int stacks) => RoundedColumn("Sphere", slices, stacks, halfStraight: 0f);

    /// <summary>Two half-spheres of radius 0.5 joined by a straight part, 2 tall overall.</summary>
    public static Mesh Capsule(int slices, int capStacks) => RoundedColumn("Capsule", slices, capStacks * 2, halfStraight: 0.5f);

    public static Mesh Cylinder(int slices)
    {
        var b = new Builder("Cylinder");
        // Bottom vertices sit at even places and top ones at odd places. The extra column repeats
        // the first position with u = 1 instead of 0; without it the last slice would run the
        // texture backwards across its whole width.
        var side = new int[(slices + 1) * 2];
        for (var s = 0; s <= slices; s++)
        {
            var (sin, cos) = MathF.SinCos(s * MathF.Tau / slices);
            var n = new Vector3(cos, 0, sin);
            var u = s / (float)slices;
            side[s * 2] = b.Vertex(new Vector3(cos * 0.5f, -1f, sin * 0.5f), n, new Vector2(u, 1));
            side[s * 2 + 1] = b.Vertex(new Vector3(cos * 0.5f, 1f, sin * 0.5f), n, new Vector2(u, 0));
        }
        for (var s = 0; s < slices; s++)
            b.Quad(side[s * 2], side[s * 2 + 2], side[s * 2 + 3], side[s * 2 + 1]);
        Disc(b, slices, 1f, Vector3.UnitY);
        Disc(b, slices, -1f, -Vector3.UnitY);
        return b.Build();
    }

    public static Mesh Cone(int slices)
    {
        var b = new Builder("Cone");
        // The side's normal leans up by the slope of a cone of radius 0.5 and height 1.
        var slope = 0.5f;
        // Every slice has its own tip vertex, since the side normals differ all round and one
        // shared tip could hold only one. The tip takes the normal at the slice's middle angle.
        for (var s = 0; s < slices; s++)
        {
            var a0 = s * MathF.Tau / slices;
            var a1 = (s + 1) * MathF.Tau / slices;
            var am = (a0 + a1) * 0.5f;
            var n0 = Vector3.Normalize(new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0)));
            var n1 = Vector3.Normalize(new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1)));
            var nm = Vector3.Normalize(new Vector3(MathF.Cos(am), slope, MathF.Sin(am)));
            var i0 = b.Vertex(new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f), n0, new Vector2(s / (float)slices, 1));
            var i1 = b.Vertex(new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f), n1, new Vector2((s + 1) / (float)slices, 1));
            var tip = b.Vertex(new Vector3(0, 1, 0), nm, new Vector2((s + 0.5f) / slices, 0));
            b.Triangle(i0, i1, tip);
        }
        Disc(b, slices, 0f, -Vector3.UnitY);
        return b.Build();
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new Builder("Plane");
        var n = Vector3.UnitY;
        var i0 = b.Vertex(new Vector3(-width / 2, 0, -depth / 2), n, new Vector2(0, 1));
        var i1 = b.Vertex(new Vector3(width / 2, 0, -depth / 2), n, new Vector2(1, 1));
        var i2 = b.Vertex(new Vector3(width / 2, 0, depth / 2), n, new Vector2(1, 0));
        var i3 = b.Vertex(new Vector3(-width / 2, 0, depth / 2), n, new Vector2(0, 0));
        // This corner order faces down: for a 10 x 10 plane the first cross product is (0, -100,
        // 0), against a normal of +y. FixWinding turns it during Build.
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    public static Mesh Quad()
    {
        var b = new Builder("Quad");
        var n = -Vector3.UnitZ;
        var i0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        var i1 = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        var i2 = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        var i3 = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    /// <summary>Per-vertex normals as the area-weighted average of the triangles that share the vertex.</summary>
    public static Vector3[] AverageNormals(Vector3[] positions, ushort[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            // The cross product is left unnormalised because its length is twice the triangle's
            // area, which is what weights the sum.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        // A vertex used by no triangle, or whose faces cancel out, has a sum near zero that cannot
        // be normalised without risking NaN, so it gets +y.
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <summary>Swaps the last two corners of every triangle whose face points against its normals.</summary>
    public static void FixWinding(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        // Only the sign of the dot product matters, so the summed normals need no normalising. A
        // result of exactly 0 leaves the triangle as it was. The index array is changed in place.
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0)
                (indices[t + 1], indices[t + 2]) = (c, b);
        }
    }

    private static Mesh RoundedColumn(string name, int slices, int stacks, float halfStraight)
    {
        var b = new Builder(name);
        var rows = new List<int[]>();
        for (var k = 0; k <= stacks; k++)
        {
            var phi = k * MathF.PI / stacks; // 0 at the top pole
            var (sinPhi, cosPhi) = MathF.SinCos(phi);
            // The equator row of a capsule is doubled: once for the upper cap, once for the lower.
            var doubled = halfStraight > 0 && k == stacks / 2;
            for (var copy = 0; copy < (doubled ? 2 : 1); copy++)
            {
                // Both copies of the equator row share normals but sit at opposite offsets, so the
                // quads between them form the straight wall. With 0.5, the capsule's rows run from
                // y = 1 at the top pole through 0.5 and -0.5 to -1.
                var offset = doubled ? (copy == 0 ? halfStraight : -halfStraight) : (cosPhi >= 0 ? halfStraight : -halfStraight);
                var row = new int[slices + 1];
                for (var s = 0; s <= slices; s++)
                {
                    var (sinT, cosT) = MathF.SinCos(s * MathF.Tau / slices);
                    var n = new Vector3(sinPhi * cosT, cosPhi, sinPhi * sinT);
                    // The row is added only after its vertices are made, so rows.Count is its own
                    // index. The doubled equator adds one row to the divisor: 6 stacks give 8
                    // rows, and the last has v = 7 / 7 = 1.
                    var v = rows.Count / (float)(stacks + (halfStraight > 0 ? 1 : 0));
                    row[s] = b.Vertex(n * 0.5f + new Vector3(0, offset, 0), n, new Vector2(s / (float)slices, v));
                }
                rows.Add(row);
            }
        }
        // A pole row is slices + 1 vertices at practically one point, so one triangle of each quad
        // touching it has no area and is dropped by Triangle.
        for (var r = 0; r + 1 < rows.Count; r++)
            for (var s = 0; s < slices; s++)
                b.Quad(rows[r][s], rows[r][s + 1], rows[r + 1][s + 1], rows[r + 1][s]);
        return b.Build();
    }

    /// <summary>
    /// The rim gets new vertices instead of reusing the side's, because the cap needs a flat normal
    /// and its own texture coordinates. The corner order faces down, so a disc with an upward
    /// normal is turned in Build.
    /// </summary>
    private static void Disc(Builder b, int slices, float y, Vector3 normal)
    {
        var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var ring = new int[slices + 1];
        for (var s = 0; s <= slices; s++)
        {
            var (sin, cos) = MathF.SinCos(s * MathF.Tau / slices);
            ring[s] = b.Vertex(new Vector3(cos * 0.5f, y, sin * 0.5f), normal, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
        }
        for (var s = 0; s < slices; s++) b.Triangle(centre, ring[s], ring[s + 1]);
    }

    private sealed class Builder(string name)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<ushort> _indices = [];

        /// <summary>
        /// The three vertex lists grow together, so one index addresses position, normal and
        /// texture coordinate alike. Indices are stored as ushort, so a shape must stay within
        /// 65536 vertices; Sphere(32, 20) uses 21 * 33 = 693.
        /// </summary>
        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            // Triangles that collapse at a pole have no area; drop them.
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.LengthSquared() < 1e-14f) return;
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>
        /// Corners must be given in order around the outline, since the split runs from a to c.
        /// Each half is tested for area separately, so one can be dropped while the other stays.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build()
        {
            var positions = _positions.ToArray();
            var normals = _normals.ToArray();
            var indices = _indices.ToArray();
            // This must come before the Mesh is created, as the generators add corners without
            // regard to which way they face.
            FixWinding(positions, normals, indices);
            return new Mesh(name, positions, normals, _uvs.ToArray(), indices);
        }
    }
}
