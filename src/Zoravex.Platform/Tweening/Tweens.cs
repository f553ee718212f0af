using Zoravex.Platform.Core;

namespace Zoravex.Platform.Tweening;

/// <summary>The current engine's animations, for game code.</summary>
public static class Tweens
{
    private static TweenManager Manager => Engine.Current.Tweens;

    /// <summary>Animates a value read through <paramref name="getter"/> (when the animation begins) to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Manager.Create(TweenKind.Float, null, duration);
        var state = tween.StateForSetup!;
        state.Getter = getter;
        state.Setter = setter;
        state.To.X = to;
        return tween;
    }

    /// <summary>Feeds <paramref name="setter"/> a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Manager.Create(TweenKind.Float, null, duration);
        var state = tween.StateForSetup!;
        state.Setter = setter;
        state.From.X = from;
        state.FromGiven = true;
        state.To.X = to;
        return tween;
    }

    /// <summary>Stops every animation of <paramref name="target"/> or owned by it; completing jumps to the end values and fires the callbacks.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static void KillAll(bool complete = false) => Manager.KillAll(complete);

    public static int Count => Manager.Count;
}
