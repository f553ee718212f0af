using System.Numerics;

namespace Zoravex.Platform.Rendering;

/// <summary>
/// Triangles built at run time: positions, normals, texture coordinates and 16-bit triangle indices. The window
/// backend uploads a mesh once and again only when its <see cref="Version"/> moved, so a mesh rebuilt every frame
/// should be rebuilt in place (same object, same counts): that costs a buffer update, not a new upload.
/// </summary>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit, so a mesh holds at most this many vertices.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private ushort[] _triangles = [];
    private int _vertexCount;
    private int _indexCount;
    private int _maxIndex = -1;

    public string Name { get; set; }

    public Mesh(string name = "Mesh") => Name = name;

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;
    public int TriangleCount => _indexCount / 3;

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector2> Uv => HasUv ? _uv.AsSpan(0, _vertexCount) : default;
    public ReadOnlySpan<ushort> Triangles => _triangles.AsSpan(0, _indexCount);

    public bool HasUv { get; private set; }
    public bool HasNormals { get; private set; }

    /// <summary>Local bounds; set by <see cref="RecalculateBounds"/> or by hand.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set { _bounds = value; BoundsVersion++; }
    }
    private Bounds _bounds;

    /// <summary>Moves on every change of the mesh's data.</summary>
    public int Version { get; private set; }

    /// <summary>Moves when the vertex or index count changes (the backend must grow its buffers).</summary>
    public int LayoutVersion { get; private set; }

    internal int BoundsVersion { get; private set; }
    internal int VerticesVersion { get; private set; }
    internal int NormalsVersion { get; private set; }
    internal int UvVersion { get; private set; }
    internal int TrianglesVersion { get; private set; }

    /// <summary>Hint that the mesh will change often: the backend keeps it in buffers it can rewrite.</summary>
    public bool IsDynamic { get; private set; }
    public void MarkDynamic() => IsDynamic = true;

    /// <summary>The window backend's upload of this mesh; engine code never looks inside.</summary>
    internal object? BackendState;

    /// <summary>Replaces the positions. A new count clears normals and texture coordinates, and the triangles when they would point past the end.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices (16-bit indices); got {vertices.Length}.", nameof(vertices));
        if (vertices.Length != _vertexCount) Resize(vertices.Length);
        vertices.CopyTo(_vertices);
        VerticesVersion++;
        Changed();
    }

    /// <summary>The positions for writing in place; call <see cref="RecalculateNormals"/> / <see cref="RecalculateBounds"/> after.</summary>
    public Span<Vector3> EditVertices()
    {
        VerticesVersion++;
        Changed();
        return _vertices.AsSpan(0, _vertexCount);
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        RequireVertexCount(normals.Length, nameof(normals));
        normals.CopyTo(_normals);
        HasNormals = true;
        NormalsVersion++;
        Changed();
    }

    public void SetUv(ReadOnlySpan<Vector2> uv)
    {
        RequireVertexCount(uv.Length, nameof(uv));
        uv.CopyTo(_uv);
        HasUv = true;
        UvVersion++;
        Changed();
    }

    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        var max = CheckTriangles(indices);
        EnsureIndexCapacity(indices.Length);
        for (int i = 0; i < indices.Length; i++) _triangles[i] = (ushort)indices[i];
        CommitTriangles(indices.Length, max);
    }

    public void SetTriangles(ReadOnlySpan<ushort> indices)
    {
        // A rebuild that hands over the same triangles (a ring reshaped every frame) must not re-send them.
        if (indices.Length == _indexCount && indices.SequenceEqual(Triangles)) return;
        var max = CheckTriangles(indices);
        EnsureIndexCapacity(indices.Length);
        indices.CopyTo(_triangles);
        CommitTriangles(indices.Length, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces around it.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.AsSpan(0, _vertexCount);
        normals.Clear();
        var v = _vertices;
        var t = _triangles;
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            // The cross product's length is twice the triangle's area, so big faces weigh more.
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            // A vertex on no real face (degenerate rings) still needs a usable normal for lighting.
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        HasNormals = true;
        NormalsVersion++;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public void Clear()
    {
        Resize(0);
        _indexCount = 0;
        _maxIndex = -1;
        _bounds = default;
        BoundsVersion++;
        VerticesVersion++;
        TrianglesVersion++;
        Changed();
    }

    private void Resize(int count)
    {
        if (_vertices.Length < count)
        {
            Array.Resize(ref _vertices, count);
            Array.Resize(ref _normals, count);
            Array.Resize(ref _uv, count);
        }
        _vertexCount = count;
        _normals.AsSpan(0, count).Clear();
        _uv.AsSpan(0, count).Clear();
        HasNormals = HasUv = false;
        NormalsVersion++;
        UvVersion++;
        if (_maxIndex >= count)
        {
            _indexCount = 0;
            _maxIndex = -1;
            TrianglesVersion++;
        }
        LayoutVersion++;
    }

    private void RequireVertexCount(int length, string what)
    {
        if (length != _vertexCount)
            throw new ArgumentException($"{length} {what} given for {_vertexCount} vertices; set the vertices first.", what);
    }

    /// <summary>Throws unless the indices come in threes and all name a vertex; returns the largest.</summary>
    private int CheckTriangles<T>(ReadOnlySpan<T> indices) where T : struct, System.Numerics.IBinaryInteger<T>
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"Triangle indices come in threes; got {indices.Length}.", nameof(indices));
        int max = -1;
        for (int i = 0; i < indices.Length; i++)
        {
            var k = int.CreateTruncating(indices[i]);
            if ((uint)k >= (uint)_vertexCount)
                throw new ArgumentException($"Triangle index {k} at {i} is outside the {_vertexCount} vertices.", nameof(indices));
            if (k > max) max = k;
        }
        return max;
    }

    private void EnsureIndexCapacity(int length)
    {
        if (_triangles.Length < length) Array.Resize(ref _triangles, length);
    }

    private void CommitTriangles(int length, int max)
    {
        if (length != _indexCount) LayoutVersion++;
        _indexCount = length;
        _maxIndex = max;
        TrianglesVersion++;
        Changed();
    }

    private void Changed() => Version++;

    public override string ToString() => $"Mesh '{Name}' ({_vertexCount} vertices, {TriangleCount} triangles)";
}
