/*
 * Measures frame times and allocations of several scenes in a real window. Run gives Measure to
 * OnScreen, which finds a display or skips; Measure then opens one hidden window and loads its
 * scenes into it one after another. The order matters, because FrameMs, BytesPerFrame and CullMs
 * work on whichever scene was loaded last, and the renderer's culling switch is shared by the
 * scenes. BuildHelix and AddCamera fill the scenes, while FrameTimes and BytesPerFrame run warm-up
 * frames before they count.
 */
using System.Diagnostics;
using System.Numerics;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;
using Color = Zoravex.Platform.Core.Color;
using ShowcaseScene = Zoravex.scenes.ShowcaseScene;

namespace Zoravex.Bench;

/// <summary>
/// The real window at 540 x 960 (under a virtual screen when there is no desktop), unlimited frame rate, no
/// vsync, a HUD of four labels in every scene: a bare window, the track's helix of rings with culling at two lengths, the same helix drawn the plain
/// way, a ring rebuilt and re-uploaded every frame, and the bytes a running frame allocates.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    /// <summary>
    /// Keep this divisible by 3: the helix rounds take a third each, 80 frames, and pool them to
    /// 240 times per length.
    /// </summary>
    private const int Frames = 240;

    public string Name => "render";

    /// <summary>
    /// With more than one benchmark selected, the program starts this one in a child process of its
    /// own.
    /// </summary>
    public bool NeedsWindow => true;

    public void Run(BenchReport report) => OnScreen.Run(report, Measure);

    private static void Measure(BenchReport report)
    {
        var engine = new Engine();
        engine.Log.ConsoleLevel = Platform.Logging.LogLevel.Error;
        // With vsync off and no target rate, a frame's time is the work it does and not a wait for
        // the display.
        var options = new RaylibHostOptions
        {
            Width = 540, Height = 960, Hidden = true, VSync = false, TargetFps = 0,
            Audio = false, Overlay = new RaylibUiRenderer(engine.Log),
            // ZORAVEX_BENCH_MSAA=0 measures without multisampling, to see what it costs under software OpenGL.
            Antialiasing = Environment.GetEnvironmentVariable("ZORAVEX_BENCH_MSAA") != "0",
        };
        report.Note(options.Antialiasing == true ? "4x multisampling on" : "multisampling off");
        using var host = RaylibHost.Open(engine, options, out var error);
        if (host == null)
        {
            report.Note("skipped: " + error);
            return;
        }
        var scenes = engine.Scenes;
        UiEventSystem.Install(engine);
        scenes.Register("bare", _ => AddCamera(0f));
        scenes.Register("helix-1500", _ => BuildHelix(1_500));
        scenes.Register("helix-15000", _ => BuildHelix(15_000));
        // The rebuild scene's builder assigns this when the scene loads, and the loop further down
        // changes the same mesh. It is null until then, so the uses with ring! must come after
        // that load.
        Mesh? ring = null;
        scenes.Register("rebuild", _ =>
        {
            AddCamera(0f).Transform.Position = new Vector3(0, 0, -4);
            ring = PrimitiveMeshes.Torus(1f, 0.1f, 32, 12);
            var obj = new SceneObject("Ring");
            obj.AddComponent<MeshFilter>().Mesh = ring;
            obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ring", Color.White);
        });

        scenes.LoadSceneNow("bare");
        report.Figure("bare window (sky, four labels), frame", FrameMs(host), "ms", "about 0.9 ms here");

        // The two helix lengths are measured in alternating rounds, so a busy machine weighs on both alike.
        var short1500 = new List<double>();
        var long15000 = new List<double>();
        int inView1500 = 0, inView15000 = 0;
        for (int round = 0; round < 3; round++)
        {
            scenes.LoadSceneNow("helix-1500");
            short1500.AddRange(FrameTimes(host, Frames / 3));
            // The count is that of the last frame drawn, so it has to be read before the other
            // helix is loaded.
            inView1500 = host.Renderer.LastFrame.Drawn;
            scenes.LoadSceneNow("helix-15000");
            long15000.AddRange(FrameTimes(host, Frames / 3));
            inView15000 = host.Renderer.LastFrame.Drawn;
        }
        var helix1500 = Median(short1500);
        var helix15000 = Median(long15000);
        report.Figure($"helix of 1,500 rings, culled ({inView1500} in view), frame", helix1500, "ms", "aim < 8.3 ms");
        report.Figure($"helix of 15,000 rings, culled ({inView15000} in view), frame", helix15000, "ms", "aim within 20 % of 1,500");
        // As an example, 2.2 ms against 2.0 ms gives 10 %; a negative figure means the longer
        // helix was faster.
        report.Figure("  15,000 against 1,500", (helix15000 / helix1500 - 1) * 100, "%", "aim < 20 %");
        // The last round left the 15,000-ring helix loaded, and this figure and the next rely on
        // it; loading another scene in between would change what they measure.
        report.Figure("  bytes allocated per frame (helix of 15,000, four labels)", BytesPerFrame(host), "B", "aim 0");
        report.Figure("  of which deciding what is in view (15,000 spheres, CPU)", CullMs(engine), "ms", "");

        scenes.LoadSceneNow("helix-1500");
        // The switch belongs to the renderer and not to the scene, so it is turned back on after
        // this figure; otherwise the later scenes would be measured without culling too.
        host.Renderer.CullingEnabled = false;
        report.Figure("helix of 1,500 rings the plain way (one call each, no culling), frame", FrameMs(host), "ms", "for comparison");
        host.Renderer.CullingEnabled = true;

        scenes.LoadSceneNow("rebuild");
        var times = new double[Frames];
        // Ten extra passes come first and are not recorded, so the 240 kept times leave out the
        // first rebuilds.
        for (int i = 0; i < Frames + 10; i++)
        {
            var sw = Stopwatch.StartNew();
            // The radius runs from 1 to 1.3325 in 20 steps and starts again, so the vertices
            // differ from one frame to the next.
            PrimitiveMeshes.BuildTorus(ring!, 1f + 0.35f * (i % 20) / 20f, 0.1f, 32, 12);
            // Preparing the mesh here puts the upload inside the timed span. The stopwatch is read
            // before RunFrame, so drawing is not part of the figure.
            host.Renderer.PrepareMesh(ring!);
            if (i >= 10) times[i - 10] = sw.Elapsed.TotalMilliseconds;
            host.RunFrame();
        }
        Array.Sort(times);
        report.Figure("384-vertex ring rebuilt and re-uploaded, per frame", times[Frames / 2], "ms", "aim < 0.3 ms");
        report.Figure("  bytes allocated per frame while rebuilding", BytesPerFrame(host, () =>
        {
            PrimitiveMeshes.BuildTorus(ring!, 1.2f, 0.1f, 32, 12);
        }), "B", "aim 0");

        ShowcaseScene.Register(scenes);
        scenes.LoadSceneNow(ShowcaseScene.Name);
        report.Figure("showcase scene (shapes, particles, stars), frame", FrameMs(host), "ms", "");
        report.Figure("  bytes allocated per frame (showcase)", BytesPerFrame(host), "B", "aim 0");
    }

    /// <summary>Median frame time after a warm-up.</summary>
    private static double FrameMs(RaylibHost host) => Median(FrameTimes(host, Frames));

    /// <summary>
    /// Runs 30 untimed frames first, so that one-time work after a scene load stays out of the
    /// times; they are returned unsorted, in the order taken.
    /// </summary>
    private static double[] FrameTimes(RaylibHost host, int frames)
    {
        for (int i = 0; i < 30; i++) host.RunFrame();
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            var sw = Stopwatch.StartNew();
            host.RunFrame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    /// <summary>The renderer's visibility pass on its own: each renderer's world sphere against the camera's view.</summary>
    private static double CullMs(Engine engine)
    {
        var world = RenderWorld.Of(engine);
        var camera = world.MainCamera!;
        // The aspect, 0.5625, repeats the window's 540 by 960 and must follow any change to the
        // host options, or the pass would test another view than the one drawn.
        var frustum = camera.Frustum(540f / 960f);
        var visible = 0;
        return BenchReport.MedianMs(() =>
        {
            for (int i = 0; i < world.RendererCount; i++)
                if (world.Renderer(i).TryGetWorldSphere(out var c, out var r) && frustum.Intersects(c, r)) visible++;
        }, 50);
    }

    /// <summary>
    /// Sorts a copy and takes the upper of the two middle values when the count is even: index 120
    /// of 240. An empty sequence would throw at the index.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Counts managed bytes of the calling thread only, so what other threads allocate is not seen.
    /// The action, if given, runs before each counted frame but not in the warm-up, and its own
    /// allocations are included.
    /// </summary>
    private static double BytesPerFrame(RaylibHost host, Action? alongside = null)
    {
        for (int i = 0; i < 30; i++) host.RunFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            alongside?.Invoke();
            host.RunFrame();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
    }

    /// <summary>The track's shape: 12 rings a turn on a radius of 3, dropping 2.4 a turn; the camera sees the top few turns.</summary>
    private static void BuildHelix(int rings)
    {
        var camera = AddCamera(10f);
        camera.Transform.Position = new Vector3(0f, 1.5f, -12f);
        // The rings share one mesh and one material, so the two lengths differ in the number of
        // objects and not in mesh data.
        var mesh = PrimitiveMeshes.Torus(0.8f, 0.1f, 24, 8);
        var material = new Material("Ring", Color.FromHex("#F6D6E8"));
        for (int i = 0; i < rings; i++)
        {
            // Twelve steps of 30 degrees close a turn. Ring 3 sits at 90 degrees, about (0, -0.6,
            // 3), and ring 12 is back above the start angle's place but 2.4 lower; 15,000 rings
            // make 1,250 turns, nearly 3,000 units deep.
            var angle = i * 30f;
            var obj = new SceneObject("Ring");
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
            // MathF takes radians, while Rotations.Euler below is given the angle in degrees.
            var a = angle * Rotations.Deg2Rad;
            obj.Transform.Position = new Vector3(MathF.Cos(a) * 3f, -2.4f * i / 12f, MathF.Sin(a) * 3f);
            obj.Transform.Rotation = Rotations.Euler(90f, -angle, 0f);
        }
    }

    /// <summary>Every scene gets a camera, the sky and a HUD of four labels, as the game's screens have.</summary>
    private static Camera AddCamera(float pitch)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas).Stretch();
        string[] texts = ["LEVEL 12", "SCORE 1234", "BEST 5678", "PERFECT X3"];
        for (int i = 0; i < texts.Length; i++)
        {
            var rect = RectTransform.Create("Label", canvas.Transform);
            // The labels' offsets step down by 130 from -100 to -490; at a height of 120 that
            // leaves 10 between neighbours.
            rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f - i * 130f), new Vector2(900f, 120f));
            rect.SceneObject.AddComponent<Label>().Text = texts[i];
        }
        RenderSettings.Skybox = Material.Sky("Sky", Color.FromHex("#2B1B4A"), Color.FromHex("#F2777A"));
        var obj = new SceneObject("Camera");
        var camera = obj.AddComponent<Camera>();
        obj.Transform.Rotation = Rotations.Euler(pitch, 0f, 0f);
        // The camera is returned so that a scene can move it: the rebuild scene sets it 4 back
        // from its ring, the helix 12 back and 1.5 up.
        return camera;
    }
}
