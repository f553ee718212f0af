using Zoravex.Platform.Logging;
using Zoravex.Platform.Random;
using Zoravex.Platform.Timing;

namespace Zoravex.Platform.Tweening;

/// <summary>
/// Runs value animations once per frame, on the same clock as everything else. An animation made during a frame
/// counts its time from that frame's clock, so one of d seconds ends in the first frame whose clock is d seconds
/// later, and a zero-duration one sets its value at the next update, not at once. Its start value is taken when it
/// begins to play (after its delay). When two animations drive the same value of the same target, the one that
/// began playing last wins. Animation objects come from a pool and go back to it: steady running allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly GameClock _clock;
    private readonly Logger _log;
    // Waiting out their delay, or made since the last update: in the order they were made.
    private readonly List<TweenState> _waiting = new(Prepared);
    // Playing, in the order they began to play, which is also the order their values are written.
    private readonly List<TweenState> _playing = new(Prepared);
    private readonly Stack<TweenState> _pool = new(Prepared);
    /// <summary>
    /// Animation objects made with the manager, more than a running game has going at once (a scored ring's
    /// bounce, the progress circle, a blast's halves, the fever label): the first of each during a run come from
    /// the pool instead of being made in the middle of play.
    /// </summary>
    private const int Prepared = 48;
    // Shakes draw from their own generator so a camera shake never shifts the game's shared random sequence.
    private readonly RandomGenerator _shakeRandom = new(0x5EED);

    public TweenManager(GameClock clock, Logger log)
    {
        _clock = clock;
        _log = log;
        for (int i = 0; i < Prepared; i++) _pool.Push(new TweenState());
    }

    /// <summary>Animations waiting or playing.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _waiting.Count; i++) if (_waiting[i] is { Alive: true }) n++;
            for (int i = 0; i < _playing.Count; i++) if (_playing[i].Alive) n++;
            return n;
        }
    }

    internal Tween Create(TweenKind kind, object? target, float duration)
    {
        var state = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        // Counted by pieces of frames: one started by a press in the middle of a long frame moves from the next piece,
        // not from the next whole frame.
        state.Reset(kind, target, duration, _clock.PieceCount);
        _waiting.Add(state);
        return new Tween(this, state);
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        try
        {
            StartThoseDue(deltaTime, unscaledDeltaTime);
            AdvancePlaying(deltaTime, unscaledDeltaTime);
        }
        finally
        {
            Compact(_waiting);
            Compact(_playing);
        }
    }

    /// <summary>Stops every animation of <paramref name="target"/> (or owned by it); completing jumps to the end values and fires the callbacks.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Playing ones first, in the order they began, then the waiting ones: the last to start has the final word.
        for (int i = 0; i < _playing.Count; i++)
            if (_playing[i].Alive && _playing[i].Matches(target)) { End(_playing[i], complete); killed++; }
        for (int i = 0; i < _waiting.Count; i++)
            if (_waiting[i] is { Alive: true } w && w.Matches(target)) { End(w, complete); killed++; }
        return killed;
    }

    /// <summary>Stops every animation, completing them or leaving the values where they are.</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _playing.Count; i++) if (_playing[i].Alive) End(_playing[i], complete);
        for (int i = 0; i < _waiting.Count; i++) if (_waiting[i] is { Alive: true } w) End(w, complete);
    }

    /// <summary>A destroyed owner's animations end where they are, without their callbacks.</summary>
    internal void ForgetOwner(object owner) => Kill(owner, complete: false);

    internal void End(TweenState state, bool complete)
    {
        if (!state.Alive) return;
        if (!complete)
        {
            state.Release();
            return;
        }
        try
        {
            if (!state.Started) Begin(state);
            if (!state.LostItsObject && !state.Superseded) state.Apply(state.FinalProgress());
        }
        catch (Exception e)
        {
            // The completion still runs: whatever was chained on it must not be lost to a bad value.
            Report(state, "its end value", e);
        }
        var callback = state.Completed;
        state.Release();
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { _log.Error($"An animation's completion callback failed: {e}"); }
    }

    /// <summary>Game code an animation calls (a getter, a setter, a target's property) threw: said once, the animation stops.</summary>
    private void Fail(TweenState state, string what, Exception e)
    {
        Report(state, what, e);
        state.Release();
    }

    private void Report(TweenState state, string what, Exception e) =>
        _log.Error($"An animation of {state.Target?.ToString() ?? "a value"} failed in {what}: {e}");

    private float DeltaFor(TweenState state, float deltaTime, float unscaledDeltaTime)
    {
        // Made during this frame: its time starts at this frame's clock, so nothing has passed for it yet.
        if (state.CreatedFrame == _clock.PieceCount) return 0f;
        return state.Unscaled ? unscaledDeltaTime : deltaTime;
    }

    private void StartThoseDue(float deltaTime, float unscaledDeltaTime)
    {
        int count = _waiting.Count;
        for (int i = 0; i < count; i++)
        {
            var state = _waiting[i];
            if (state is not { Alive: true }) continue;
            if (state.LostItsObject) { state.Release(); continue; }
            state.DelayElapsed += DeltaFor(state, deltaTime, unscaledDeltaTime);
            if (!DueTime.Reached(state.DelayElapsed, state.Delay)) continue;
            try { Begin(state); }
            catch (Exception e) { Fail(state, "its start value", e); continue; }
            // The part of this frame left over after the delay already counts as playing time.
            state.Elapsed = Math.Max(0.0, state.DelayElapsed - state.Delay);
            state.AdvancedThisUpdate = true;
            _waiting[i] = null!; // dropped from the waiting list at the end of this update
            _playing.Add(state);
        }
    }

    private void Begin(TweenState state)
    {
        if (state.Kind == TweenKind.ShakeRotation)
        {
            // A shake that replaces a running shake keeps that shake's resting rotation, so shakes in quick
            // succession never leave the camera tilted.
            var earlier = FindPlayingShake(state.Target);
            state.CaptureStart();
            if (earlier != null) state.From = earlier.From;
            state.BuildShake(_shakeRandom);
        }
        else
        {
            state.CaptureStart();
        }
        ReplaceCovered(state);
    }

    private TweenState? FindPlayingShake(object? target)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var other = _playing[i];
            if (other is { Alive: true, Kind: TweenKind.ShakeRotation } && ReferenceEquals(other.Target, target)) return other;
        }
        return null;
    }

    /// <summary>
    /// Earlier animations whose every written part the new one also writes are superseded: the later one wins the
    /// value, the earlier one still completes on time (a zero-length animation whose completion starts the next
    /// step must not lose that step because another animation of the same image started beside it).
    /// </summary>
    private void ReplaceCovered(TweenState state)
    {
        if (state.Channels == TweenChannels.None || state.Target == null) return;
        for (int i = 0; i < _playing.Count; i++)
        {
            var other = _playing[i];
            if (other == state || !other.Alive || !ReferenceEquals(other.Target, state.Target)) continue;
            if (other.Channels != TweenChannels.None && (other.Channels & ~state.Channels) == 0) other.Superseded = true;
        }
    }

    private void AdvancePlaying(float deltaTime, float unscaledDeltaTime)
    {
        int count = _playing.Count;
        for (int i = 0; i < count; i++)
        {
            var state = _playing[i];
            if (!state.Alive) continue;
            if (state.LostItsObject) { state.Release(); continue; }
            if (state.AdvancedThisUpdate) state.AdvancedThisUpdate = false;
            else state.Elapsed += DeltaFor(state, deltaTime, unscaledDeltaTime);
            if (state.HasFinished) End(state, complete: true);
            else if (!state.Superseded)
            {
                try { state.Apply(state.EasedProgress()); }
                catch (Exception e) { Fail(state, "its value", e); }
            }
        }
    }

    private void Compact(List<TweenState> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var state = list[i];
            if (state == null) continue; // moved on to the playing list
            if (state.Alive) list[kept++] = state;
            else _pool.Push(state);
        }
        if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
    }
}
