using System.Numerics;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes;

/// <summary>
/// The few meshes the scenes build themselves, each made once and shared: a ring with a tube flattened along its
/// axis, arcs of it (the break-apart halves), and the points of a disc (the convex collider that fills a hole).
/// </summary>
internal static class SceneMeshes
{
    /// <summary>
    /// A ring around the local z axis (the way through is along z). The tube's cross-section is an ellipse,
    /// <paramref name="radial"/> across and <paramref name="depth"/> along z, so a ring can be wide and thin.
    /// </summary>
    public static Mesh Ring(string name, float major, float radial, float depth, int segments = 24, int sides = 6,
        float fromDegrees = 0f, float toDegrees = 360f)
    {
        var closed = toDegrees - fromDegrees >= 359.99f;
        int rings = closed ? segments : segments + 1;
        var vertices = new Vector3[rings * sides];
        var triangles = new int[segments * sides * 6];
        for (int i = 0; i < rings; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * (MathF.PI / 180f);
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            for (int j = 0; j < sides; j++)
            {
                var b = j * MathF.Tau / sides;
                vertices[i * sides + j] = dir * (major + MathF.Cos(b) * radial) + new Vector3(0f, 0f, MathF.Sin(b) * depth);
            }
        }
        int t = 0;
        for (int i = 0; i < segments; i++)
        {
            int next = closed ? (i + 1) % segments : i + 1;
            for (int j = 0; j < sides; j++)
            {
                int j2 = (j + 1) % sides;
                int a0 = i * sides + j, a1 = i * sides + j2, b0 = next * sides + j, b1 = next * sides + j2;
                // Wound so the faces point out of the tube.
                triangles[t++] = a0; triangles[t++] = b0; triangles[t++] = a1;
                triangles[t++] = a1; triangles[t++] = b0; triangles[t++] = b1;
            }
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The corner points of a flat cylinder around the z axis: enough for a convex collider.</summary>
    public static Vector3[] DiscPoints(float radius, float depth, int segments = 16)
    {
        var points = new Vector3[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var p = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            points[2 * i] = p + new Vector3(0f, 0f, depth * 0.5f);
            points[2 * i + 1] = p - new Vector3(0f, 0f, depth * 0.5f);
        }
        return points;
    }

    /// <summary>A mesh's own vertices, for a convex mesh collider over the same shape.</summary>
    public static Vector3[] PointsOf(Mesh mesh) => mesh.Vertices.ToArray();
}
