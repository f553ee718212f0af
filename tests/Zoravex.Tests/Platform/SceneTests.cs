/*
 * Runs scenes and objects through a real Engine: loading at once, loading at the end of a frame,
 * async loading, copying, destroying and reparenting. The nested behaviour writes its lifecycle
 * calls to a static sink, which EngineWithScenes points at the test's own list, so the load tests
 * can compare the exact order of events. Deferred loads only take effect when Step runs a frame,
 * so those tests check the active scene before and after it. An Engine is created before any
 * SceneObject, including those built without naming one.
 */
using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Platform;

public class SceneTests
{
    private readonly List<string> _log = new();

    private sealed class Named : Behaviour
    {
        /// <summary>
        /// Static because AddComponent creates the instances, leaving no constructor to pass a list
        /// through. It outlives a test, so each test that uses this behaviour sets it first; null
        /// turns the logging off.
        /// </summary>
        public static List<string>? Sink;
        public string Id = "";
        public SceneObject? Target;
        public Named? Partner;
        public List<SceneObject> Items = new();
        public int Counter;
        /// <summary>
        /// Touch raises the original to 8, so a copy that reads 7 shows the private value was not
        /// carried over.
        /// </summary>
        private int _privateState = 7;
        public int PrivateState => _privateState;
        public void Touch() => _privateState++;
        protected override void Awake() => Sink?.Add($"{Id}.Awake");
        protected override void OnEnable() => Sink?.Add($"{Id}.OnEnable");
        protected override void OnDestroy() => Sink?.Add($"{Id}.OnDestroy");
    }

    private Engine EngineWithScenes()
    {
        Named.Sink = _log;
        var engine = new Engine();
        // Registration order gives the build index: "first" is 0 and "second" is 1, which the
        // tests loading by number rely on.
        engine.Scenes.Register("first", _ =>
        {
            var a = new SceneObject("a");
            // The Id is assigned after AddComponent returns, so "a.Awake" can appear in the log
            // only if Awake waits until the builder has finished.
            a.AddComponent<Named>().Id = "a";
            var b = new SceneObject("b");
            b.AddComponent<Named>().Id = "b";
            // Makes b go down with a when the scene is unloaded, while c stays a root that can be
            // kept on its own.
            b.Transform.SetParent(a.Transform);
            new SceneObject("c").AddComponent<Named>().Id = "c";
        });
        engine.Scenes.Register("second", _ => new SceneObject("d").AddComponent<Named>().Id = "d");
        return engine;
    }

    [Fact]
    public void Loading_builds_the_scene_then_wakes_objects_in_creation_order()
    {
        var engine = EngineWithScenes();
        engine.Scenes.LoadSceneNow("first");
        // Each object gets Awake and OnEnable together before the next one wakes; it is not all
        // Awakes first.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, _log);
        Assert.Equal("first", engine.Scenes.ActiveScene.Name);
        Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_after_it_and_kept_objects_survive()
    {
        var engine = EngineWithScenes();
        engine.Scenes.LoadSceneNow(0);
        var kept = SceneObject.Find("c")!;
        SceneObject.DontDestroyOnLoad(kept);
        _log.Clear();

        engine.Scenes.LoadScene(1);
        // LoadScene only leaves a request: the old scene is still active until Step has run the
        // frame.
        Assert.Equal("first", engine.Scenes.ActiveScene.Name);
        engine.Step(0.01f);

        Assert.Equal("second", engine.Scenes.ActiveScene.Name);
        // The child b is destroyed before its parent a, and both before d wakes. The kept c logs
        // nothing, neither a destroy nor a second Awake.
        Assert.Equal(new[] { "b.OnDestroy", "a.OnDestroy", "d.Awake", "d.OnEnable" }, _log);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, SceneObject.Find("c"));
        Assert.Null(SceneObject.Find("a"));
        Assert.NotNull(SceneObject.FindObjectOfType<Named>());
        // The two are the kept c and the new d.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Named>().Length);
    }

