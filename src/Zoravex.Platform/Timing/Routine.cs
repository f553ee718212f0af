using System.Collections;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Timing;

/// <summary>
/// A running resumable routine: an iterator that yields what it waits for. It keeps what it waits for in its own
/// fields, so a running routine allocates nothing per frame; a nested iterator runs on the same routine.
/// </summary>
public sealed class Routine
{
    private enum Wait { NextFrame, ScaledTime, UnscaledTime, Condition, Operation, OtherRoutine }

    private IEnumerator? _iterator;
    private Stack<IEnumerator>? _callers;
    private Wait _wait;
    private double _resumeAt;
    private Func<bool>? _condition;
    private AsyncOperation? _operation;
    private Routine? _awaited;

    internal Routine(Behaviour? owner, IEnumerator? iterator)
    {
        Owner = owner;
        _iterator = iterator;
        IsFinished = iterator == null;
    }

    public bool IsFinished { get; internal set; }

    internal Behaviour? Owner { get; }

    /// <summary>The frame this routine last ran a step in; a routine runs at most one step per frame.</summary>
    internal long LastStepFrame = -1;

    internal bool IsReady(GameClock clock) => _wait switch
    {
        Wait.NextFrame => true,
        Wait.ScaledTime => DueTime.Reached(clock.Time, _resumeAt),
        Wait.UnscaledTime => DueTime.Reached(clock.UnscaledTime, _resumeAt),
        Wait.Condition => _condition!(),
        Wait.Operation => _operation!.IsDone,
        Wait.OtherRoutine => _awaited!.IsFinished,
        _ => true,
    };

    internal void ReportFault(Exception e)
    {
        if (Owner != null) Owner.Engine.ReportFault(Owner, "a routine", e);
        else Engine.Current.Log.Error($"A routine failed: {e}");
    }

    /// <summary>Runs the iterator up to its next wait (or its end).</summary>
    internal void Step(GameClock clock)
    {
        LastStepFrame = clock.FrameCount;
        while (!IsFinished)
        {
            bool more;
            try
            {
                more = _iterator!.MoveNext();
            }
            catch
            {
                // A routine that threw is over; it is not retried every frame.
                Stop();
                throw;
            }
            if (IsFinished) return; // it stopped itself
            if (!more)
            {
                // A nested iterator that ends hands back to its caller at once, in the same step.
                if (_callers is { Count: > 0 }) { _iterator = _callers.Pop(); continue; }
                Stop();
                return;
            }
            if (Await(_iterator!.Current, clock)) return;
        }
    }

    /// <summary>Takes in what the iterator yielded; false when it was a nested iterator that must run on now.</summary>
    private bool Await(object? yielded, GameClock clock)
    {
        _condition = null;
        _operation = null;
        _awaited = null;
        switch (yielded)
        {
            case null:
                _wait = Wait.NextFrame;
                return true;
            case WaitForSeconds w:
                _wait = Wait.ScaledTime;
                _resumeAt = clock.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                _wait = Wait.UnscaledTime;
                _resumeAt = clock.UnscaledTime + w.Seconds;
                return true;
            case WaitUntil w:
                _wait = Wait.Condition;
                _condition = w.Condition;
                return true;
            case AsyncOperation op:
                _wait = Wait.Operation;
                _operation = op;
                return true;
            case Routine r:
                // Waiting on itself would never end; treat it as one frame.
                _wait = ReferenceEquals(r, this) ? Wait.NextFrame : Wait.OtherRoutine;
                _awaited = ReferenceEquals(r, this) ? null : r;
                return true;
            case IEnumerator nested:
                (_callers ??= new Stack<IEnumerator>()).Push(_iterator!);
                _iterator = nested;
                return false;
            default:
                // Anything else (a number, an unknown instruction) waits one frame, as game code expects.
                _wait = Wait.NextFrame;
                return true;
        }
    }

    internal void Stop()
    {
        IsFinished = true;
        _iterator = null;
        _callers?.Clear();
        _condition = null;
        _operation = null;
        _awaited = null;
    }
}
