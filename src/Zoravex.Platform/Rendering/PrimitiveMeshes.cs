using System.Numerics;

namespace Zoravex.Platform.Rendering;

/// <summary>
/// Ready-made shapes, centred on the origin, with outward normals and texture coordinates. Front faces wind so
/// that Cross(b - a, c - a) points out of the shape, the same rule <see cref="Mesh.RecalculateNormals"/> uses.
/// Segment counts default to what looks smooth at the game's size and no more: the software renderer pays per
/// triangle.
/// </summary>
public static class PrimitiveMeshes
{
    public static Mesh Box(float width = 1f, float height = 1f, float depth = 1f)
    {
        var b = new Builder(24, 36);
        var h = new Vector3(width, height, depth) * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two directions across the face, so its corners are centre ± u ± v.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var uh = u * h;
            var vh = v * h;
            int first = b.VertexCount;
            b.Vertex(c - uh - vh, n, new Vector2(0, 0));
            b.Vertex(c + uh - vh, n, new Vector2(1, 0));
            b.Vertex(c + uh + vh, n, new Vector2(1, 1));
            b.Vertex(c - uh + vh, n, new Vector2(0, 1));
            b.Quad(first, first + 1, first + 2, first + 3);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Sphere(float radius = 0.5f, int slices = 24, int stacks = 12)
    {
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var b = new Builder((slices + 1) * (stacks + 1), slices * stacks * 6);
        AddRoundBand(b, radius, slices, 0, stacks, stacks, 0f);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule standing on the Y axis; <paramref name="height"/> includes both rounded ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = 24, int stacksPerCap = 6)
    {
        slices = Math.Max(3, slices);
        stacksPerCap = Math.Max(1, stacksPerCap);
        var half = MathF.Max(0f, height * 0.5f - radius);
        var stacks = stacksPerCap * 2;
        var b = new Builder((slices + 1) * (stacks + 2), slices * (stacks + 1) * 6);
        // Top cap down to the equator raised by half the straight part, then the bottom cap lowered by it; the
        // two equator rows stitched together make the straight side.
        AddRoundBand(b, radius, slices, 0, stacksPerCap, stacks, half);
        AddRoundBand(b, radius, slices, stacksPerCap, stacks, stacks, -half, stitchToPrevious: true);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int slices = 24)
    {
        slices = Math.Max(3, slices);
        var b = new Builder((slices + 1) * 2 + (slices + 2) * 2, slices * 12);
        var hy = height * 0.5f;
        for (int i = 0; i <= slices; i++)
        {
            var a = MathF.Tau * i / slices;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(n * radius + new Vector3(0, hy, 0), n, new Vector2(i / (float)slices, 1));
            b.Vertex(n * radius - new Vector3(0, hy, 0), n, new Vector2(i / (float)slices, 0));
        }
        for (int i = 0; i < slices; i++) b.Quad(i * 2, i * 2 + 1, i * 2 + 3, i * 2 + 2);
        AddCap(b, radius, hy, slices, Vector3.UnitY);
        AddCap(b, radius, -hy, slices, -Vector3.UnitY);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A square in the X-Y plane facing -Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder(4, 6);
        var n = -Vector3.UnitZ;
        var hx = width * 0.5f;
        var hy = height * 0.5f;
        b.Vertex(new Vector3(-hx, -hy, 0), n, new Vector2(0, 0));
        b.Vertex(new Vector3(hx, -hy, 0), n, new Vector2(1, 0));
        b.Vertex(new Vector3(hx, hy, 0), n, new Vector2(1, 1));
        b.Vertex(new Vector3(-hx, hy, 0), n, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.ToMesh("Quad");
    }

    /// <summary>Eight flat faces (a gem): corners at ±<paramref name="radius"/> on each axis.</summary>
    public static Mesh Octahedron(float radius = 0.5f)
    {
        var b = new Builder(24, 24);
        Span<Vector3> ring = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];
        for (int pole = 0; pole < 2; pole++)
        {
            var tip = pole == 0 ? Vector3.UnitY : -Vector3.UnitY;
            for (int i = 0; i < 4; i++)
            {
                var p0 = ring[i] * radius;
                var p1 = ring[(i + 1) % 4] * radius;
                var p2 = tip * radius;
                var n = Vector3.Normalize(ring[i] + ring[(i + 1) % 4] + tip);
                int first = b.VertexCount;
                b.Vertex(p0, n, new Vector2(0, 0));
                b.Vertex(p1, n, new Vector2(1, 0));
                b.Vertex(p2, n, new Vector2(0.5f, 1));
                b.Triangle(first, first + 1, first + 2);
            }
        }
        return b.ToMesh("Octahedron");
    }

    /// <summary>
    /// A ring lying in the X-Z plane around the Y axis: <paramref name="segments"/> rings of
    /// <paramref name="sides"/> vertices, no seam vertices (the track's rings: 24 x 8 is plenty at this size).
    /// </summary>
    public static Mesh Torus(float majorRadius = 1f, float minorRadius = 0.1f, int segments = 24, int sides = 8)
    {
        var mesh = new Mesh("Torus");
        BuildTorus(mesh, majorRadius, minorRadius, segments, sides);
        return mesh;
    }

    /// <summary>Rebuilds <paramref name="mesh"/> as a torus in place; same counts as before means no new buffers.</summary>
    public static void BuildTorus(Mesh mesh, float majorRadius, float minorRadius, int segments = 24, int sides = 8)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        int n = segments * sides;
        if (mesh.VertexCount != n) mesh.SetVertices(new Vector3[n]);
        var verts = mesh.EditVertices();
        var normals = TorusScratch.Normals(n);
        var uv = TorusScratch.Uv(n);
        var triangles = TorusScratch.Triangles(n * 6);
        for (int i = 0; i < segments; i++)
        {
            float theta = MathF.Tau / segments * i;
            float ct = MathF.Cos(theta), st = MathF.Sin(theta);
            int i2 = (i + 1) % segments;
            for (int j = 0; j < sides; j++)
            {
                float phi = MathF.Tau / sides * j;
                float cp = MathF.Cos(phi), sp = MathF.Sin(phi);
                int k = i * sides + j;
                verts[k] = new Vector3(ct * (majorRadius + minorRadius * cp), minorRadius * sp, st * (majorRadius + minorRadius * cp));
                normals[k] = new Vector3(ct * cp, sp, st * cp);
                uv[k] = new Vector2(i / (float)segments, j / (float)sides);
                int j2 = (j + 1) % sides;
                int at = k * 6;
                triangles[at] = (ushort)(i * sides + j);
                triangles[at + 1] = (ushort)(i * sides + j2);
                triangles[at + 2] = (ushort)(i2 * sides + j2);
                triangles[at + 3] = (ushort)(i2 * sides + j2);
                triangles[at + 4] = (ushort)(i2 * sides + j);
                triangles[at + 5] = (ushort)(i * sides + j);
            }
        }
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetTriangles(triangles);
        var reach = majorRadius + minorRadius;
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(reach * 2, minorRadius * 2, reach * 2));
    }

    /// <summary>Reused buffers so a torus rebuilt every frame allocates nothing (the game thread only).</summary>
    private static class TorusScratch
    {
        [ThreadStatic] private static Vector3[]? _normals;
        [ThreadStatic] private static Vector2[]? _uv;
        [ThreadStatic] private static ushort[]? _triangles;

        public static Span<Vector3> Normals(int n) => Grow(ref _normals, n);
        public static Span<Vector2> Uv(int n) => Grow(ref _uv, n);
        public static Span<ushort> Triangles(int n) => Grow(ref _triangles, n);

        private static Span<T> Grow<T>(ref T[]? buffer, int n)
        {
            if (buffer == null || buffer.Length < n) buffer = new T[n];
            return buffer.AsSpan(0, n);
        }
    }

    // Rows of a sphere from the north pole (row 0) to the south pole (row totalStacks), from row firstRow to
    // lastRow, moved up by yOffset; with stitchToPrevious the first row is joined to the previous band's last.
    private static void AddRoundBand(Builder b, float radius, int slices, int firstRow, int lastRow, int totalStacks,
        float yOffset, bool stitchToPrevious = false)
    {
        int start = b.VertexCount;
        for (int row = firstRow; row <= lastRow; row++)
        {
            var lat = MathF.PI * row / totalStacks;
            float y = MathF.Cos(lat), r = MathF.Sin(lat);
            for (int s = 0; s <= slices; s++)
            {
                var lon = MathF.Tau * s / slices;
                var n = new Vector3(r * MathF.Cos(lon), y, r * MathF.Sin(lon));
                b.Vertex(n * radius + new Vector3(0, yOffset, 0), n, new Vector2(s / (float)slices, 1f - row / (float)totalStacks));
            }
        }
        int rows = lastRow - firstRow;
        int stride = slices + 1;
        if (stitchToPrevious)
        {
            int prev = start - stride;
            for (int s = 0; s < slices; s++) b.QuadOutward(prev + s, prev + s + 1, start + s + 1, start + s);
        }
        for (int row = 0; row < rows; row++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + row * stride + s;
                b.QuadOutward(a, a + 1, a + stride + 1, a + stride);
            }
    }

    private static void AddCap(Builder b, float radius, float y, int slices, Vector3 n)
    {
        int center = b.VertexCount;
        b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= slices; i++)
        {
            var a = MathF.Tau * i / slices;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            b.Vertex(new Vector3(c * radius, y, s * radius), n, new Vector2(c * 0.5f + 0.5f, s * 0.5f + 0.5f));
        }
        for (int i = 0; i < slices; i++) b.TriangleOutward(center, center + 1 + i, center + 2 + i);
    }

    /// <summary>Collects vertices and triangles, then hands them to a new mesh in one go.</summary>
    private sealed class Builder(int vertices, int indices)
    {
        private readonly List<Vector3> _positions = new(vertices);
        private readonly List<Vector3> _normals = new(vertices);
        private readonly List<Vector2> _uv = new(vertices);
        private readonly List<int> _indices = new(indices);

        public int VertexCount => _positions.Count;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uv.Add(uv);
        }

        public void Triangle(int a, int b, int c) => TriangleOutward(a, b, c);

        public void Quad(int a, int b, int c, int d) => QuadOutward(a, b, c, d);

        /// <summary>Adds the triangle, turned if needed so that it faces the way its vertex normals point.</summary>
        public void TriangleOutward(int a, int b, int c)
        {
            var pa = _positions[a];
            var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            // A triangle squeezed to a line at a pole has no facing; it is dropped, not drawn as a sliver.
            if (face.LengthSquared() < 1e-14f) return;
            var want = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(face, want) < 0f) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public void QuadOutward(int a, int b, int c, int d)
        {
            TriangleOutward(a, b, c);
            TriangleOutward(a, c, d);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions));
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
            mesh.SetUv(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uv));
            mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices));
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
