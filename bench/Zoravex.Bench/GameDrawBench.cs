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
/// vsync, unlimited frame rate: the game scene with its interface on the tracks of levels 1, 100, 300 and 989 (a
/// 1,000-turn track), just after the start and late in the level, and in the same window a bare one (the sky
/// cleared, four labels) as the floor that every frame pays. Frames are given as ratios to that floor, which is what
/// stays comparable from one machine (or one busy minute) to the next. A late sample that draws far less than its
/// start is refused: it would be a frame without the track. Run once with multisampling off (as the game runs on a
/// software rasteriser) and once with it on.
/// </summary>
public abstract class GameDrawBench : IBenchmark
{
    private const int WarmUpFrames = 60;
    private const int Frames = 240;
    private const int Rounds = 3;
    /// <summary>A drawn frame's aim against the bare window's.</summary>
    private const double MostAgainstBare = 2.5;
    /// <summary>Below this share of its start's drawn objects a late sample is taken to have lost the track.</summary>
    private const double LeastDrawnLate = 0.5;

    protected abstract bool Multisampling { get; }

    public abstract string Name { get; }

    public bool NeedsWindow => true;

    public void Run(BenchReport report) => OnScreen.Run(report, Measure);

    /// <summary>The levels sampled: completed levels before it, and the seconds into the run of the late sample.</summary>
    private static readonly (string name, int won, float late)[] Levels =
    [
        ("level 1, 12 turns", 0, 25f),
        ("level 100, 111 turns", 99, 70f),
        ("level 300, 311 turns", 299, 120f),
        ("level 989, 1,000 turns", 988, 120f),
    ];

    private void Measure(BenchReport report)
    {
        var engine = new Engine(GameKeys.FirstLaunch());
        engine.Log.ConsoleLevel = Platform.Logging.LogLevel.Error;
        var interfaceOverlay = new RaylibUiRenderer(engine.Log);
        var options = new RaylibHostOptions
        {
            Width = 540, Height = 960, Hidden = true, VSync = false, TargetFps = 0,
            Audio = false, Overlay = new FourLabels(),
            Antialiasing = Multisampling,
        };
        using var host = RaylibHost.Open(engine, options, out var error);
        if (host == null)
        {
            report.Note("skipped: " + error);
            return;
        }

        engine.Scenes.Register("bare", _ => BareScene());
        var labels = host.Renderer.Overlay;
        // The machine's other work comes and goes: everything is measured in turn, several times, and each keeps
        // its best median.
        var bare = double.MaxValue;
        var start = new Sample[Levels.Length];
        var late = new Sample[Levels.Length];
        var bareCpu = double.NaN;
        for (int i = 0; i < Levels.Length; i++) start[i] = late[i] = new Sample(double.MaxValue, double.NaN, default);
        for (int round = 0; round < Rounds; round++)
        {
            host.Renderer.Overlay = labels;
            engine.Scenes.LoadSceneNow("bare");
            var (bareMs, bareCpuMs) = FrameMs(host);
            if (bareMs < bare) (bare, bareCpu) = (bareMs, bareCpuMs);

            host.Renderer.Overlay = interfaceOverlay;
            for (int i = 0; i < Levels.Length; i++)
            {
                var store = Levels[i].won == 0 ? GameKeys.FirstLaunch() : GameKeys.AfterLevels(Levels[i].won);
                var (s, l) = RunningGame(host, store, Levels[i].late);
                if (s.Ms < start[i].Ms) start[i] = s;
                if (l.Ms < late[i].Ms) late[i] = l;
            }
        }
        report.Note($"multisampling {(Multisampling ? "on (4x)" : "off")}, renderer {GlRenderer.CurrentName() ?? "unnamed"}" +
                    (SoftwareRasteriserThreads() is > 0 and var threads ? $", {threads} rasteriser threads" : ""));
        report.Figure("bare window (sky cleared, four labels), frame", bare, "ms", "the floor, measured in this run");
        report.Note($"  {bareCpu:0.###} ms of processor a frame (every thread of the process)");
        for (int i = 0; i < Levels.Length; i++)
        {
            Print(report, Levels[i].name, start[i], bare);
            var lateName = $"{Levels[i].name}, {Levels[i].late:0} s into the run";
            if (late[i].Stats.Drawn < LeastDrawnLate * start[i].Stats.Drawn)
            {
                report.Note($"refused: {lateName}: {late[i].Stats.Drawn} drawn against {start[i].Stats.Drawn} at the start, " +
                            "the track is missing from the picture");
                continue;
            }
            Print(report, lateName, late[i], bare);
            var change = (late[i].Ms / start[i].Ms - 1) * 100;
            report.Figure($"  {Levels[i].name}: late against its start", change, "%", Aim.Within(change, 10));
        }
        for (int i = 1; i < Levels.Length; i++)
        {
            var change = (start[i].Ms / start[0].Ms - 1) * 100;
            report.Figure($"  {Levels[i].name} against level 1", change, "%", Aim.Within(change, 10));
        }
        interfaceOverlay.Dispose();
    }

