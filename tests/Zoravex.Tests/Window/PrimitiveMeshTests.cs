/*
 * Checks the built-in mesh shapes without a window or a renderer. One table of shapes feeds two
 * theories: the first compares counts, normals and bounds with figures worked out by hand, the
 * second takes only the names and builders and checks the winding of the triangles. Two further
 * tests use the torus alone, for recalculated normals and for rebuilding a mesh in place.
 */
using System.Numerics;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Window;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// Counts follow from the grid: a sphere of 24 by 12 has 25 x 13 vertices, and 24 x 12 x 2 - 24
    /// x 2 = 528 triangles, as each pole row gives one triangle a segment, not two. The torus
    /// expects 24 x 8 vertices, with none repeated at a seam, and is 2 x (1 + 0.1) = 2.2 across.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, int, int, Vector3> Shapes => new()
    {
        // name, builder, vertices, triangles (the one-pixel slivers at the poles are left out), bounds size
        { "box", () => PrimitiveMeshes.Box(1f, 2f, 3f), 24, 12, new Vector3(1, 2, 3) },
        { "sphere", () => PrimitiveMeshes.Sphere(0.5f, 24, 12), 25 * 13, 24 * 12 * 2 - 24 * 2, new Vector3(1, 1, 1) },
        { "capsule", () => PrimitiveMeshes.Capsule(0.5f, 2f), 25 * 14, 24 * 12 * 2 - 24 * 2 + 24 * 2, new Vector3(1, 2, 1) },
        { "cylinder", () => PrimitiveMeshes.Cylinder(0.5f, 2f, 24), 50 + 26 * 2, 48 + 48, new Vector3(1, 2, 1) },
        { "quad", () => PrimitiveMeshes.Quad(2f, 1f), 4, 2, new Vector3(2, 1, 0) },
        { "octahedron", () => PrimitiveMeshes.Octahedron(0.5f), 24, 8, new Vector3(1, 1, 1) },
        { "torus", () => PrimitiveMeshes.Torus(1f, 0.1f), 24 * 8, 24 * 8 * 2, new Vector3(2.2f, 0.2f, 2.2f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_counts_unit_normals_and_tight_bounds(string name, Func<Mesh> build, int vertices, int triangles, Vector3 size)
    {
        var mesh = build();

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-3f, $"{name}: bounds size {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 1e-4f, $"{name}: centred on {mesh.Bounds.Center}");
        foreach (var v in mesh.Vertices) Assert.True(Grown(mesh.Bounds).Contains(v), $"{name}: {v} outside the bounds");
    }

    public static TheoryData<string, Func<Mesh>> Builders()
    {
        var builders = new TheoryData<string, Func<Mesh>>();
        foreach (var row in Shapes) builders.Add((string)row[0], (Func<Mesh>)row[1]);
        return builders;
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_triangle_faces_the_way_its_normals_point(string name, Func<Mesh> build)
    {
        // The renderer culls by winding, so a triangle wound the wrong way would vanish from the outside.
        var mesh = build();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product follows the corner order; a triangle without area gives zero and
            // fails too.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{name}: triangle {i / 3} is wound inwards");
        }
    }

    [Fact]
    public void Recalculated_normals_of_a_torus_agree_with_its_exact_ones()
    {
        var exact = PrimitiveMeshes.Torus(1f, 0.25f, 24, 8);
        // Copied first, so that recalculating cannot change the values compared against.
        var expected = exact.Normals.ToArray();

        exact.RecalculateNormals();

        // A dot product of 0.95 allows about 18 degrees between unit normals, since flat facets
        // only approximate the curved surface.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Dot(expected[i], exact.Normals[i]) > 0.95f, $"normal {i}: {exact.Normals[i]} vs {expected[i]}");
    }

    [Fact]
    public void Rebuilding_a_torus_in_place_keeps_its_layout_and_moves_its_version()
    {
        var mesh = PrimitiveMeshes.Torus(1f, 0.1f, 32, 12);
        var layout = mesh.LayoutVersion;
        var version = mesh.Version;
        var triangles = mesh.Triangles.ToArray();

        // Only the ring radius differs; with the same 32 and 12 the triangle indices must stay
        // equal, while the outer reach becomes 1.35 + 0.1 = 1.45.
        PrimitiveMeshes.BuildTorus(mesh, 1.35f, 0.1f, 32, 12);

        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(triangles, mesh.Triangles.ToArray());
        Assert.Equal(1.45f, mesh.Bounds.Extents.X, 4);
    }

    /// <summary>
    /// Adds 0.00005 on each side, so rounding cannot push a vertex on the boundary outside, even
    /// for the flat quad.
    /// </summary>
    private static Bounds Grown(Bounds b) => new(b.Center, b.Size + new Vector3(1e-4f));
}
