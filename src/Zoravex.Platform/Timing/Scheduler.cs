using System.Collections;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Timing;

/// <summary>
/// Named delayed calls and resumable routines. Both belong to the behaviour that asked for them and die with it:
/// a call whose owner was destroyed never runs. A call whose owner is only disabled still runs, as game code expects
/// of a call made by name. Calls are timed in scaled seconds (time scale 0 holds them) and a call due at t runs in
/// the due-call phase of the first frame whose clock has reached t; a zero delay means this frame's phase when asked
/// for before it, else the next frame's.
/// </summary>
public sealed class Scheduler
{
    private readonly Engine _engine;
    private readonly DelayedCalls _calls = new();
    private readonly Routines _routines = new();

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>Delayed calls waiting to run (repeating ones count once).</summary>
    public int PendingCalls => _calls.Count;

    /// <summary>Routines still running.</summary>
    public int RunningRoutines => _routines.Count;

    public void Invoke(Behaviour owner, string methodName, float delay) => Schedule(owner, methodName, delay, 0f, nameof(Invoke));

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        if (!(repeatRate >= DelayedCalls.MinRepeatRate))
        {
            _engine.Log.Error($"InvokeRepeating of '{methodName}' on {owner}: the repeat rate must be at least {DelayedCalls.MinRepeatRate} s (was {repeatRate}); the call was not scheduled.");
            return;
        }
        Schedule(owner, methodName, delay, repeatRate, nameof(InvokeRepeating));
    }

    public void CancelInvoke(Behaviour owner, string? methodName) => _calls.Cancel(owner, methodName);

    public bool IsInvoking(Behaviour owner, string? methodName) => _calls.Has(owner, methodName);

    /// <summary>Starts a routine and runs its first step at once.</summary>
    public Routine StartRoutine(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!Routines.OwnerCanRun(owner))
        {
            _engine.Log.Warning($"A routine could not be started on {owner}: its object is inactive or destroyed.");
            return new Routine(owner, null);
        }
        return _routines.Start(owner, routine, _engine.Clock);
    }

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines(Behaviour owner) => _routines.StopAll(owner);

    internal void ForgetOwner(Behaviour owner)
    {
        _calls.Cancel(owner, null);
        _routines.StopAll(owner);
    }

    internal void RunDueCalls() => _calls.RunDue(_engine.Clock.Time);

    internal void RunRoutines() => _routines.RunAll(_engine.Clock);

    private void Schedule(Behaviour owner, string methodName, float delay, float repeatRate, string what)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.IsDestroyed) return;
        var method = NamedMethodCache.Find(owner.GetType(), methodName);
        if (method == null)
        {
            _engine.Log.Error($"{what}: {owner.GetType().Name} has no parameterless method '{methodName}' to call; nothing was scheduled.");
            return;
        }
        // A negative or broken delay means "as soon as possible".
        if (!(delay > 0f)) delay = 0f;
        _calls.Add(owner, methodName, method, _engine.Clock.Time + delay, repeatRate);
    }
}
