/*
 * Pins down what a Mesh computes from its vertices and triangles, and what it refuses. Most tests
 * start from the one-triangle helper, change one thing and read the mesh back. Normals and bounds
 * are recalculated by explicit calls, after both vertices and triangles are set.
 */
using System.Numerics;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Window;

public sealed class MeshTests
{
    private static Mesh Triangle()
    {
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)]);
        mesh.SetTriangles([0, 1, 2]);
        return mesh;
    }

    [Fact]
    public void Normals_follow_the_winding_and_bounds_hold_every_vertex()
    {
        var mesh = Triangle();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        // Cross((0,1,0), (1,0,0)) = (0,0,-1): the face looks towards -Z, at a camera in front of it.
        foreach (var n in mesh.Normals) Assert.Equal(-Vector3.UnitZ, n);
        // The corners span (0,0,0) to (1,1,0), so the centre is half of that and the depth is
        // zero.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.Bounds.Size);
    }

    [Fact]
    public void Degenerate_triangles_still_give_every_vertex_a_unit_normal()
    {
        var mesh = new Mesh();
        // Three equal corners give a zero cross product, which has no direction to normalise. The
        // test asks only for unit length, not for a particular direction.
        mesh.SetVertices([Vector3.One, Vector3.One, Vector3.One]);
        mesh.SetTriangles([0, 1, 2]);

        mesh.RecalculateNormals();

        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 5);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "threes")]
    [InlineData(new[] { 0, 1, 3 }, "outside")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void Bad_triangles_are_refused_and_the_mesh_keeps_its_old_ones(int[] indices, string says)
    {
        // The valid indices here are 0 to 2, so 3 is the first one past the end.
        var mesh = Triangle();

        var e = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(indices));

        Assert.Contains(says, e.Message);
        Assert.Equal([0, 1, 2], mesh.Triangles.ToArray().Select(i => (int)i));
    }

    [Fact]
    public void Fewer_vertices_drop_the_triangles_that_pointed_past_them()
    {
        var mesh = Triangle();

        // Index 2 no longer has a vertex, and the only triangle uses it, so no indices remain.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX]);

        Assert.Equal(0, mesh.IndexCount);
    }

    [Fact]
    public void More_vertices_than_16_bit_indices_reach_are_refused()
    {
        var mesh = new Mesh();

        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vector3[Mesh.MaxVertices + 1]));
    }

    [Fact]
    public void Handing_over_the_same_triangles_again_is_not_a_change()
    {
        var mesh = Triangle();
        var version = mesh.Version;

        // The cast picks the 16-bit overload; equal contents must leave Version as it was.
        mesh.SetTriangles((ReadOnlySpan<ushort>)[0, 1, 2]);

        Assert.Equal(version, mesh.Version);
    }
}
