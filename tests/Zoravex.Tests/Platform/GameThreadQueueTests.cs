/*
 * Checks the queue through which other threads hand work to the game thread: actions posted to
 * engine.GameThread wait there until the next Engine.Step runs them, ahead of the behaviours'
 * updates. The tests post, step the engine by hand and then look at what ran, on which thread and
 * in which frame.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;

namespace Zoravex.Tests.Platform;

public class GameThreadQueueTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update() => Seen.Add("update");
    }

    [Fact]
    public void Results_posted_from_other_threads_run_on_the_game_thread_in_order_before_the_frames_updates()
    {
        var engine = new Engine();
        var recorder = new SceneObject("Recorder").AddComponent<Recorder>();
        // Gets the recorder's first update out of the way, so that after the clear the list holds
        // just what the second step adds.
        engine.Step(1f / 60f);
        recorder.Seen.Clear();

        var gameThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough: the workers only post, and the actions that fill
        // it run on the game thread.
        var ranOn = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (int i = 0; i < 50; i++)
                engine.GameThread.Post(() => { ranOn.Add(Environment.CurrentManagedThreadId); recorder.Seen.Add("result"); });
        })).ToArray();
        Task.WaitAll(workers);
        Assert.Empty(ranOn); // nothing runs until a frame drains the queue

        engine.Step(1f / 60f);

        Assert.Equal(200, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(gameThread, id));
        Assert.Equal("update", recorder.Seen[^1]);
        // The first update sits at index 200, behind all 4 · 50 results.
        Assert.Equal(200, recorder.Seen.IndexOf("update"));
    }

    [Fact]
    public void A_result_that_posts_again_waits_for_the_next_frame_and_a_failing_one_is_logged_and_dropped()
    {
        var log = new Logger();
        var engine = new Engine(log: log);
        int runs = 0;
        // Again posts itself while the queue is being drained. If the same drain took up the new
        // entry, the step would not end.
        void Again() { runs++; engine.GameThread.Post(Again); }
        engine.GameThread.Post(Again);
        engine.GameThread.Post(() => throw new InvalidOperationException("boom"));
        engine.GameThread.Post(static (List<int> l) => l.Add(7), new List<int>());

        engine.Step(1f / 60f);
        Assert.Equal(1, runs);
        engine.Step(1f / 60f);
        Assert.Equal(2, runs);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
    }
}
