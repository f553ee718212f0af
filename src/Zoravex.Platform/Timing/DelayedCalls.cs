using Zoravex.Platform.Core;

namespace Zoravex.Platform.Timing;

/// <summary>
/// Named calls waiting for their time, in scaled seconds. Due calls run in order of due time, then of scheduling.
/// The queue is kept sorted latest first, so the next due call is always at the end and running it costs nothing.
/// </summary>
internal sealed class DelayedCalls
{
    /// <summary>Shorter repeat rates would run thousands of times per frame; treated as a mistake, as game code expects.</summary>
    public const float MinRepeatRate = 0.00001f;

    private struct Call
    {
        public Behaviour Owner;
        public string Name;
        public Action<Behaviour> Method;
        public double Due;
        public float RepeatRate; // 0 for a single call
        public long Order;
    }

    // Both lists have room from the start for more calls than a scene keeps waiting at once: the first delayed call
    // of a run, or the first one a due call makes, adds nothing.
    private readonly List<Call> _queue = new(32);
    // Calls scheduled while due calls run wait here, so a zero-delay call made by a due call runs next frame,
    // not in the same pass (which could otherwise loop forever).
    private readonly List<Call> _scheduledWhileRunning = new(16);
    private bool _running;
    private long _nextOrder;

    public int Count => _queue.Count + _scheduledWhileRunning.Count;

    public void Add(Behaviour owner, string name, Action<Behaviour> method, double due, float repeatRate)
    {
        var call = new Call { Owner = owner, Name = name, Method = method, Due = due, RepeatRate = repeatRate, Order = _nextOrder++ };
        if (_running) _scheduledWhileRunning.Add(call);
        else Insert(call);
    }

    public void RunDue(double now)
    {
        _running = true;
        try
        {
            while (_queue.Count > 0)
            {
                var last = _queue.Count - 1;
                var call = _queue[last];
                if (!DueTime.Reached(now, call.Due)) break;
                _queue.RemoveAt(last);
                if (call.RepeatRate > 0f)
                {
                    // Back in the queue before it runs, so the call can cancel itself; a long frame runs it again
                    // in this same pass as often as it fell due, which keeps the count right at any frame rate.
                    var next = call;
                    next.Due += call.RepeatRate;
                    Insert(next);
                }
                if (call.Owner.IsDestroyed) continue;
                try { call.Method(call.Owner); }
                catch (Exception e) { call.Owner.Engine.ReportFault(call.Owner, $"the delayed call '{call.Name}'", e); }
            }
        }
        finally
        {
            _running = false;
            for (int i = 0; i < _scheduledWhileRunning.Count; i++) Insert(_scheduledWhileRunning[i]);
            _scheduledWhileRunning.Clear();
        }
    }

    /// <summary>Removes the owner's calls of <paramref name="name"/>, or all of them when null.</summary>
    public void Cancel(Behaviour owner, string? name)
    {
        Remove(_queue, owner, name);
        Remove(_scheduledWhileRunning, owner, name);
    }

    public bool Has(Behaviour owner, string? name) => Contains(_queue, owner, name) || Contains(_scheduledWhileRunning, owner, name);

    private static bool Matches(in Call call, Behaviour owner, string? name) =>
        ReferenceEquals(call.Owner, owner) && (name == null || call.Name == name);

    private static void Remove(List<Call> calls, Behaviour owner, string? name)
    {
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (Matches(call, owner, name)) continue;
            calls[kept++] = call;
        }
        if (kept < calls.Count) calls.RemoveRange(kept, calls.Count - kept);
    }

    private static bool Contains(List<Call> calls, Behaviour owner, string? name)
    {
        for (int i = 0; i < calls.Count; i++)
            if (Matches(calls[i], owner, name)) return true;
        return false;
    }

    private void Insert(Call call)
    {
        // Binary search in a list sorted by (due, order) descending: the new call goes before every later one.
        int lo = 0, hi = _queue.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = _queue[mid];
            bool runsAfterNew = m.Due > call.Due || (m.Due == call.Due && m.Order > call.Order);
            if (runsAfterNew) lo = mid + 1;
            else hi = mid;
        }
        _queue.Insert(lo, call);
    }
}
