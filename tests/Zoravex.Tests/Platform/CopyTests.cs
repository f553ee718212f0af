/*
 * Builds objects in an Engine, copies them with SceneObject.Instantiate and compares copy with
 * original. Settings must match, arrays and running state must be separate, references into the
 * copied tree must point at the copy, and references out of it must stay. Several tests then
 * destroy one of the two to show that the other still works. Settings and Spawner log their Awake
 * calls in static Woken lists, which a test sets just before copying, so that building the
 * original goes unrecorded.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;
using Zoravex.Tests.Ui;

namespace Zoravex.Tests.Platform;

/// <summary>Copies of objects that carry engine components: each copy gets settings of the original and state of its own.</summary>
public class CopyTests
{
    [Fact]
    public void A_copied_particle_system_keeps_its_settings_and_has_particles_of_its_own()
    {
        var engine = new Engine();
        var obj = new SceneObject(engine, "sparks");
        // Switched off while the settings are assigned, so that all of them are in place when the
        // object is switched on again.
        obj.SetActive(false);
        var original = obj.AddComponent<ParticleSystem>();
        original.MaxParticles = 20;
        original.EmissionEnabled = false;
        original.EmissionRate = 55f;
        original.StartLifetime = 3f;
        original.StartSpeed = 4f;
        original.StartSize = 0.5f;
        original.StartColor = new Color(1f, 0.5f, 0f, 1f);
        original.EndSizeFactor = 0.25f;
        original.FadeOut = false;
        original.ShapeRadius = 2f;
        original.Gravity = new Vector3(0f, -1f, 0f);
        original.SimulationSpace = ParticleSpace.World;
        original.PlayOnAwake = false;
        original.RandomSeed = 42;
        obj.SetActive(true);

        var copy = SceneObject.Instantiate(obj).GetComponent<ParticleSystem>()!;
        // Asks for more than MaxParticles: of 30 only 20 may remain, which shows that the copied
        // limit is in force and not merely stored.
        copy.Emit(30);

        // The last value is state, not a setting: with PlayOnAwake off, the copy must not be
        // playing, even after Emit.
        Assert.Equal(
            (20, false, 55f, 3f, 4f, 0.5f, original.StartColor, 0.25f, false, 2f, original.Gravity, ParticleSpace.World, false, 42, false),
            (copy.MaxParticles, copy.EmissionEnabled, copy.EmissionRate, copy.StartLifetime, copy.StartSpeed, copy.StartSize,
                copy.StartColor, copy.EndSizeFactor, copy.FadeOut, copy.ShapeRadius, copy.Gravity, copy.SimulationSpace,
                copy.PlayOnAwake, copy.RandomSeed, copy.IsPlaying));
        Assert.Equal(20, copy.ParticleCount);
        Assert.Equal(0, original.ParticleCount);
        Assert.Equal(2, RenderWorld.Of(engine).ParticleSystemCount);
    }

    [Fact]
    public void A_copy_of_a_child_made_without_a_place_stands_where_the_child_stands()
    {
        var engine = new Engine();
        var parent = new SceneObject(engine, "parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var child = new SceneObject(engine, "child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The parent is moved and turned, so this local place is far from the child's world place.
        // A copy without a parent that kept only the local values would stand at (0, 1, 2) and
        // fail.
        child.Transform.LocalPosition = new Vector3(0f, 1f, 2f);

        var copy = SceneObject.Instantiate(child);

        Assert.Null(copy.Transform.Parent);
        Assert.True(Vector3.Distance(child.Transform.Position, copy.Transform.Position) < 1e-4f, $"copy at {copy.Transform.Position}, child at {child.Transform.Position}");
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is what must be near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(child.Transform.Rotation, copy.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Destroying_a_copy_of_a_picture_leaves_the_original_showing_it()
    {
        var ui = new UiFixture();
        var icon = RectTransform.Create("Icon", ui.Canvas().Transform).SceneObject;
        var original = icon.AddComponent<RawImage>();
        Assert.True(original.SetPng(UiTextureTests.PngHeader(8, 8), out _));

        var copy = SceneObject.Instantiate(icon).GetComponent<RawImage>()!;
        SceneObject.DestroyImmediate(copy.SceneObject);

        // Both pictures refer to one texture, so destroying the copy must not release it while the
        // original still shows it.
        Assert.Same(original.Texture, copy.Texture);
        Assert.False(original.Texture!.Released);
        // With the second user gone the texture has to be released; the destroyed copy's reference
        // is used to look at it.
        SceneObject.DestroyImmediate(icon);
        Assert.True(copy.Texture!.Released);
    }

    [Fact]
    public void A_copied_body_with_its_colliders_and_renderer_takes_part_on_its_own()
    {
        var scene = new PhysicsScene();
        var engine = scene.Engine;
        var probe = scene.Probe("probe", new Vector3(0f, 0f, 0f));
        var part = new SceneObject(engine, "part");
        part.Transform.SetParent(probe.Transform, worldPositionStays: false);
        part.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box();
        part.AddComponent<MeshRenderer>();
        // One trigger stands where the original is and one where the copy will be, so a contact's
        // name tells which body made it.
        scene.Trigger("near", new Vector3(0f, 0f, 0f));
        scene.Trigger("far", new Vector3(10f, 0f, 0f));
        engine.Step(1f / 60f);
        // Drops the contact with "near" before copying, so the lists compared below hold only what
        // happens afterwards.
        scene.Log.Clear();

        var copy = SceneObject.Instantiate(probe, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        engine.Step(1f / 60f);
        // With the original gone, the contacts, renderer and collider counted below can only come
        // from the copy.
        SceneObject.DestroyImmediate(probe);
        engine.Step(1f / 60f);

        // The copy's recorder writes into a list of its own (lists are duplicated); the trigger's into the scene's.
        Assert.Equal(new[] { "probe<-far" }, copy.GetComponent<ContactRecorder>()!.Into);
        Assert.Equal(new[] { "far<-probe" }, scene.Log);
        Assert.Same(copy.Transform.GetChild(0).GetComponent<MeshRenderer>(), RenderWorld.Of(engine).Renderer(0));
        Assert.Equal(1, RenderWorld.Of(engine).RendererCount);
        // The two triggers and the copy's own collider.
        Assert.Equal(2 + 1, engine.Physics.ColliderCount);
    }

    /// <summary>Public arrays of every kind a designer sets: numbers, names, and references in and out of the copy.</summary>
    private sealed class Settings : Behaviour
    {
        /// <summary>
        /// Static, so one list gathers the calls from every object in order. While it is null,
        /// Awake records nothing.
        /// </summary>
        public static List<string>? Woken;
        public float[] Speeds = [];
        public string[] Labels = [];
        public SceneObject?[] Parts = [];
        public Behaviour[] Partners = [];
        public object?[] Anything = [];
        public Vector3 Offset;
        protected override void Awake() => Woken?.Add(SceneObject.Name);
    }

    [Fact]
    public void A_copied_tree_keeps_its_order_and_switches_and_duplicates_its_arrays_with_references_remapped()
    {
        var engine = new Engine();
        var outside = new SceneObject(engine, "outside");
        var root = new SceneObject(engine, "root");
        var names = new[] { "a", "b", "c" };
        foreach (var name in names)
        {
            var child = new SceneObject(engine, name);
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            var grandchild = new SceneObject(engine, name + "1");
            grandchild.Transform.SetParent(child.Transform, worldPositionStays: false);
            grandchild.Transform.LocalScale = new Vector3(2f, 3f, 4f);
            grandchild.AddComponent<Settings>();
            // Only the child is switched off; its grandchild b1 stays on by its own switch but is
            // inactive through its parent.
            if (name == "b") child.SetActive(false);
        }
        var a1 = root.Transform.Find("a/a1")!.SceneObject;
        var settings = root.AddComponent<Settings>();
        settings.Speeds = [1f, 2.5f];
        settings.Labels = ["x", "y"];
        // One reference inside the copied tree, one outside it and one empty: the three cases that
        // remapping has to tell apart.
        settings.Parts = [a1, outside, null];
        // The second partner is the component itself, so the copy must end up holding itself and
        // not the original.
        settings.Partners = [a1.GetComponent<Settings>()!, settings];
        // An object array can mix references with plain values: the first item has to be remapped,
        // while the number and the text carry over.
        settings.Anything = [a1, 3, "z"];
        settings.Offset = new Vector3(1f, 2f, 3f);
        Settings.Woken = new List<string>();

        var copy = SceneObject.Instantiate(root);
        var copied = copy.GetComponent<Settings>()!;
        var copyA1 = copy.Transform.Find("a/a1")!.SceneObject;

        Assert.Equal(names, copy.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal([true, false, true], copy.Transform.Children.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal(new Vector3(2f, 3f, 4f), copy.Transform.Find("c/c1")!.LocalScale);
        // Only the copy's root joins the scene's roots; the switched-off child's subtree does not wake.
        Assert.Equal(["outside", "root", "root"], engine.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        // The parent wakes before its children, and those in sibling order. The objects a and c
        // are missing because they carry no Settings.
        Assert.Equal(["root", "a1", "c1"], Settings.Woken);
        Settings.Woken = null;

        Assert.Equal([1f, 2.5f], copied.Speeds);
        Assert.NotSame(settings.Speeds, copied.Speeds);
        Assert.Equal(["x", "y"], copied.Labels);
        Assert.NotSame(settings.Labels, copied.Labels);
        Assert.Equal([copyA1, outside, null], copied.Parts);
        Assert.Equal([copyA1.GetComponent<Settings>()!, copied], copied.Partners);
        Assert.Equal([copyA1, 3, "z"], copied.Anything);
        Assert.Equal(new Vector3(1f, 2f, 3f), copied.Offset);
        // Remapping must write to the copy's array only, so the original still points at its own
        // a1.
        Assert.Same(a1, settings.Parts[0]);
    }

    /// <summary>A behaviour whose settings live partly on a base type of the game's own; its Awake may copy another object.</summary>
    private class Tuned : Behaviour
    {
        /// <summary>
        /// Declared on the base type, so a copier that looked only at the fields Spawner itself
        /// declares would lose Speed and Target.
        /// </summary>
        public float Speed;
        public SceneObject? Target;
    }

    private sealed class Spawner : Tuned
    {
        public static List<string>? Woken;
        public string Label = "";
        public SceneObject? Spawn;
        protected override void Awake()
        {
            Woken?.Add(SceneObject.Name);
            // The new object's Awake runs inside Instantiate, before the rename, so it is recorded
            // as "spawned" and not as "root spawn".
            if (Spawn != null) SceneObject.Instantiate(Spawn).Name = SceneObject.Name + " spawn";
        }
    }

    [Fact]
    public void A_copy_woken_after_another_copied_in_an_awake_carries_its_base_settings_and_wakes_everything()
    {
        var engine = new Engine();
        var spawn = new SceneObject(engine, "spawned");
        // This Spawner has no Spawn of its own, so the copying inside Awake ends after one step.
        spawn.AddComponent<Spawner>();
        var root = new SceneObject(engine, "root");
        var first = root.AddComponent<Spawner>();
        first.Spawn = spawn;
        first.Speed = 2.5f;
        first.Target = root;
        first.Label = "lead";
        for (int i = 0; i < 3; i++)
        {
            var child = new SceneObject(engine, "child " + i);
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            child.AddComponent<Spawner>();
        }
        Spawner.Woken = new List<string>();

        // The root's Awake copies an object of its own while the copy's other objects still wait to be woken.
        var copy = SceneObject.Instantiate(root);
        // Keeps the list and clears the static field before any check, so a failed assertion
        // leaves no recording switched on.
        var woken = Spawner.Woken;
        Spawner.Woken = null;

        // The root wakes first and its Awake copies and wakes "spawned" at once. The three
        // children must still follow, so the nested copy may not lose or reorder the objects
        // waiting in the outer one.
        Assert.Equal(["root", "spawned", "child 0", "child 1", "child 2"], woken);
        Assert.All(copy.GetComponentsInChildren<Spawner>(), s => Assert.True(s.IsActiveAndEnabled));
        var copied = copy.GetComponent<Spawner>()!;
        Assert.Equal((2.5f, "lead"), (copied.Speed, copied.Label));
        // Target named the root, which was copied, so it now names the copy; Spawn lies outside
        // the tree and stays the same object.
        Assert.Same(copy, copied.Target);
        Assert.Same(spawn, copied.Spawn);
    }
}
