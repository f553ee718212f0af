using System.Collections.Concurrent;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Core;

/// <summary>
/// The one way back onto the game thread. Work finished elsewhere (a download, an ad network's callback, the store's
/// writer) is posted here from any thread and runs at one fixed point of the frame, right after the frame's input is
/// taken, so game code never sees a result arrive halfway through an update. A result posted while the queue is
/// being drained waits for the next frame: a callback that posts again cannot keep a frame from ending.
/// </summary>
public sealed class GameThreadQueue
{
    private readonly ConcurrentQueue<(Delegate work, object? state, Action<Delegate, object?> call)> _pending = new();
    private readonly Logger _log;

    public GameThreadQueue(Logger log) => _log = log;

    /// <summary>How many results wait for the next frame.</summary>
    public int Count => _pending.Count;

    /// <summary>Runs <paramref name="work"/> on the game thread at the next frame. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _pending.Enqueue((work, null, CallPlain));
    }

    /// <summary>Runs <paramref name="work"/> with <paramref name="state"/> on the game thread, without a closure.</summary>
    public void Post<T>(Action<T> work, T state) where T : class
    {
        ArgumentNullException.ThrowIfNull(work);
        _pending.Enqueue((work, state, Caller<T>.Call));
    }

    private static readonly Action<Delegate, object?> CallPlain = static (d, _) => ((Action)d)();

    private static class Caller<T> where T : class
    {
        public static readonly Action<Delegate, object?> Call = static (d, s) => ((Action<T>)d)((T)s!);
    }

    /// <summary>Runs what was posted before this call, in the order it was posted; called once a frame by the engine.</summary>
    internal void Drain()
    {
        for (int n = _pending.Count; n > 0 && _pending.TryDequeue(out var item); n--)
        {
            try { item.call(item.work, item.state); }
            catch (Exception e) { _log.Error($"A result handed back to the game failed and was dropped: {e}"); }
        }
    }
}
