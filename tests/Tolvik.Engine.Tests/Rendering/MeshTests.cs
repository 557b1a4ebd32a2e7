/*
 * Checks the built-in meshes and those made by Mesh.FromVertices: their bounds, normals, winding
 * and index checks. The central rule is that a triangle's winding, taken as (b - a) x (c - a),
 * must point the same way as its vertex normals; AssertFacesAgreeWithNormals tests it for built-in
 * and custom meshes alike.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Name, lowest corner and highest corner. The cone stands on y = 0 while the other solids are
    /// centred on the origin, and the flat shapes have no extent along one axis.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Primitives => new()
    {
        { "Cube", new Vector3(-0.5f), new Vector3(0.5f) },
        { "Sphere", new Vector3(-0.5f), new Vector3(0.5f) },
        { "Cylinder", new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { "Capsule", new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { "Cone", new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { "Plane", new Vector3(-5, 0, -5), new Vector3(5, 0, 5) },
        { "Quad", new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
    };

    /// <summary>
    /// Any unlisted name yields the quad, so a new row in Primitives needs its own arm here or it
    /// would be tested against the wrong mesh.
    /// </summary>
    private static Mesh ByName(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        "Cone" => Mesh.Cone,
        "Plane" => Mesh.Plane,
        _ => Mesh.Quad,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_documented_size_and_front_faces_pointing_out(string name, Vector3 min, Vector3 max)
    {
        // Coarse may be null; OfType drops it, so a shape without a coarse version is tested once.
        foreach (var mesh in new[] { ByName(name), ByName(name).Coarse }.OfType<Mesh>())
        {
            AssertNear(min, mesh.Bounds.Min);
            AssertNear(max, mesh.Bounds.Max);
            AssertFacesAgreeWithNormals(mesh);
            // Pointing out: away from the middle of the shape (flat shapes have no inside).
            var centre = (mesh.Bounds.Min + mesh.Bounds.Max) / 2;
            // On a flat shape the normals are at right angles to every offset from the centre, so
            // the dot product below would be 0 and fail.
            if (name is "Plane" or "Quad") continue;
            // A vertex at the centre itself has no outward direction and is skipped.
            for (var i = 0; i < mesh.Positions.Length; i++)
                if (Vector3.Distance(mesh.Positions[i], centre) > 1e-3f)
                    Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0, $"{mesh.Name} vertex {i} has an inward normal");
        }
    }

    [Fact]
    public void Coarse_versions_are_cheaper_than_the_shapes_they_stand_in_for()
    {
        foreach (var mesh in new[] { Mesh.Sphere, Mesh.Cylinder, Mesh.Capsule, Mesh.Cone })
        {
            Assert.NotNull(mesh.Coarse);
            // Being merely smaller is not enough: the coarse mesh must have fewer than half the
            // triangles.
            Assert.True(mesh.Coarse!.TriangleCount < mesh.TriangleCount / 2, $"{mesh.Name}: {mesh.Coarse.TriangleCount} vs {mesh.TriangleCount}");
        }
    }

    [Fact]
    public void Custom_triangles_wound_against_their_normals_are_turned_round()
    {
        Vector3[] positions = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)];
        Vector3[] up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        // (b - a) x (c - a) = x cross z = -y: the given order disagrees with normals pointing up.
        var mesh = Mesh.FromVertices("tile", positions, [0, 1, 2], up);

        AssertFacesAgreeWithNormals(mesh);
        // Swapping the last two corners reverses the winding while the first corner and the vertex
        // order stay.
        Assert.Equal(new ushort[] { 0, 2, 1 }, mesh.Indices);
    }

    [Fact]
    public void Custom_meshes_without_normals_get_them_from_their_faces()
    {
        Vector3[] positions = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1)];
        // Both triangles wind upwards: the first gives z x x = +y, and the second, (2, 1, 3), also
        // gives +y, so the shared vertices 1 and 2 get the same normal from either face.
        var mesh = Mesh.FromVertices("floor", positions, [0, 1, 2, 2, 1, 3]);

        foreach (var n in mesh.Normals) AssertNear(Vector3.UnitY, n);
        AssertFacesAgreeWithNormals(mesh);
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2, so 3 and -1 fall outside, and two indices
    /// do not make a triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, "outside")]
    [InlineData(new[] { 0, 1 }, "threes")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void Custom_meshes_with_bad_indices_are_refused(int[] triangles, string reason)
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException; the message
        // fragment tells the cases apart.
        var error = Assert.ThrowsAny<ArgumentException>(() => Mesh.FromVertices("bad", positions, triangles));
        Assert.Contains(reason, error.Message);
    }

    private static void AssertFacesAgreeWithNormals(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // The vertex normals are summed to give the triangle's overall direction. The
            // comparison is strict, so a triangle with no area, whose cross product is zero, fails
            // as well.
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0, $"{mesh.Name} triangle {t / 3} faces against its normals");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3f);
        Assert.Equal(expected.Y, actual.Y, 3f);
        Assert.Equal(expected.Z, actual.Z, 3f);
    }
}
