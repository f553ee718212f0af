using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.characters;

/// <summary>
/// A torus shaped by its own local scale, which is read as three numbers and never applied as a scale: x the radius
/// of the centre circle, y the tube radius, z the tube resolution. The mesh lives on a sibling object that follows
/// the generator's place and turn; it is rebuilt only in frames where the scale changed.
/// </summary>
public sealed class TorusGenerator : Behaviour
{
    public float segmentRadius = 1f;
    public float tubeRadius = 0.1f;
    public int numSegments = 32;
    public int numTubes = 12;
    public string torusGameObjectName = "TorusMesh";
    /// <summary>A change only makes the renderer take <see cref="Mat"/> again; the colour itself tints nothing.</summary>
    public Color color = new(0f, 0f, 1f, 1f);
    public SceneObject? torusMesh;
    public Vector3 oldScale;
    public Color oldColor = new(0f, 0f, 0f, 0f);
    public Material? Mat;

    private readonly TorusLayout _layout = new();

    protected override void Start() => Prepare();

    /// <summary>
    /// Makes the torus now: its builder calls this while the scene is built, so the object waking later (deep in a
    /// run, when the path reaches it) makes no mesh in the middle of play. Start does it for a generator nobody
    /// prepared.
    /// </summary>
    public void Prepare()
    {
        if (torusMesh == null)
        {
            torusMesh = new SceneObject(torusGameObjectName);
            // A sibling, not a child: the generator's scale is a set of numbers and must not reach the mesh.
            torusMesh.Transform.SetParent(Transform.Parent, false);
            torusMesh.AddComponent<MeshFilter>();
            torusMesh.AddComponent<MeshRenderer>();
        }
        Step();
    }

    protected override void Update() => Step();

    private void Step()
    {
        var scale = Transform.LocalScale;
        if (scale != oldScale)
        {
            segmentRadius = scale.X;
            tubeRadius = scale.Y;
            numSegments = RoundToInt((segmentRadius / 10f + 1f) * 32f);
            numTubes = RoundToInt(scale.Z);
            if (torusMesh != null) torus(torusMesh, segmentRadius, tubeRadius, numSegments, numTubes);
            oldScale = scale;
        }
        if (oldColor != color)
        {
            if (torusMesh?.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = Mat;
            oldColor = color;
        }
        if (torusMesh != null)
        {
            torusMesh.Transform.Position = Transform.Position;
            torusMesh.Transform.Rotation = Transform.Rotation;
        }
    }

    /// <summary>
    /// Builds a new torus mesh on <paramref name="target"/> and gives its renderer <see cref="Mat"/>. A resolution
    /// the mesh cannot hold is refused with one line, and the target keeps the mesh it had.
    /// </summary>
    public void torus(SceneObject target, float segmentRadius, float tubeRadius, int numSegments, int numTubes)
    {
        if (!TorusLayout.CanHold(numSegments, numTubes))
        {
            Log.Warning($"The torus '{Name}' cannot have {numSegments} x {numTubes} vertices (at most {Mesh.MaxVertices}, none negative); the last mesh is kept.");
            return;
        }
        var mesh = new Mesh(torusGameObjectName);
        _layout.Build(mesh, segmentRadius, tubeRadius, numSegments, numTubes, planarUv: false);
        var filter = target.GetComponent<MeshFilter>() ?? target.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = target.GetComponent<MeshRenderer>() ?? target.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Mat;
    }

    /// <summary>Nearest whole number, halves to the even one; far outside the int range it saturates.</summary>
    private static int RoundToInt(float value)
    {
        var r = MathF.Round(value, MidpointRounding.ToEven);
        if (float.IsNaN(r)) return 0;
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
