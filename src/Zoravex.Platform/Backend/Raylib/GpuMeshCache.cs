using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Zoravex.Platform.Rendering.Mesh;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// The GPU copies of the engine's meshes. A mesh is uploaded the first time it is drawn; when it changes, the
/// attributes that changed are rewritten in place (a mesh that changed once is re-uploaded as dynamic, since it
/// will change again); buffers are only rebuilt when the mesh outgrows them. A mesh the game let go of is
/// noticed by a periodic sweep and its buffers are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int SweepEveryFrames = 120;

    private readonly List<GpuMesh> _all = new();
    private int _frame;

    public int Uploads { get; private set; }
    public int Updates { get; private set; }
    public int Live => _all.Count;

    /// <summary>The drawable copy of <paramref name="mesh"/>, brought up to date; false when it has no triangles.</summary>
    public bool TryPrepare(EngineMesh mesh, out Mesh drawable)
    {
        drawable = default;
        if (mesh.IndexCount == 0 || mesh.VertexCount == 0) return false;
        var g = mesh.BackendState as GpuMesh;
        if (g == null || g.Unloaded)
        {
            g = new GpuMesh(new WeakReference<EngineMesh>(mesh));
            Upload(g, mesh, mesh.IsDynamic);
            mesh.BackendState = g;
            _all.Add(g);
        }
        else if (g.Version != mesh.Version)
        {
            if (!g.Dynamic || mesh.VertexCount > g.VertexCapacity || mesh.IndexCount > g.IndexCapacity)
            {
                UnloadMesh(g.Raw);
                Upload(g, mesh, dynamic: true);
            }
            else
            {
                Update(g, mesh);
            }
        }
        drawable = g.Raw;
        drawable.VertexCount = mesh.VertexCount;
        drawable.TriangleCount = mesh.TriangleCount;
        return true;
    }

    public void EndFrame()
    {
        if (++_frame % SweepEveryFrames != 0) return;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var g = _all[i];
            if (g.Owner.TryGetTarget(out _)) continue;
            UnloadMesh(g.Raw);
            g.Unloaded = true;
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
    }

    private void Upload(GpuMesh g, EngineMesh mesh, bool dynamic)
    {
        var raw = new Mesh(mesh.VertexCount, mesh.TriangleCount);
        raw.AllocVertices();
        raw.AllocNormals();
        raw.AllocTexCoords();
        raw.AllocIndices();
        mesh.Vertices.CopyTo(raw.VerticesAs<Vector3>());
        if (mesh.HasNormals) mesh.Normals.CopyTo(raw.NormalsAs<Vector3>());
        if (mesh.HasUv) mesh.Uv.CopyTo(raw.TexCoordsAs<Vector2>());
        mesh.Triangles.CopyTo(raw.IndicesAs<ushort>());
        UploadMesh(ref raw, dynamic);
        g.Raw = raw;
        g.Dynamic = dynamic;
        g.VertexCapacity = mesh.VertexCount;
        g.IndexCapacity = mesh.IndexCount;
        g.Unloaded = false;
        Remember(g, mesh);
        Uploads++;
    }

    private void Update(GpuMesh g, EngineMesh mesh)
    {
        if (g.VerticesVersion != mesh.VerticesVersion) Write(g.Raw, 0, mesh.Vertices);
        if (g.NormalsVersion != mesh.NormalsVersion && mesh.HasNormals) Write(g.Raw, 2, mesh.Normals);
        if (g.UvVersion != mesh.UvVersion && mesh.HasUv) Write(g.Raw, 1, mesh.Uv);
        if (g.TrianglesVersion != mesh.TrianglesVersion) Write(g.Raw, 6, mesh.Triangles);
        Remember(g, mesh);
        Updates++;
    }

    private static void Write<T>(Mesh raw, int buffer, ReadOnlySpan<T> data) where T : unmanaged
    {
        fixed (T* p = data) UpdateMeshBuffer(raw, buffer, p, data.Length * sizeof(T), 0);
    }

    private static void Remember(GpuMesh g, EngineMesh mesh)
    {
        g.Version = mesh.Version;
        g.VerticesVersion = mesh.VerticesVersion;
        g.NormalsVersion = mesh.NormalsVersion;
        g.UvVersion = mesh.UvVersion;
        g.TrianglesVersion = mesh.TrianglesVersion;
    }

    public void Dispose()
    {
        foreach (var g in _all)
        {
            UnloadMesh(g.Raw);
            g.Unloaded = true;
        }
        _all.Clear();
    }

    private sealed class GpuMesh(WeakReference<EngineMesh> owner)
    {
        public readonly WeakReference<EngineMesh> Owner = owner;
        public Mesh Raw;
        public bool Dynamic, Unloaded;
        public int VertexCapacity, IndexCapacity;
        public int Version, VerticesVersion, NormalsVersion, UvVersion, TrianglesVersion;
    }
}
