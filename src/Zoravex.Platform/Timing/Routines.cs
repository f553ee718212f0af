using System.Collections;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Timing;

/// <summary>
/// The running routines, resumed in the routine phase of each frame in the order they were started. A routine runs
/// its first step when started; from then on at most one step per frame, in the routine phase, so a routine
/// started during Update and waiting one frame resumes in the next frame, not later in this one.
/// A routine belongs to its owner: it ends when the owner is destroyed or its object is deactivated, and goes on
/// while only the owner itself is disabled, as game code ported from the common engines expects.
/// </summary>
internal sealed class Routines
{
    private readonly List<Routine> _running = new();

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (!_running[i].IsFinished) n++;
            return n;
        }
    }

    public Routine Start(Behaviour owner, IEnumerator iterator, GameClock clock)
    {
        var routine = new Routine(owner, iterator);
        _running.Add(routine);
        routine.Step(clock);
        return routine;
    }

    public void RunAll(GameClock clock)
    {
        var frame = clock.FrameCount;
        try
        {
            // Routines started during this pass are appended and have already stepped this frame.
            for (int i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.IsFinished || r.LastStepFrame == frame) continue;
                if (!OwnerCanRun(r.Owner)) { r.Stop(); continue; }
                // A wait condition is game code too: one that throws ends its routine like a throwing step does.
                try
                {
                    if (r.IsReady(clock)) r.Step(clock);
                }
                catch (Exception e)
                {
                    r.Stop();
                    r.ReportFault(e);
                }
            }
        }
        finally
        {
            RemoveFinished();
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].Owner, owner)) _running[i].Stop();
    }

    internal static bool OwnerCanRun(Behaviour? owner) =>
        owner is { IsDestroyed: false } && owner.SceneObject.ActiveInHierarchy;

    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsFinished) _running[kept++] = r;
        }
        if (kept < _running.Count) _running.RemoveRange(kept, _running.Count - kept);
    }
}
