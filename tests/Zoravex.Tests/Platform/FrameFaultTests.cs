/*
 * Plants behaviours and callbacks that throw, steps the engine, and checks that the failure ends
 * up in the log while everything around it carries on. Faulty throws in the one callback its
 * ThrowIn names, and Witness counts how often LateUpdate is reached. One theory runs each planted
 * fault through whole frames; the remaining tests look closely at switching off, destroying and
 * scene loading, where an exception could leave the work half done.
 */
using System.Collections;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Tweening;

namespace Zoravex.Tests.Platform;

/// <summary>
/// Game code that throws, wherever the engine calls it, is logged and the frame goes on for everyone else: the
/// later phases still run, the frame still ends, and nothing is left half switched off or half destroyed.
/// </summary>
public class FrameFaultTests
{
    /// <summary>Counts the frames that reached LateUpdate, the phase after every place a fault is planted.</summary>
    private sealed class Witness : Behaviour
    {
        public int LateUpdates;
        protected override void LateUpdate() => LateUpdates++;
    }

    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Holds the name of the callback that is to throw; the empty text matches none, so the
        /// behaviour is then harmless.
        /// </summary>
        public string ThrowIn = "";

        private void Fail(string where)
        {
            if (ThrowIn == where) throw new InvalidOperationException("boom in " + where);
        }

