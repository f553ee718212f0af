using System.Diagnostics;
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.Platform.Backend.Headless;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.scenes;

namespace Zoravex.Bench;

/// <summary>
/// The game as the command line runs it headless with the bot (a fresh data folder, the real store, the scenes
/// from the consent screen on), perfect play for 100 levels: game seconds simulated per wall second, and the
/// managed heap after 1, 10 and 100 levels beside the heap of a fresh process state holding the same level's scene,
/// so that what grows with the track is told apart from what play leaves behind.
/// </summary>
public sealed class GameBotBench : IBenchmark
{
    private static readonly int[] HeapAt = [1, 10, 100];

    public string Name => "game-bot";

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zoravex-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Play(report, folder);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Play(BenchReport report, string folder)
    {
        var heaps = new List<(int levels, long heap, int objects)>();
        double gameSeconds, wallSeconds;
        int failures;
        using (var session = GameSession.Open(new GameOptions { DataDir = folder, Headless = true }, GameScenes.Register))
        {
            var engine = session.Engine;
            engine.Log.WriteToConsole = false;
            // No level limit: the last heap is read in the running scene of the level after the hundredth.
            var bot = BotDriver.Install(engine, AutoplayMode.Perfect);
            var runner = new HeadlessRunner(engine);
            engine.Scenes.LoadSceneNow(0);

            var wall = Stopwatch.StartNew();
            var paused = TimeSpan.Zero;
            int next = 0;
            while (next < HeapAt.Length && engine.Clock.UnscaledTime < 60 * 60 * 4)
            {
                runner.Step();
                if (next < HeapAt.Length && bot.LevelsCompleted >= HeapAt[next] && InRunningScene(engine))
                {
                    // The heap is read on the next level's running scene; the time it takes is not play.
                    var pause = Stopwatch.StartNew();
                    heaps.Add((HeapAt[next], Heap(), SceneObjects(engine)));
                    paused += pause.Elapsed;
                    next++;
                }
            }
            wallSeconds = (wall.Elapsed - paused).TotalSeconds;
            gameSeconds = engine.Clock.UnscaledTime;
            failures = bot.Failures;
            var speed = gameSeconds / wallSeconds;
            report.Figure($"headless speed, perfect bot, {bot.LevelsCompleted} levels", speed, "game s / s",
                Aim.AtLeast(speed, 600, "game s / s"));
            report.Note($"  {gameSeconds:0} game seconds in {wallSeconds:0.0} wall seconds, {failures} failures, {runner.FramesStepped} frames; " +
                        $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB (aim under 160 MiB for the " +
                        "game alone: /usr/bin/time -v of the command line's run says it without the bench's own)");
        }

        foreach (var (levels, heap, objects) in heaps)
        {
            var fresh = FreshSceneHeap(levels);
            report.Figure($"managed heap after {levels} levels, in level {levels + 1}'s running scene", heap / (1024.0 * 1024.0), "MiB",
                $"aim flat; a fresh state in the same scene: {fresh / (1024.0 * 1024.0):0.0} MiB, {objects} scene objects");
        }
    }

    private static bool InRunningScene(Engine engine) =>
        engine.Scenes.ActiveScene.Name == GameScenes.GamePlay && game.flow.GameController.instance is { neverReturn: false } &&
        SceneObject.FindObjectOfType<game.flow.StartControl>(includeInactive: true) is { Started: true };

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static int SceneObjects(Engine engine)
    {
        var all = new List<SceneObject>();
        engine.Scenes.CollectAll(all);
        return all.Count;
    }

    /// <summary>The heap of a fresh engine whose stored keys are those of <paramref name="levels"/> won levels, its run started.</summary>
    private static long FreshSceneHeap(int levels)
    {
        var rig = new GameRig(GameKeys.AfterLevels(levels));
        rig.LoadGamePlay();
        rig.Step(2);
        rig.TapToStart();
        rig.Step(60);
        var heap = Heap();
        GC.KeepAlive(rig);
        return heap;
    }
}
