/*
 * Builds a flat square mesh centred on its local origin in the XZ plane, laying vertices row by
 * row and then joining each cell's four corners into two triangles.
 */
using System.Numerics;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.slicing;

/// <summary>The flat marker a cut is aimed with: an 11 × 11 grid of vertices, whose vertices 40, 20 and 0 fix the plane.</summary>
public static class CutPlane
{
    public static Mesh Grid(float size = 2f)
    {
        // MeshCut reads vertices 40, 20 and 0 by index: (row 3, col 7), (row 1, col 9) and the
        // corner. Their cross product points to local +Y, so another n or fill order can change
        // which side counts as above.
        const int n = 11;
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                vertices[row * n + col] = new Vector3((col / (n - 1f) - 0.5f) * size, 0f, (row / (n - 1f) - 0.5f) * size);
                uv[row * n + col] = new Vector2(col / (n - 1f), row / (n - 1f));
            }
        var triangles = new int[(n - 1) * (n - 1) * 6];
        int t = 0;
        for (int row = 0; row < n - 1; row++)
            for (int col = 0; col < n - 1; col++)
            {
                int a = row * n + col, b = a + 1, c = a + n, d = c + 1;
                // Edge a to c runs along +Z and a to b along +X, so both triangles wind towards
                // +Y.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        var mesh = new Mesh("cut plane");
        mesh.SetVertices(vertices);
        mesh.SetUv(uv);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