    /// <param name="Ended">The run had ended by the end of the sample (the bot failed a hurdle, or the level was over).</param>
    /// <param name="CpuMs">The processor the whole process spent a frame over the same frames, every thread counted (the rasteriser's too).</param>
    private readonly record struct Sample(double Ms, double CpuMs, RenderStats Stats, bool Ended = false);

    private static void Print(BenchReport report, string what, Sample sample, double bare)
    {
        var ratio = sample.Ms / bare;
        report.Figure($"running game, {what}, frame against the bare window", ratio, "x", Aim.AtMost(ratio, MostAgainstBare, "x"));
        report.Note($"  {sample.Ms:0.###} ms, {sample.CpuMs:0.###} ms of processor; {sample.Stats.Drawn} drawn, {sample.Stats.Culled} culled, " +
                    $"{sample.Stats.Triangles} triangles, {sample.Stats.Particles} particles" +
                    (sample.Ended ? "; note: the run had ended by the end of the sample" : ""));
    }

    /// <summary>The frame just after the start and again late in the level, with what was drawn in each.</summary>
    private static (Sample start, Sample late) RunningGame(RaylibHost host, IKeyValueStore store, float lateSeconds)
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
        var (ms, cpu) = FrameMs(host);
        var stats = host.Renderer.LastFrame;
        // A run the bot lost during the sample goes on being drawn (the failure screen): the figure stands, with a note.
        var startEnded = !rig.Running;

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
        var (late, lateCpu) = FrameMs(host);
        var lateStats = host.Renderer.LastFrame;
        // Started and the track still moving (the level not yet complete); neverReturn is ours here.
        var running = rig.StartControl.Started && Zoravex.game.characters.synchronizer.instance is { StopEverything: false };
        rig.Detach();
        return (new Sample(ms, cpu, stats, startEnded), new Sample(late, lateCpu, lateStats, !running));
    }

    /// <summary>
    /// Median frame time after a warm-up, frame time as the window measures it (simulation and drawing), and the
    /// processor the process spent a frame meanwhile: on a busy machine a frame waits its turn for a core, which
    /// the wall clock counts and the processor time does not.
    /// </summary>
    private static (double ms, double cpuMs) FrameMs(RaylibHost host)
    {
        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame();
        var times = new double[Frames];
        using var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        for (int i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        process.Refresh();
        var cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds / Frames;
        Array.Sort(times);
        return (times[Frames / 2], cpuMs);
    }

    /// <summary>The threads Mesa's software rasteriser runs in this process (none on a graphics card).</summary>
    private static int SoftwareRasteriserThreads()
    {
        try
        {
            return Directory.EnumerateDirectories("/proc/self/task")
                .Count(task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal));
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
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

/// <summary>The drawn frames as the game runs them on a software rasteriser: multisampling off.</summary>
public sealed class GameDrawPlainBench : GameDrawBench
{
    public override string Name => "game-draw";
    protected override bool Multisampling => false;
}

/// <summary>The same frames with 4x multisampling, as a graphics card draws them.</summary>
public sealed class GameDrawMultisampledBench : GameDrawBench
{
    public override string Name => "game-draw-msaa";
    protected override bool Multisampling => true;
}
