using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.game.slicing;

/// <summary>
/// Splits its object in two along <see cref="cutplane"/> without making a triangle: the object is duplicated 0.25
/// higher, and in each copy the vertices on the far side of the plane are folded just across it (along the world
/// vertical, by 1.25 times their distance). This object keeps the part below the plane, the duplicate the part
/// above. Copies share their mesh, so each half gets a mesh of its own first and the original stays as it was.
/// </summary>
public sealed class MeshCut : Behaviour
{
    public Transform? cutplane;
    public float initialDensity;
    public Vector3 p1, p2, p3;
    public float percentage = 30f;
    public Action? death, Renponse;
    public SceneObject? particle, Revive;
    public bool Permission = true;
    public Image? RedAlertRight, RedAlertLeft;
    public bool block, Experiment;
    public bool Tutorial;
    public bool Cut;
    public int count1, count2;

    /// <summary>The copy made by the cut, for whoever shows it.</summary>
    public SceneObject? Duplicate { get; private set; }

    protected override void Start()
    {
        Cut = Experiment = block = false;
        Permission = true;
        var body = GetComponent<Rigidbody>();
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (body == null || mesh == null) return;
        var size = mesh.Bounds.Size;
        var volume = size.X * size.Y * size.Z;
        initialDensity = volume > 0f ? body.Mass / volume : 0f;
    }

    public void SliceIt()
    {
        if (Cut) return;
        Cut = true;
        Log.Debug("entercut");

        var source = cutplane?.Parent?.SceneObject;
        var sourceFilter = source?.GetComponent<MeshFilter>();
        var planeMesh = cutplane?.GetComponent<MeshFilter>()?.Mesh;
        if (source == null || sourceFilter?.Mesh is not { } shared || planeMesh == null) return;
        // Vertex 40 is one of the three that fix the plane: a smaller plane mesh cannot say where to cut.
        if (planeMesh.VertexCount <= 40)
        {
            Log.Warning($"The cut plane of '{SceneObject.Name}' has {planeMesh.VertexCount} vertices, fewer than 41; nothing was cut.");
            return;
        }

        var V = shared.Vertices.ToArray();
        var duplicate = SceneObject.Instantiate(source, Transform.Position + new Vector3(0f, 0.25f, 0f), Transform.Rotation);
        duplicate.Tag = "Un";
        SceneObject.Tag = "Un";
        Duplicate = duplicate;
        var duplicateFilter = duplicate.GetComponent<MeshFilter>()!;
        var W = (duplicateFilter.Mesh ?? shared).Vertices.ToArray();

        var planeVertices = planeMesh.Vertices;
        p1 = cutplane!.TransformPoint(planeVertices[40]);
        p2 = cutplane.TransformPoint(planeVertices[20]);
        p3 = cutplane.TransformPoint(planeVertices[0]);
        var normal = Vector3.Normalize(Vector3.Cross(p2 - p1, p3 - p1));
        var offset = -Vector3.Dot(normal, p1);

        var n = Math.Min(V.Length, W.Length);
        for (int i = 0; i < n; i++)
        {
            var w = Transform.TransformPoint(V[i]);
            var d = Vector3.Dot(normal, w) + offset;
            var folded = Transform.InverseTransformPoint(new Vector3(w.X, w.Y - 1.25f * d, w.Z));
            if (d > 0f)
            {
                count1++;
                V[i] = folded;
                W[i] = Transform.InverseTransformPoint(w);
            }
            else
            {
                count2++;
                W[i] = folded;
            }
        }

        sourceFilter.Mesh = CopyOf(shared, V);
        duplicateFilter.Mesh = CopyOf(shared, W);
    }

    /// <summary>The mesh with other vertices: same triangles, normals and texture coordinates, its own bounds.</summary>
    private static Mesh CopyOf(Mesh mesh, Vector3[] vertices)
    {
        var copy = new Mesh(mesh.Name + " (cut)");
        copy.SetVertices(vertices);
        copy.SetTriangles(mesh.Triangles);
        if (mesh.HasNormals) copy.SetNormals(mesh.Normals);
        if (mesh.HasUv) copy.SetUv(mesh.Uv);
        copy.RecalculateBounds();
        return copy;
    }
}