    [Fact]
    public void An_async_load_stops_at_ninety_percent_until_activation_is_allowed()
    {
        var engine = EngineWithScenes();
        engine.Scenes.LoadSceneNow("first");
        var op = engine.Scenes.LoadSceneAsync("second");
        op.AllowSceneActivation = false;
        // Half a second of frames, so the load has ample time to reach 0.9 and is held there only
        // by the flag.
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("first", engine.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        engine.Step(1f / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("second", engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name()
    {
        var engine = EngineWithScenes();
        // Assert.Throws wants the exact type, so an unknown name must give a plain
        // ArgumentException, not the out-of-range one that a bad index gives.
        var e = Assert.Throws<ArgumentException>(() => engine.Scenes.LoadScene("nowhere"));
        Assert.Contains("nowhere", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.LoadScene(9));
    }

    [Fact]
    public void A_copy_has_its_own_children_components_and_remapped_references()
    {
        Named.Sink = null;
        _ = new Engine();
        // Stands outside the copied hierarchy, so the copy's list must still point to this very
        // object, while the entry for child is swapped for the copied child.
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rootB = root.AddComponent<Named>();
        var childB = child.AddComponent<Named>();
        rootB.Target = child;
        rootB.Partner = childB;
        rootB.Items.Add(child);
        rootB.Items.Add(outside);
        rootB.Counter = 5;
        rootB.Touch();
        child.SetActive(false);

        var copy = SceneObject.Instantiate(root, new Vector3(10, 0, 0), Rotations.Euler(0, 90, 0));
        var copyB = copy.GetComponent<Named>()!;
        var copyChild = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(root, copy);
        Assert.Equal("child", copyChild.Name);
        Assert.False(copyChild.ActiveSelf);
        Assert.Same(copyChild, copyB.Target);
        Assert.Same(copyChild.GetComponent<Named>(), copyB.Partner);
        Assert.Equal(new[] { copyChild, outside }, copyB.Items);
        // The list itself must be new, or adding to the copy's items would change the original's.
        Assert.NotSame(rootB.Items, copyB.Items);
        Assert.Equal(5, copyB.Counter);
        Assert.Equal(7, copyB.PrivateState); // private state starts fresh
        // The child sits at (0, 1, 0) under the root. A turn about Y leaves that offset alone, so
        // adding the root's (10, 0, 0) gives (10, 1, 0); the tolerance takes up rounding in the
        // rotation.
        Assert.True(Vector3.Distance(new Vector3(10, 1, 0), copyChild.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        _ = new Engine();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        SceneObject.DestroyImmediate(root);
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.Find("root"));
        Assert.Null(SceneObject.Find("child"));
    }

    [Fact]
    public void Roots_moved_under_a_parent_at_once_leave_the_roots_together_and_keep_their_order_and_place()
    {
        var engine = new Engine();
        var parent = new SceneObject(engine, "parent");
        parent.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        var objects = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            objects.Add(new SceneObject(engine, "moved " + i) { Transform = { LocalPosition = new Vector3(i, 0f, 0f) } });
            // Placed between the moved objects, so the roots to be taken out are not one unbroken
            // run and the order of those left is really tested.
            new SceneObject(engine, "stays " + i);
        }
        var child = new SceneObject(engine, "already a child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        objects.Add(child);

        // The first is left out; the child already under the parent stays where it is, as SetParent leaves it.
        parent.Transform.AdoptAll(objects, 1, objects.Count - 1);

        Assert.Equal(["parent", "moved 0", "stays 0", "stays 1", "stays 2", "stays 3", "stays 4", "stays 5"],
            engine.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        // The existing child was there first, so it keeps the front place although it comes last
        // in the list handed over.
        Assert.Equal(["already a child", "moved 1", "moved 2", "moved 3", "moved 4", "moved 5"],
            parent.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(new Vector3(3f, 0f, 0f), objects[3].Transform.Position);
        // World place is kept: the parent stands at y = -2, so a world y of 0 becomes a local y of
        // 0 - (-2) = 2.
        Assert.Equal(new Vector3(3f, 2f, 0f), objects[3].Transform.LocalPosition);

        // A move the hierarchy refuses (the parent under its own child) leaves that object where it was, a root.
        var loop = new List<SceneObject> { new(engine, "fine"), parent };
        // objects[1] is already under parent, so adopting parent would close a loop. "fine" comes
        // earlier in the list and stays moved: the exception does not undo it.
        Assert.Throws<InvalidOperationException>(() => objects[1].Transform.AdoptAll(loop, 0, 2));
        Assert.Contains(parent, engine.Scenes.ActiveScene.RootObjects);
        Assert.DoesNotContain(loop[0], engine.Scenes.ActiveScene.RootObjects);
        Assert.Same(objects[1].Transform, loop[0].Transform.Parent);
    }
}
