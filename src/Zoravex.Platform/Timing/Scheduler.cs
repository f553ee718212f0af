using System.Collections;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Timing;

/// <summary>Named delayed calls and resumable routines, owned by behaviours. (Skeleton: filled in by the timing work.)</summary>
public sealed class Scheduler
{
    internal Scheduler(Engine engine) { }

    public void Invoke(Behaviour owner, string methodName, float delay) { }
    public void InvokeRepeating(Behaviour owner, string methodName, float delay, float repeatRate) { }
    public void CancelInvoke(Behaviour owner, string? methodName) { }
    public bool IsInvoking(Behaviour owner, string? methodName) => false;
    public Routine StartRoutine(Behaviour owner, IEnumerator routine) => new();
    public void StopRoutine(Routine routine) { }
    public void StopAllRoutines(Behaviour owner) { }
    internal void ForgetOwner(Behaviour owner) { }
    internal void RunDueCalls() { }
    internal void RunRoutines() { }
}

/// <summary>A running resumable routine.</summary>
public sealed class Routine
{
    public bool IsFinished { get; internal set; }
}
