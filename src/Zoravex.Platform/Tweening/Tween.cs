namespace Zoravex.Platform.Tweening;

/// <summary>
/// A handle on one running animation, with fluent settings: <c>t.DoScale(v, 0.3f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// Settings are read when the animation begins to play, so they can be chained right after it is made. A handle
/// outlives its animation harmlessly: once the animation has ended (or for <c>default</c>) every call does nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenManager? _manager;
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenManager manager, TweenState state)
    {
        _manager = manager;
        _state = state;
        _version = state.Version;
    }

    /// <summary>The animation's settings while it is being made (null once it has ended).</summary>
    internal TweenState? StateForSetup => IsActive ? _state : null;

    /// <summary>True while the animation waits out its delay or plays.</summary>
    public bool IsActive => _state != null && _state.Version == _version && _state.Alive;

    public Tween SetEase(Ease ease)
    {
        if (IsActive) _state!.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before playing; the start value is taken when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive && !_state!.Started) _state.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds in all (-1 for ever); 0 and 1 both mean once.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (IsActive)
        {
            _state!.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            _state.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Called once when the animation completes (also when it is killed with completing).</summary>
    public Tween OnComplete(Action callback)
    {
        if (IsActive) _state!.Completed = callback;
        return this;
    }

    /// <summary>True: runs on unscaled time, through pauses that set the time scale to 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (IsActive) _state!.Unscaled = unscaled;
        return this;
    }

    /// <summary>Ties the animation to an owner: it ends when the owner is destroyed, and killing the owner kills it.</summary>
    public Tween SetOwner(object owner)
    {
        if (IsActive) _state!.Owner = owner;
        return this;
    }

    /// <summary>Stops the animation; completing jumps to its end value and fires its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) _manager!.End(_state!, complete);
    }
}
