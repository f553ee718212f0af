/*
 * Covers a set of small, unrelated components, each test building a tiny scene in a FlowHarness
 * and stepping its frames by hand. Components are added in the Load callback and get a frame or
 * two before most of the checks. Results are read from the components, from scene objects found by
 * name or type, and from the engine's log. The swipe tests share Drag, a scripted pointer that
 * replaces the engine's input source.
 */
using System.Numerics;
using Zoravex.cli;
using Zoravex.game.gestures;
using Zoravex.game.slicing;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;
using Zoravex.scenes;
using Zoravex.services.device;
using Zoravex.services.extras;
using Zoravex.services.monetisation;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Services;

public class SmallComponentTests
{
    [Fact]
    public void The_ad_configuration_is_written_as_the_server_reads_it()
    {
        var h = new FlowHarness();
        JsonGenerator? json = null;
        h.Load(_ => json = new SceneObject("Json").AddComponent<JsonGenerator>());
        var sequence = new AdSequence { adSequence = [AdNetwork.ADMOBINTERSTITIAL, AdNetwork.QUARNINTERSTITIAL], skipFirst = false };
        json!.GamesList = new AllGamesData { Adsequence = [sequence], AllBundleIds = ["com.a", "com.b"] };
        Assert.True(json.DataisPresent());
        json.GenerateJson();
        // The networks are written as numbers, here 1 and 2, and the sequence's IsFirst flag is
        // left out.
        const string expected = "{\"Adsequence\":[{\"adSequence\":[1,2],\"skipFirst\":false}],\"AllBundleIds\":[\"com.a\",\"com.b\"]}";
        Assert.Equal(expected, json.JsonString);
        Assert.Equal(expected, json.FetchJson());
        // Writing did not use up the sequence's one-shot flag.
        Assert.True(sequence.IsFirst);

        // An empty bundle list counts as no data. GenerateJson then logs and keeps the earlier
        // string, while FetchJson logs its own line and returns "abc".
        json.GamesList = new AllGamesData { Adsequence = [sequence], AllBundleIds = [] };
        json.GenerateJson();
        Assert.Equal(expected, json.JsonString);
        Assert.Equal("abc", json.FetchJson());
        Assert.Contains("NO Data in the Inspector window", h.Engine.Log.Lines);
        Assert.Contains("NO Data in the Inspector window, Failed to Fetch", h.Engine.Log.Lines);
    }

