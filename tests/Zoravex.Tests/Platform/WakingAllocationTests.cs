using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Platform;

/// <summary>
/// What a long run does again and again deep in play: a stretch of the world wakes where nothing was filed before
/// as another goes to sleep, and a blasted hurdle's halves start to fall. Once room was made for the awake part,
/// neither allocates.
/// </summary>
public class WakingAllocationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A stretch of <paramref name="count"/> drawn colliders round <paramref name="at"/>, <paramref name="perCell"/> to a cell.</summary>
    private static SceneObject Stretch(Engine engine, Vector3 at, int count, int perCell)
    {
        var root = new SceneObject(engine, "stretch");
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject(engine, "ring");
            o.Transform.SetParent(root.Transform, false);
            // Cells are 2 wide: each group of perCell sits well inside one.
            o.Transform.LocalPosition = at + new Vector3(3f * (i / perCell) + 1f, 1f, 1f) + new Vector3(0.01f * (i % perCell), 0f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.1f;
            o.AddComponent<MeshRenderer>();
        }
        return root;
    }

    [Fact]
    public void A_stretch_waking_where_nothing_was_filed_takes_made_cells_and_room_once_room_was_made()
    {
        // Another engine pays for the first use of the code itself.
        SwapStretches(new Engine());
        var engine = new Engine();
        Assert.Equal(0, SwapStretches(engine));
        Assert.Equal(12, RenderWorld.Of(engine).RendererCount);
        Assert.Equal(12, engine.Physics.ColliderCount);
    }

    /// <summary>Two cells' worth of four awake, room made, then the same count wakes packed six to a cell somewhere new: the bytes that took.</summary>
    private static long SwapStretches(Engine engine)
    {
        var first = Stretch(engine, Vector3.Zero, 12, 4);
        var second = Stretch(engine, new Vector3(0f, -100f, 0f), 12, 6);
        second.Asleep = true;
        engine.Step(Frame);
        engine.Physics.ReserveRoomForAsManyAgain();
        var drawn = RenderWorld.Of(engine);
        drawn.ReserveRenderers(2 * drawn.RendererCount);
        var before = GC.GetAllocatedBytesForCurrentThread();
        first.Asleep = true;
        second.Asleep = false;
        engine.Step(Frame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Copied halves, as the track's are: under their pieces, two parts of their own and room kept for the body they get when blasted.</summary>
    private static SceneObject[] Halves(Engine engine, int count)
    {
        var pieces = new SceneObject(engine, "pieces");
        var template = new SceneObject(engine, "half");
        template.Transform.SetParent(pieces.Transform, false);
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>();
        template.ComponentsToCome = 1;
        var halves = new SceneObject[count];
        for (int i = 0; i < count; i++) halves[i] = SceneObject.Instantiate(pieces).Transform.GetChild(0).SceneObject;
        return halves;
    }

    [Fact]
    public void A_blasted_half_falls_on_a_made_body_as_on_a_new_one_and_a_sleeping_halfs_body_comes_back()
    {
        Blasts(new Engine(), out _, out _);
        var engine = new Engine();
        var (handedOut, takenBack) = Blasts(engine, out var halves, out var fresh);
        Assert.Equal(0, handedOut);
        Assert.Equal(0, takenBack);

        // A handed-out body falls as one made on the spot does.
        Assert.True(fresh.Transform.Position.Y < -0.5f);
        Assert.Equal(fresh.Transform.Position.Y, halves[1].Transform.Position.Y, 5);
        // None spare: the body of a half gone to sleep came back; those still awake keep theirs, falling twice is falling once.
        Assert.Null(halves[0].GetComponent<Rigidbody>());
        Assert.Single(halves[1].Components.OfType<Rigidbody>());
        Assert.NotNull(halves[3].GetComponent<Rigidbody>());
        var y = halves[3].Transform.Position.Y;
        engine.Step(Frame);
        Assert.True(halves[3].Transform.Position.Y < y);
    }

    /// <summary>Three bodies made ahead for four blasts: the bytes the two handed out from the spares took, and the one taken back.</summary>
    private static (long handedOut, long takenBack) Blasts(Engine engine, out SceneObject[] halves, out SceneObject fresh)
    {
        halves = Halves(engine, 5);
        fresh = halves[4];
        fresh.AddComponent<Rigidbody>();
        var falling = new FallingBodies(engine.Physics, madeAhead: 3);
        falling.Fall(halves[0]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        falling.Fall(halves[1]);
        falling.Fall(halves[2]);
        var handedOut = GC.GetAllocatedBytesForCurrentThread() - before;
        for (int f = 0; f < 30; f++) engine.Step(Frame);
        falling.Fall(halves[1]);

        halves[0].Asleep = true;
        before = GC.GetAllocatedBytesForCurrentThread();
        falling.Fall(halves[3]);
        var takenBack = GC.GetAllocatedBytesForCurrentThread() - before;
        return (handedOut, takenBack);
    }

    [Fact]
    public void Only_an_engine_part_on_no_object_is_attached_and_only_its_own_is_detached()
    {
        var engine = new Engine();
        var a = new SceneObject(engine, "a");
        var b = new SceneObject(engine, "b");
        var body = a.AddComponent<Rigidbody>();
        Assert.Throws<InvalidOperationException>(() => b.Attach(body));
        Assert.Throws<InvalidOperationException>(() => b.Detach(body));
        Assert.Throws<InvalidOperationException>(() => a.Detach(a.Transform));
        a.Detach(body);
        Assert.Null(a.GetComponent<Rigidbody>());
        Assert.Same(body, b.Attach(body));
        Assert.Same(b, body.SceneObject);
        Assert.True(body.IsActiveAndEnabled);
    }

    /// <summary>A delayed call that schedules the next, as a character's shape change does.</summary>
    private sealed class Chained : Behaviour
    {
        public int Done;
        public void First() => Invoke(nameof(Second), 0.05f);
        public void Second() => Done++;
    }

    [Fact]
    public void A_fresh_scenes_first_delayed_calls_and_one_made_by_a_due_call_allocate_nothing()
    {
        // Another engine pays for the first use of the code itself.
        RunChained(new Engine(), out _);
        var engine = new Engine();
        Assert.Equal(0, RunChained(engine, out var chained));
        Assert.Equal(8, chained.Done);
    }

    private static long RunChained(Engine engine, out Chained chained)
    {
        chained = new SceneObject(engine, "caller").AddComponent<Chained>();
        engine.Step(Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++) chained.Invoke(nameof(Chained.First), 0.01f * i);
        for (int f = 0; f < 20; f++) engine.Step(Frame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
