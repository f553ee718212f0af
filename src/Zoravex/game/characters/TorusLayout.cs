using System.Numerics;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.characters;

/// <summary>
/// The layout every ring-shaped mesh of the game uses: S rings of T vertices around the centre circle, segment-major
/// (vertex i·T + j), the centre circle in the local x–z plane, j = 0 the outermost point of a ring, two triangles per
/// quad and no seam vertices. Buffers are the caller's and are reused, so a ring reshaped every frame allocates
/// nothing once they are big enough.
/// </summary>
public sealed class TorusLayout
{
    /// <summary>2π as single precision gives it; the angle step is worked out once per mesh from this value.</summary>
    public const float FullTurn = 6.2831855f;

    private Vector3[] _vertices = [];
    private ushort[] _indices = [];
    private Vector2[] _uv = [];

    /// <summary>True when a mesh of <paramref name="segments"/> × <paramref name="tubes"/> vertices can be held (16-bit indices).</summary>
    public static bool CanHold(int segments, int tubes) =>
        segments >= 0 && tubes >= 0 && (long)segments * tubes <= Mesh.MaxVertices;

    /// <summary>
    /// Writes the torus into <paramref name="mesh"/>: vertices, then triangles, then (with <paramref name="planarUv"/>)
    /// one texture coordinate per vertex equal to its (x, z), then bounds and normals. Returns false, changing
    /// nothing, when the resolution cannot be held.
    /// </summary>
    public bool Build(Mesh mesh, float segmentRadius, float tubeRadius, int segments, int tubes, bool planarUv)
    {
        if (!CanHold(segments, tubes)) return false;
        int n = segments * tubes;
        Grow(ref _vertices, n);
        Grow(ref _indices, n * 6);
        if (planarUv) Grow(ref _uv, n);

        // Divided once per mesh, as the angles have always been worked out: the same floats every rebuild.
        float segmentStep = segments > 0 ? FullTurn / segments : 0f;
        float tubeStep = tubes > 0 ? FullTurn / tubes : 0f;
        for (int i = 0; i < segments; i++)
        {
            float theta = segmentStep * i;
            float ct = MathF.Cos(theta), st = MathF.Sin(theta);
            int next = (i + 1) % segments;
            for (int j = 0; j < tubes; j++)
            {
                float phi = tubeStep * j;
                float reach = segmentRadius + tubeRadius * MathF.Cos(phi);
                int k = i * tubes + j;
                _vertices[k] = new Vector3(ct * reach, tubeRadius * MathF.Sin(phi), st * reach);
                if (planarUv) _uv[k] = new Vector2(_vertices[k].X, _vertices[k].Z);
                int around = (j + 1) % tubes;
                int at = k * 6;
                _indices[at] = (ushort)(i * tubes + j);
                _indices[at + 1] = (ushort)(i * tubes + around);
                _indices[at + 2] = (ushort)(next * tubes + around);
                _indices[at + 3] = (ushort)(next * tubes + around);
                _indices[at + 4] = (ushort)(next * tubes + j);
                _indices[at + 5] = (ushort)(i * tubes + j);
            }
        }

        mesh.SetVertices(_vertices.AsSpan(0, n));
        mesh.SetTriangles(_indices.AsSpan(0, n * 6));
        if (planarUv) mesh.SetUv(_uv.AsSpan(0, n));
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return true;
    }

    private static void Grow<T>(ref T[] buffer, int n)
    {
        if (buffer.Length < n) buffer = new T[n];
    }
}
