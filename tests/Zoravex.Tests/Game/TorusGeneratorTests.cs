/*
 * Checks the mesh a TorusGenerator builds from its local scale: vertex and index counts, ring
 * layout, when it is rebuilt and when the old one is kept. Load makes a generator under a holder
 * and runs one frame, after which the mesh sits on a separate object that MeshOf reads. Tests then
 * change scale, place or colour and run frames, since the generator reacts to a change only as
 * frames pass. The last tests cover a torus prepared while its holder is inactive, alone and in
 * the real game scene.
 */
using System.Numerics;
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

/// <summary>The torus generator reads its scale as radius, tube and resolution, and its layout is the game's torus layout.</summary>
public class TorusGeneratorTests
{
    /// <summary>
    /// The scale is set before the component is added and the material before the first frame, so
    /// the first build already uses both. The parent is returned because the mesh object is
    /// attached there, beside the generator.
    /// </summary>
    private static (FlowHarness h, TorusGenerator g, SceneObject parent) Load(Vector3 scale)
    {
        var h = new FlowHarness();
        TorusGenerator? g = null;
        SceneObject? parent = null;
        h.Load(_ =>
        {
            parent = new SceneObject("Holder");
            var obj = new SceneObject("Generator");
            obj.Transform.SetParent(parent.Transform, false);
            obj.Transform.LocalScale = scale;
            g = obj.AddComponent<TorusGenerator>();
            g.Mat = new Material("torus");
        });
        h.Run(1);
        return (h, g!, parent!);
    }

    /// <summary>
    /// Gives null when the mesh object, its filter or the mesh is missing, so a test can tell "not
    /// built yet" from a built mesh.
    /// </summary>
    private static Mesh? MeshOf(TorusGenerator g) => g.torusMesh?.GetComponent<MeshFilter>()?.Mesh;

    /// <summary>
    /// The expected segments fit 32 + 3.2·x, rounded: x = 2 gives 38.4, so 38. The tube count is z
    /// rounded, with halves going to the even number.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 12f, 35, 12)]     // round(35.2)
    [InlineData(0f, 0.2f, 12f, 32, 12)]
    [InlineData(1.25f, 0.1f, 8f, 36, 8)]    // 36 exactly
    [InlineData(0.3125f, 0.1f, 7.5f, 33, 8)] // 33.0, and 7.5 rounds to the even 8
    [InlineData(2f, 0.1f, 0.4f, 38, 0)]     // below 0.5: no tube positions, no vertices, no triangles
    [InlineData(2f, 0.1f, 1f, 38, 1)]       // one vertex per ring: every triangle degenerate
    public void TheScaleGivesTheCountsAndTheMeshHasTheLayout(float x, float y, float z, int segments, int tubes)
    {
        var (_, g, _) = Load(new Vector3(x, y, z));
        Assert.Equal(segments, g.numSegments);
        Assert.Equal(tubes, g.numTubes);
        var mesh = MeshOf(g)!;
        Assert.Equal(segments * tubes, mesh.VertexCount);
        // Each vertex starts one quad of two triangles, hence six indices: 35 × 12 gives 420
        // vertices and 2520 indices.
        Assert.Equal(segments * tubes * 6, mesh.IndexCount);
        Assert.False(mesh.HasUv);
        if (tubes == 0) return;
        // Vertex i·T + j at θ = 2π/S·i and φ = 2π/T·j; j = 0 is the outermost point of ring i.
        var theta = TorusLayout.FullTurn / segments * 1;
        // Vertex number T is the first of ring 1, so its distance from the axis is radius plus
        // tube, 1.1 for the first row.
        Assert.Equal(MathF.Cos(theta) * (x + y), mesh.Vertices[tubes].X, 4);
        Assert.Equal(MathF.Sin(theta) * (x + y), mesh.Vertices[tubes].Z, 4);
        // The quad at k: (i,j) (i,j') (i',j') (i',j') (i',j) (i,j), the last segment wrapping to the first.
        var last = (segments - 1) * tubes;
        var t = mesh.Triangles;
        // With one tube position the next one wraps to itself. For 38 × 1 the last quad is then
        // 37, 37, 0, 0, 0, 37, while 35 × 12 gives 408, 409, 1, 1, 0, 408.
        var jNext = tubes == 1 ? 0 : 1;
        Assert.Equal(new ushort[] { (ushort)last, (ushort)(last + jNext), (ushort)jNext, (ushort)jNext, 0, (ushort)last },
            t.Slice(last * 6, 6).ToArray());
    }

