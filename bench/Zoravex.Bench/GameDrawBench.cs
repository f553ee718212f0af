using System.Diagnostics;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using static Raylib_cs.Raylib;
using Color = Zoravex.Platform.Core.Color;

namespace Zoravex.Bench;

/// <summary>
/// Drawing the running game in the real window at 540 x 960 (under a virtual screen when there is no desktop), no
/// vsync, unlimited frame rate: the game scene with its interface on the level-1 and level-100 tracks, and in the
/// same run a bare window (the sky cleared, four labels) as the floor that every frame pays.
/// </summary>
public sealed class GameDrawBench : IBenchmark
{
    private const int WarmUpFrames = 60;
    private const int Frames = 240;
    private const int Rounds = 3;
    /// <summary>Twice the 60-Hz rate.</summary>
    private const double BudgetMs = 1000.0 / 120.0;

    public string Name => "game-draw";

    public bool NeedsWindow => true;

    public void Run(BenchReport report) => OnScreen.Run(report, Measure);

    private static void Measure(BenchReport report)
    {
        var engine = new Engine(GameKeys.FirstLaunch());
        engine.Log.ConsoleLevel = Platform.Logging.LogLevel.Error;
        var interfaceOverlay = new RaylibUiRenderer(engine.Log);
        var options = new RaylibHostOptions
        {
            Width = 540, Height = 960, Hidden = true, VSync = false, TargetFps = 0,
            Audio = false, Overlay = new FourLabels(),
            // ZORAVEX_BENCH_MSAA=0 measures without multisampling, which under software OpenGL costs about as much
            // as the scene itself.
            Msaa = Msaa,
        };
        using var host = RaylibHost.Open(engine, options, out var error);
        if (host == null)
        {
            report.Note("skipped: " + error);
            return;
        }

        engine.Scenes.Register("bare", _ => BareScene());
        var labels = host.Renderer.Overlay;
        // The machine's other work comes and goes: the three are measured in turn, several times, and each keeps
        // its best median.
        double bare = double.MaxValue, level1 = double.MaxValue, level100 = double.MaxValue;
        double late1 = double.MaxValue, late100 = double.MaxValue;
        RenderStats stats1 = default, stats100 = default, statsLate1 = default, statsLate100 = default;
        for (int round = 0; round < Rounds; round++)
        {
            host.Renderer.Overlay = labels;
            engine.Scenes.LoadSceneNow("bare");
            bare = Math.Min(bare, FrameMs(host));

            host.Renderer.Overlay = interfaceOverlay;
            var (ms, s1, late, l1) = RunningGame(host, GameKeys.FirstLaunch(), LateInLevel1);
            if (ms < level1) (level1, stats1) = (ms, s1);
            if (late < late1) (late1, statsLate1) = (late, l1);
            (ms, var s100, late, var l100) = RunningGame(host, GameKeys.AfterLevels(99), LateInLevel100);
            if (ms < level100) (level100, stats100) = (ms, s100);
            if (late < late100) (late100, statsLate100) = (late, l100);
        }
        report.Note(Msaa ? "multisampling on (ZORAVEX_BENCH_MSAA=0 switches it off)" : "multisampling off");
        report.Figure("bare window (sky cleared, four labels), frame", bare, "ms", "the floor");
        Print(report, "level 1, 12 turns", level1, stats1);
        Print(report, "level 100, 111 turns", level100, stats100);
        Print(report, $"level 1, {LateInLevel1:0} s into the run", late1, statsLate1);
        Print(report, $"level 100, {LateInLevel100:0} s into the run", late100, statsLate100);
        report.Figure("  level 100 against level 1", (level100 / level1 - 1) * 100, "%", "aim within 20 %");
        report.Figure("  level 1 late against its start", (late1 / level1 - 1) * 100, "%", "aim within 10 %");
        report.Figure("  level 100 late against its start", (late100 / level100 - 1) * 100, "%", "aim within 10 %");
        report.Figure("  level 1 above the bare window", level1 - bare, "ms", "");
        report.Figure("  level 100 above the bare window", level100 - bare, "ms", "");
        interfaceOverlay.Dispose();
    }

    private static void Print(BenchReport report, string track, double ms, RenderStats stats)
    {
        report.Figure($"running game in the window, {track}, frame", ms, "ms", $"aim < {BudgetMs:0.#} ms");
        report.Note($"  {stats.Drawn} drawn, {stats.Culled} culled, {stats.Triangles} triangles, {stats.Particles} particles");
    }

    private static bool Msaa => Environment.GetEnvironmentVariable("ZORAVEX_BENCH_MSAA") != "0";
    /// <summary>Late in each level: the first level ends about 30 s into the run when nobody fails, the long track takes minutes.</summary>
    private const float LateInLevel1 = 25f;
    private const float LateInLevel100 = 60f;

    /// <summary>The frame just after the start and again late in the level, with what was drawn in each.</summary>
    private static (double start, RenderStats startStats, double late, RenderStats lateStats) RunningGame(
        RaylibHost host, IKeyValueStore store, float lateSeconds)
    {
        var engine = host.Engine;
        engine.Store = store;
        var rig = new GameRig(engine);
        rig.LoadGamePlay();
        for (int i = 0; i < 2; i++) host.RunFrame();
        rig.Input.Tap();
        for (int i = 0; i < 10 && !rig.StartControl.Started; i++) host.RunFrame();
        // The garbage of the load (a long track's is large) is collected before the sample, not during it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var ms = FrameMs(host);
        var stats = host.Renderer.LastFrame;
        if (!rig.Running) throw new InvalidOperationException("The run was not running at the end of the sample.");

        // Nobody taps: the hurdles must not end the run. Game time runs fast to the late sample (every gem, pick-up
        // and blast on the way leaves its effects, as in play), then at its own pace for the sample.
        Zoravex.game.flow.GameController.instance!.neverReturn = true;
        var clock = engine.Clock;
        clock.TimeScale = 8f;
        var from = clock.Time;
        while (clock.Time - from < lateSeconds) host.RunFrame();
        clock.TimeScale = 1f;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var late = FrameMs(host);
        var lateStats = host.Renderer.LastFrame;
        // Started and the track still moving (the level not yet complete); neverReturn is ours here.
        var running = rig.StartControl.Started && Zoravex.game.characters.synchronizer.instance is { StopEverything: false };
        rig.Detach();
        if (!running) throw new InvalidOperationException("The run was not running at the end of the late sample.");
        return (ms, stats, late, lateStats);
    }

    /// <summary>Median frame time after a warm-up, frame time as the window measures it (simulation and drawing).</summary>
    private static double FrameMs(RaylibHost host)
    {
        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame();
        var times = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[Frames / 2];
    }

    private static void BareScene()
    {
        RenderSettings.Skybox = Material.Sky("Sky", Color.FromHex("#2B1B4A"), Color.FromHex("#F2777A"));
        new SceneObject("Camera").AddComponent<Camera>();
    }

    /// <summary>Four lines of text, as a HUD has.</summary>
    private sealed class FourLabels : IOverlayRenderer
    {
        public void Draw(Engine engine, int width, int height)
        {
            DrawText("LEVEL 12", 20, 20, 32, Raylib_cs.Color.White);
            DrawText("SCORE 1234", 20, 60, 32, Raylib_cs.Color.White);
            DrawText("BEST 5678", 20, 100, 32, Raylib_cs.Color.White);
            DrawText("PERFECT X3", 20, 140, 32, Raylib_cs.Color.White);
        }
    }
}
