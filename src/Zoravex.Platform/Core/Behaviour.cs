using System.Collections;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Timing;

namespace Zoravex.Platform.Core;

/// <summary>
/// Game logic attached to a scene object. The engine calls the overridden callbacks in the frame order written
/// down in <see cref="Engine.Step"/>; callbacks a type does not override cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool HasStarted;
    internal bool StartQueued;
    internal BehaviourCallbacks Callbacks;
    internal int ListIndex = -1;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>
    /// The tag of the only others <see cref="OnTriggerEnter"/> reacts to, or null when it may react to any. The
    /// contacts of a step that no behaviour reacts to need not be put in the order they began in, which is most of
    /// the cost of a step where many begin at once.
    /// </summary>
    protected internal virtual string? TriggerTag => null;
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();

    // The lifecycle callbacks run in the middle of the engine's own bookkeeping (switching a subtree off, tearing
    // a scene down, waking a freshly built one): one that throws is logged and the bookkeeping goes on, so a fault
    // in one component never leaves the objects around it half switched or half destroyed.

    internal override void WakeUp()
    {
        Callbacks = BehaviourCallbacksCache.Of(GetType());
        try { Awake(); }
        catch (Exception e) { Engine.ReportFault(this, nameof(Awake), e); }
    }

    protected internal override void OnBecameLive()
    {
        Engine.Behaviours.Add(this);
        try { OnEnable(); }
        catch (Exception e) { Engine.ReportFault(this, nameof(OnEnable), e); }
    }

    protected internal override void OnBecameDead()
    {
        Engine.Behaviours.Remove(this);
        // Deactivating the object ends its routines at once (switching off only the behaviour does not), so an
        // object taken out of a pool and reactivated in the same frame does not carry its old routines along.
        if (!SceneObject.ActiveInHierarchy) Engine.Scheduler.StopAllRoutines(this);
        try { OnDisable(); }
        catch (Exception e) { Engine.ReportFault(this, nameof(OnDisable), e); }
    }

    protected internal override void OnRemoved()
    {
        Engine.Scheduler.ForgetOwner(this);
        Engine.Tweens.ForgetOwner(this);
        if (!IsAwake) return;
        try { OnDestroy(); }
        catch (Exception e) { Engine.ReportFault(this, nameof(OnDestroy), e); }
    }

    // ---- delayed calls by name, in scaled time; they belong to this behaviour and die with it ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Scheduler.Invoke(this, methodName, delay);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Engine.Scheduler.InvokeRepeating(this, methodName, delay, repeatRate);

    /// <summary>Cancels this behaviour's pending calls of <paramref name="methodName"/>, or all of them when null.</summary>
    public void CancelInvoke(string? methodName = null) => Engine.Scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking(string? methodName = null) => Engine.Scheduler.IsInvoking(this, methodName);

    // ---- resumable routines ----

    public Routine StartCoroutine(IEnumerator routine) => Engine.Scheduler.StartRoutine(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) Engine.Scheduler.StopRoutine(routine); }
    public void StopAllCoroutines() => Engine.Scheduler.StopAllRoutines(this);
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Known = 8,
    TriggerEnter = 16,
}