    [Fact]
    public void AnUnchangedScaleNeverRebuildsAndAChangedOneReshapesInsteadOfScaling()
    {
        var (h, g, _) = Load(new Vector3(1f, 0.1f, 12f));
        var first = MeshOf(g);
        h.Run(5);
        // Compared by reference: an equal mesh built anew would fail here.
        Assert.Same(first, MeshOf(g));
        g.Transform.LocalScale = new Vector3(2f, 0.1f, 12f);
        h.Run(1);
        Assert.NotSame(first, MeshOf(g));
        Assert.Equal(38, g.numSegments);
        // The size is in the vertices, so the mesh object keeps scale one; the outermost point of
        // ring 0 lies at 2 + 0.1 = 2.1.
        Assert.Equal(Vector3.One, g.torusMesh!.Transform.LocalScale);
        Assert.Equal(2.1f, MeshOf(g)!.Vertices[0].X, 4);
    }

    [Fact]
    public void TheMeshObjectIsASiblingThatFollowsThePlaceAndTurnOfTheGenerator()
    {
        var (h, g, parent) = Load(new Vector3(1f, 0.1f, 12f));
        Assert.Same(parent.Transform, g.torusMesh!.Transform.Parent);
        Assert.Equal("TorusMesh", g.torusMesh.Name);
        g.Transform.Position = new Vector3(3f, -2f, 1f);
        g.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        h.Run(1);
        Assert.Equal(new Vector3(3f, -2f, 1f), g.torusMesh.Transform.Position);
        Assert.True(Quaternion.Dot(g.Transform.Rotation, g.torusMesh.Transform.Rotation) > 0.9999f);
    }

    [Theory]
    [InlineData(1f, 0.1f, 3000f)]  // 35 × 3000 vertices: more than 16-bit indices can reach
    [InlineData(1f, 0.1f, -4f)]
    public void AResolutionTheMeshCannotHoldIsRefusedOnceAndTheLastMeshKept(float x, float y, float z)
    {
        var (h, g, _) = Load(new Vector3(1f, 0.1f, 12f));
        var good = MeshOf(g);
        g.Transform.LocalScale = new Vector3(x, y, z);
        // The bad scale stays for three frames, yet one log line is expected, so the refusal must
        // not be repeated on each frame.
        h.Run(3);
        Assert.Same(good, MeshOf(g));
        Assert.Single(h.Engine.Log.Lines, l => l.Contains("cannot have") && l.Contains("the last mesh is kept"));
    }

    [Fact]
    public void AColourChangeAssignsTheMaterialAgainAndTintsNothing()
    {
        var (h, g, _) = Load(new Vector3(1f, 0.1f, 12f));
        var renderer = g.torusMesh!.GetComponent<MeshRenderer>()!;
        var other = new Material("other");
        // A foreign material serves as a marker: it survives a frame with no colour change, and
        // its replacement by Mat shows that the colour change caused the assignment.
        renderer.SharedMaterial = other;
        h.Run(1);
        Assert.Same(other, renderer.SharedMaterial);
        g.color = new Color(1f, 0f, 0f, 1f);
        h.Run(1);
        Assert.Same(g.Mat, renderer.SharedMaterial);
        Assert.NotEqual(g.color, g.Mat!.Color);
    }

    /// <summary>
    /// The finish gate's torus is made while the scene is built, asleep: the path reaching it deep in a run wakes a
    /// finished ring and builds no mesh then.
    /// </summary>
    [Fact]
    public void APreparedTorusIsMadeAsleepAndWakingItBuildsNothingMore()
    {
        var h = new FlowHarness();
        TorusGenerator? g = null;
        SceneObject? holder = null;
        h.Load(_ =>
        {
            holder = new SceneObject("Holder");
            var obj = new SceneObject("Generator");
            obj.Transform.SetParent(holder.Transform, false);
            obj.Transform.LocalScale = new Vector3(1f, 0.1f, 12f);
            g = obj.AddComponent<TorusGenerator>();
            g.Mat = new Material("torus");
            // The holder is switched off before Prepare, so the mesh has to come from that call
            // and not from the generator's own frames.
            holder.SetActive(false);
            g.Prepare();
        });
        h.Run(2);
        var made = MeshOf(g!);
        Assert.NotNull(made);
        // Two children are the generator and its mesh object; a third after waking would mean a
        // second torus was made.
        Assert.Equal(2, holder!.Transform.ChildCount);

        holder.SetActive(true);
        h.Run(3);
        Assert.Same(made, MeshOf(g!));
        Assert.Equal(2, holder.Transform.ChildCount);
        Assert.Same(g!.Mat, g.torusMesh!.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void TheGameScenesFinishGateHasItsTorusBeforeTheRunReachesIt()
    {
        var h = FlowHarness.LoadGamePlay();
        var finish = SceneObject.FindObjectOfType<Zoravex.game.track.HurdlesManagement>(includeInactive: true)!.AnimationColliderPlayer!;
        // The finish is inactive at this point, so the search must include inactive objects to
        // reach its generator.
        var generator = finish.GetComponentInChildren<TorusGenerator>(includeInactive: true)!;
        Assert.False(finish.ActiveInHierarchy, "the finish is asleep at the start of a run");
        Assert.NotNull(MeshOf(generator));
        _ = h;
    }
}
