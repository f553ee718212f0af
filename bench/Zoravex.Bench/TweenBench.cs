/*
 * Measures allocation and frame time under two animation loads, each on its own engine. The first
 * keeps a thousand objects busy with endless tweens, a routine and a repeating call, and is
 * stepped until settled before measuring. The second makes and finishes fifty tweens per frame.
 */
using System.Collections;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Tweening;

namespace Zoravex.Bench;

/// <summary>Cost per frame of running animations, delayed calls and routines once the game is going.</summary>
public sealed class TweenBench : IBenchmark
{
    public string Name => "tweens";

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// One wait object shared by the tickers, so the endless loop does not allocate a new one
        /// on each pass.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.05f);
        /// <summary>
        /// Reached by name through InvokeRepeating("Tick"), so a rename has to change that string
        /// as well.
        /// </summary>
        private void Tick() => Ticks++;
        protected override void Start() => StartCoroutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    public void Run(BenchReport report)
    {
        const int animated = 1000;
        var engine = new Engine();
        engine.Log.WriteToConsole = false;
        for (int i = 0; i < animated; i++)
        {
            var t = new SceneObject(engine, "o" + i).Transform;
            t.DoLocalMoveY(5f, 0.7f).SetLoops(-1, LoopType.Yoyo);
            t.DoScale(2f, 1.3f).SetEase(Ease.OutBounce).SetLoops(-1);
            var ticker = t.SceneObject.AddComponent<Ticker>();
            ticker.InvokeRepeating("Tick", 0.1f, 0.1f);
        }
        // Two seconds of game time, longer than the 0.7 s and 1.3 s tweens and the 0.1 s call
        // delay, so loops have already wrapped and start-up allocations stay out of the figures.
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);

        void Frame() => engine.Step(1f / 60f);
        report.Figure($"bytes allocated per frame, {2 * animated} looping tweens + {animated} routines + {animated} repeating calls",
            BenchReport.BytesPerCall(Frame, 600), "B", "aim 0");
        report.Figure($"frame time, same load", BenchReport.MedianMs(Frame, 300), "ms", "aim < 1");
        // The live counts show whether the load was still there at the end; had tweens or routines
        // stopped, the figures above would describe less work than their labels say.
        report.Note($"still running: {engine.Tweens.Count} tweens, {engine.Scheduler.RunningRoutines} routines, {engine.Scheduler.PendingCalls} calls");

        // Short animations started and finished all the time: the pool keeps this allocation-free too.
        var churn = new Engine();
        churn.Log.WriteToConsole = false;
        var target = new SceneObject(churn, "churn").Transform;
        void Churn()
        {
            for (int i = 0; i < 50; i++) target.DoLocalMove(new Vector3(i, 0f, 0f), 0f);
            churn.Step(1f / 60f);
        }
        // Ten unmeasured rounds, 500 tweens in all, let the pool fill before bytes are counted.
        for (int i = 0; i < 10; i++) Churn();
        report.Figure("bytes allocated per frame, 50 tweens made and finished each frame", BenchReport.BytesPerCall(Churn, 600), "B", "aim 0");
    }
}