        protected override void Awake() => Fail("Awake");
        protected override void OnEnable() => Fail("OnEnable");
        protected override void OnDisable() => Fail("OnDisable");
        protected override void OnDestroy() => Fail("OnDestroy");
        protected internal override void OnTriggerEnter(Collider other) => Fail("OnTriggerEnter");
        /// <summary>
        /// The exception comes when the engine evaluates the condition, not when the routine is
        /// created or started.
        /// </summary>
        public IEnumerator WaitOnBrokenCondition() { yield return new WaitUntil(() => throw new InvalidOperationException("boom in a condition")); }
    }

    /// <summary>A behaviour that throws in <paramref name="where"/>, switched on once the choice is set.</summary>
    private static Faulty MakeFaulty(Engine engine, string name, string where)
    {
        var obj = new SceneObject(engine, name);
        // On an active object Awake and OnEnable could run before ThrowIn is set, and the fault
        // would be missed.
        obj.SetActive(false);
        var faulty = obj.AddComponent<Faulty>();
        faulty.ThrowIn = where;
        obj.SetActive(true);
        return faulty;
    }

    private static Engine NewEngine()
    {
        var engine = new Engine();
        engine.Log.WriteToConsole = false;
        return engine;
    }

    /// <summary>
    /// Plant matches these texts word for word. A name without a case there plants nothing, and the
    /// test then fails for want of a "boom" in the log.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "a trigger callback",
        "an animation's completion",
        "an animation's value",
        "a routine's wait condition",
        "OnDestroy at the end of the frame",
        "Awake of a scene being loaded",
    };

    private static void Plant(Engine engine, string fault)
    {
        switch (fault)
        {
            case "a trigger callback":
            {
                // Neither object is moved, so the two overlap from the first step. The probe's
                // body is kinematic, so it does not fall away.
                var trigger = MakeFaulty(engine, "trigger", "OnTriggerEnter").SceneObject;
                trigger.AddComponent<BoxCollider>().IsTrigger = true;
                var probe = new SceneObject(engine, "probe");
                probe.AddComponent<SphereCollider>();
                probe.AddComponent<Rigidbody>().IsKinematic = true;
                break;
            }
            case "an animation's completion":
                // With a duration of 0 the completion falls within the three frames the test runs.
                new SceneObject(engine, "scaled").Transform.DoScale(2f, 0f).OnComplete(() => throw new InvalidOperationException("boom in a completion"));
                break;
            case "an animation's value":
                Tweens.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("boom in a setter"));
                break;
            case "a routine's wait condition":
            {
                // Throws in no callback of its own, so the wait condition is the only fault here.
                var faulty = MakeFaulty(engine, "waiting", "");
                faulty.StartCoroutine(faulty.WaitOnBrokenCondition());
                break;
            }
            case "OnDestroy at the end of the frame":
                // Destroy only marks the object, so OnDestroy is called later by the engine inside
                // the frame and not from this line.
                SceneObject.Destroy(MakeFaulty(engine, "doomed", "OnDestroy").SceneObject);
                break;
            case "Awake of a scene being loaded":
                engine.Scenes.Register("broken", _ =>
                {
                    MakeFaulty(engine, "first", "Awake");
                    new SceneObject(engine, "second").AddComponent<Witness>();
                });
                // The load is only requested here. The scene is built during a step, so the
                // exception rises inside the engine's frame.
                engine.Scenes.LoadScene("broken");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_logged_and_the_frame_goes_on(string fault)
    {
        var engine = NewEngine();
        var witness = new SceneObject(engine, "witness").AddComponent<Witness>();
        // One of the faults loads another scene, which would take the witness away with the old
        // one and stop its count.
        SceneObject.DontDestroyOnLoad(witness.SceneObject);
        int framesEnded = 0;
        engine.FrameEnded += _ => framesEnded++;
        Plant(engine, fault);

        for (int i = 0; i < 3; i++) engine.Step(1f / 60f);

        Assert.Equal(3, framesEnded);
        // Three out of three means that even the frame with the fault got as far as LateUpdate.
        Assert.Equal(3, witness.LateUpdates);
        Assert.Contains(engine.Log.Entries, e => e.level == Zoravex.Platform.Logging.LogLevel.Error && e.text.Contains("boom"));
    }

    [Fact]
    public void A_throwing_OnDisable_still_switches_off_the_whole_subtree()
    {
        var engine = NewEngine();
        var parent = MakeFaulty(engine, "parent", "OnDisable").SceneObject;
        var child = new SceneObject(engine, "child");
        // The child lies below the object that throws, so it is switched off only if the engine
        // goes on down the tree after the exception.
        child.Transform.SetParent(parent.Transform);
        var witness = child.AddComponent<Witness>();

        parent.SetActive(false);

        Assert.False(child.ActiveInHierarchy);
        Assert.False(witness.IsActiveAndEnabled);
        Assert.True(engine.Log.Contains("boom in OnDisable"));
    }

    [Fact]
    public void A_throwing_OnDestroy_still_destroys_the_object_and_takes_it_out_of_its_scene()
    {
        var engine = NewEngine();
        var parent = MakeFaulty(engine, "parent", "OnDestroy").SceneObject;
        var child = new SceneObject(engine, "child");
        child.Transform.SetParent(parent.Transform);

        // Works at once, so the checks below need no step in between.
        SceneObject.DestroyImmediate(parent);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, engine.Scenes.ActiveScene.RootObjects);
        Assert.True(engine.Log.Contains("boom in OnDestroy"));
    }

    [Fact]
    public void A_scene_load_goes_through_a_throwing_OnDestroy_of_the_old_scene_and_a_throwing_Awake_of_the_new()
    {
        var engine = NewEngine();
        Witness? second = null;
        // Throws only in OnDestroy, so this scene loads without trouble and the fault comes when
        // it is left.
        engine.Scenes.Register("old", _ => MakeFaulty(engine, "old", "OnDestroy"));
        engine.Scenes.Register("new", _ =>
        {
            MakeFaulty(engine, "first", "Awake");
            second = new SceneObject(engine, "second").AddComponent<Witness>();
        });
        engine.Scenes.LoadSceneNow("old");

        // The load waits for the next step. Of the two steps that follow, the new scene's witness
        // sees one LateUpdate, hence the expected count of 1.
        engine.Scenes.LoadScene("new");
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);

        Assert.Equal("new", engine.Scenes.ActiveScene.Name);
        // The object whose Awake threw remains in the scene, and the builder went on to make the
        // one after it.
        Assert.Equal(new[] { "first", "second" }, engine.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.Equal(1, second!.LateUpdates);
    }
}