    [Fact]
    public void The_typewriter_adds_a_letter_then_waits_a_frame_and_the_pause()
    {
        var h = new FlowHarness();
        QuarnAutoType? typer = null;
        Label? label = null;
        h.Load(_ =>
        {
            typer = new SceneObject("Typer").AddComponent<QuarnAutoType>();
            label = new SceneObject("Label").AddComponent<Label>();
        });
        h.Run(1);
        typer!.letterPause = 0.1f;
        label!.Text = "old";
        // The routine starts at once: the first letter is there before the call returns.
        typer.typeText(label, "abc");
        Assert.Equal("a", label.Text);
        h.Run(1);
        Assert.Equal("a", label.Text);
        // One frame has passed and 0.09 s is still short of the 0.1 s pause, so no letter is
        // added. The next 0.1 s goes past it and brings the "b".
        h.RunFor(0.09f);
        Assert.Equal("a", label.Text);
        h.RunFor(0.1f);
        Assert.Equal("ab", label.Text);
        h.RunFor(0.5f);
        Assert.Equal("abc", label.Text);

        // An empty text clears the label and has no first letter to add.
        typer.typeText(label, "");
        h.Run(3);
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void The_camera_hook_switches_the_keyword_for_its_own_camera_only()
    {
        var h = new FlowHarness();
        Camera? hooked = null, plain = null;
        h.Load(_ =>
        {
            hooked = new SceneObject("A").AddComponent<Camera>();
            // Only camera A carries the hook; B is there to show that its own rendering is
            // unaffected.
            hooked.SceneObject.AddComponent<Test>();
            plain = new SceneObject("B").AddComponent<Camera>();
        });
        h.Run(1);
        // Starts as true so that the test fails if B's handler is never called.
        bool during, beforePlain = true;
        plain!.BeforeRender += _ => beforePlain = Shader.IsKeywordEnabled(Test.Keyword);
        hooked!.RaiseBeforeRender();
        during = Shader.IsKeywordEnabled(Test.Keyword);
        // The keyword is global, so it must be switched off again here or B would be drawn with
        // it.
        hooked.RaiseAfterRender();
        plain.RaiseBeforeRender();
        Assert.True(during);
        Assert.False(beforePlain);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_time_scale_keys_ride_on_the_services_object_only_in_a_development_run(bool dev, bool hasKeys)
    {
        var h = new FlowHarness();
        // Set before the scene is loaded, because the loading decides whether the key component is
        // added.
        h.Engine.App.IsDevelopmentBuild = dev;
        GameScenes.Register(h.Engine.Scenes);
        h.Engine.Scenes.LoadSceneNow(0);
        h.Run(1);
        var services = SceneObject.Find("Services")!;
        Assert.NotNull(services.GetComponent<NotificationTest>());
        Assert.Equal(hasKeys, services.GetComponent<KeyPressPaused>() != null);
        Assert.NotNull(SceneObject.FindObjectOfType<Zoravex.game.flow.StayAwake>());

        // Through the loading screen into the game: still one services object, still one keep-awake.
        h.Engine.Scenes.LoadSceneNow(GameScenes.GamePlay);
        // Coming back to scene 0 builds its objects again, which is where a second copy of the
        // surviving ones would show up.
        h.Engine.Scenes.LoadSceneNow(0);
        h.Run(1);
        Assert.Single(SceneObject.FindObjectsOfType<NotificationTest>());
        Assert.Single(SceneObject.FindObjectsOfType<Zoravex.game.flow.StayAwake>());
    }

    [Fact]
    public void The_services_test_scene_opens_from_the_command_line_option()
    {
        Assert.Equal("services-test", CommandLine.Parse(["--scene", "services-test"]).Scene);
        Assert.True(CommandLine.Parse(["--dev"]).Dev);
        Assert.False(CommandLine.Parse([]).Dev);

        var h = new FlowHarness();
        // Scenes have to be registered before one can be loaded by name.
        GameScenes.Register(h.Engine.Scenes);
        h.Engine.Scenes.LoadSceneNow(ServicesTestScene.Name);
        h.Run(2);
        Assert.NotNull(SceneObject.FindObjectOfType<Sample>());
        Assert.NotNull(SceneObject.FindObjectOfType<TestPromo>());
        Assert.NotNull(Camera.Main!.GetComponent<Test>());
        // The label shows the count from before this click, so the first one reads 0.
        SceneObject.FindObjectOfType<Sample>()!.ButtonClick();
        Assert.Equal(" Button Clicked 0", SceneObject.Find("Text")!.GetComponent<Label>()!.Text);
        Assert.True(SceneObject.Find("Done Panel")!.ActiveSelf);
        SceneObject.FindObjectOfType<TestPromo>()!.btnQuarnShowAds();
        Assert.Contains("No cross-promotion in this scene", h.Engine.Log.Lines);
    }

    /// <summary>A pointer that goes down at x0, moves by the given steps a frame at a time, then goes up.</summary>
    private sealed class Drag(float x0, float[] steps) : IInputSource
    {
        public long StartFrame = 1;
        public void Fill(InputState s, long frame)
        {
            // Frames are counted from StartFrame: 0 is the press, 1 to n are the n steps, n + 1 is
            // the release, and outside that range the input is left untouched.
            var i = frame - StartFrame;
            if (i < 0 || i > steps.Length + 1) return;
            s.PointerHeld = i <= steps.Length;
            s.PointerWentDown = i == 0;
            s.PointerWentUp = i == steps.Length + 1;
            var x = x0;
            // Adds up the steps taken so far. From 100 with steps 50 and 50, x is 150, then 200,
            // and still 200 on the release, where the smaller bound stops the loop from reading
            // past the array.
            for (int k = 0; k < Math.Min(i, steps.Length); k++) x += steps[k];
            s.PointerPosition = new Vector2(x, 300f);
            // The touch's Y changes by one each frame while the pointer's stays at 300, so a touch
            // drag is never perfectly flat. The release frame adds no touch.
            if (i > 0 && i <= steps.Length)
                s.AddTouch(new Touch { Position = new Vector2(x, 300f + i), Phase = TouchPhase.Moved });
            else if (i == 0)
                s.AddTouch(new Touch { Position = new Vector2(x, 300f), Phase = TouchPhase.Began });
        }
    }

    /// <summary>
    /// The object starts at -1 and 150 units of drag are worth 2. A drag of 100 ends at -1 + 2 *
    /// 100 / 150, about 0.333; one of 300 is stopped at 1; one to the left cannot go below -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50f, 50f }, -1f + 2f * 100f / 150f, "right swipe")]
    [InlineData(new[] { 100f, 100f, 100f }, 1f, "right swipe")]
    [InlineData(new[] { -80f, -80f }, -1f, "left swipe")]
    public void A_rightward_drag_slides_the_object_up_to_its_range(float[] steps, float expectedX, string line)
    {
        var h = new FlowHarness();
        Transform? cube = null;
        h.Load(_ =>
        {
            cube = new SceneObject("Cube").Transform;
            cube.LocalPosition = new Vector3(-1f, 0.5f, 0f);
            var swipe = new SceneObject("Swipe").AddComponent<Swipe>();
            swipe.Players = [cube];
            swipe.factor = -2f;
        });
        h.Run(1);
        // The press falls on the next frame to run, whatever number the harness has reached.
        h.Engine.InputSource = new Drag(100f, steps) { StartFrame = h.Frame + 1 };
        // One frame for the press and one for each step; the release is not played.
        h.Run(steps.Length + 1);
        Assert.Equal(expectedX, cube!.LocalPosition.X, 4);
        if (line == "left swipe") Assert.Equal(0.5f, cube.LocalPosition.Y);
        Assert.Contains(line, h.Engine.Log.Lines);
    }

    [Fact]
    public void A_flat_finger_drag_is_logged_but_names_no_side()
    {
        var h = new FlowHarness();
        h.Load(_ => new SceneObject("Swipe Input").AddComponent<SwipeInput>().minSwipeDistance = 20f);
        h.Run(1);
        h.Engine.InputSource = new Drag(100f, [30f, 30f]) { StartFrame = h.Frame + 1 };
        // Four frames play the whole gesture: the press, two steps and the release.
        h.Run(4);
        Assert.Contains(h.Engine.Log.Lines, l => l.StartsWith("deltaX"));
        // The test's finger drifts down one pixel a frame: that reads as a rightward swipe.
        Assert.Contains("right", h.Engine.Log.Lines);
        Assert.DoesNotContain("Left", h.Engine.Log.Lines);
    }

    [Fact]
    public void A_cut_makes_two_halves_without_a_new_triangle_and_leaves_the_shared_mesh_alone()
    {
        var h = new FlowHarness();
        var shared = PrimitiveMeshes.Box(1f, 2f, 1f);
        // A copy taken before the cut, to prove later that the shared mesh kept its vertices.
        var before = shared.Vertices.ToArray();
        MeshCut? cut = null;
        h.Load(_ =>
        {
            var block = new SceneObject("Block");
            block.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
            block.AddComponent<MeshFilter>().Mesh = shared;
            block.AddComponent<Rigidbody>().Mass = 4f;
            var plane = new SceneObject("cutplane");
            plane.Transform.SetParent(block.Transform, false);
            // The plane is a child of the block, so this is 0.5 above the block's centre; the
            // block itself reaches from -1 to 1.
            plane.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            // A grid is used because a plane with fewer than 41 vertices cuts nothing.
            plane.AddComponent<MeshFilter>().Mesh = CutPlane.Grid();
            cut = block.AddComponent<MeshCut>();
            cut.cutplane = plane.Transform;
        });
        h.Run(1);
        // Mass 4 over a volume of 1 * 2 * 1 gives a density of 2.
        Assert.Equal(4f / (1f * 2f * 1f), cut!.initialDensity, 4);

        // Taken before the cut, as the reference for the duplicate's shift of 0.25 upwards.
        var at = cut.Transform.Position;
        cut.SliceIt();
        var source = cut.SceneObject;
        var duplicate = cut.Duplicate!;
        var lower = source.GetComponent<MeshFilter>()!.Mesh!;
        var upper = duplicate.GetComponent<MeshFilter>()!.Mesh!;

        Assert.Equal(before, shared.Vertices.ToArray());
        Assert.NotSame(shared, lower);
        Assert.NotSame(shared, upper);
        // The halves come from moving vertices, not from splitting triangles, so both keep the
        // full count and the duplicate even the same indices.
        Assert.Equal(shared.TriangleCount, lower.TriangleCount);
        Assert.Equal(shared.TriangleCount, upper.TriangleCount);
        Assert.Equal(shared.Triangles.ToArray(), upper.Triangles.ToArray());
        Assert.Equal(at + new Vector3(0f, 0.25f, 0f), duplicate.Transform.Position);
        Assert.Equal("Un", duplicate.Tag);
        Assert.Equal("Un", source.Tag);

        // The plane is 0.5 up the block: the top (0.5 above it) folds to 0.125 below it, the bottom (1.5 below)
        // folds to 0.375 above it in the duplicate, whose top stays where it was.
        Assert.All(lower.Vertices.ToArray(), v => Assert.True(v.Y <= 0.5f + 1e-5f));
        // Distances from the plane are folded to a quarter: the top at 1 lands at 0.5 - 0.5 / 4 =
        // 0.375.
        Assert.Contains(lower.Vertices.ToArray(), v => Math.Abs(v.Y - 0.375f) < 1e-5f);
        Assert.All(upper.Vertices.ToArray(), v => Assert.True(v.Y >= 0.5f - 1e-5f));
        // The bottom at -1 is 1.5 below the plane and lands at 0.5 + 1.5 / 4 = 0.875.
        Assert.Contains(upper.Vertices.ToArray(), v => Math.Abs(v.Y - 0.875f) < 1e-5f);
        Assert.Contains(upper.Vertices.ToArray(), v => Math.Abs(v.Y - 1f) < 1e-5f);
        // Every vertex is counted on one side of the plane, so the two counts add up to the whole
        // mesh.
        Assert.Equal(shared.VertexCount, cut.count1 + cut.count2);
        // The bounds must follow the folded vertices; those of the uncut block would still reach
        // 1.
        Assert.True(lower.Bounds.Max.Y <= 0.5f + 1e-5f);

        var lines = h.Engine.Log.Lines.Count;
        // A block that has been cut is not cut again, and the unchanged log length is the sign of
        // it.
        cut.SliceIt();
        Assert.Equal(lines, h.Engine.Log.Lines.Count);
    }

    [Fact]
    public void A_cut_plane_with_too_few_vertices_cuts_nothing()
    {
        var h = new FlowHarness();
        MeshCut? cut = null;
        var shared = PrimitiveMeshes.Box();
        h.Load(_ =>
        {
            var block = new SceneObject("Block");
            block.AddComponent<MeshFilter>().Mesh = shared;
            var plane = new SceneObject("cutplane");
            plane.Transform.SetParent(block.Transform, false);
            // A quad has far fewer vertices than the cut requires.
            plane.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Quad();
            cut = block.AddComponent<MeshCut>();
            cut.cutplane = plane.Transform;
        });
        h.Run(1);
        cut!.SliceIt();
        Assert.Null(cut.Duplicate);
        // The very same mesh object must still be in place, so no private copy was made before the
        // cut was turned down.
        Assert.Same(shared, cut.GetComponent<MeshFilter>()!.Mesh);
        Assert.Contains(h.Engine.Log.Lines, l => l.Contains("fewer than 41"));
    }
}
