using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Tweening;

/// <summary>
/// The animations game code starts, read as one line: <c>transform.DoLocalMoveY(2f, 0.5f).SetEase(Ease.OutBounce)</c>.
/// Each animates from the value the target has when the animation begins to play.
/// </summary>
public static class TweenExtensions
{
    // ---- transforms ----

    public static Tween DoScale(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenKind.LocalScale, new Vector4(to, 0f), duration);

    public static Tween DoScale(this Transform transform, float to, float duration) =>
        transform.DoScale(new Vector3(to), duration);

    public static Tween DoLocalMove(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenKind.LocalPosition, new Vector4(to, 0f), duration);

    public static Tween DoLocalMoveX(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalPositionX, new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween DoLocalMoveY(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalPositionY, new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween DoLocalMoveZ(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalPositionZ, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Turns to Euler angles in degrees; by default the shortest way, or angle by angle for full turns.</summary>
    public static Tween DoLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        if (mode == RotateMode.FastBeyond360)
            return Make(transform, TweenKind.LocalRotationEuler, new Vector4(euler, 0f), duration);
        var q = Rotations.Euler(euler);
        return transform.DoLocalRotateQuaternion(q, duration);
    }

    public static Tween DoLocalRotateQuaternion(this Transform transform, Quaternion to, float duration)
    {
        to = Quaternion.Normalize(to);
        return Make(transform, TweenKind.LocalRotationFast, new Vector4(to.X, to.Y, to.Z, to.W), duration);
    }

    /// <summary>
    /// Shakes the local rotation by up to <paramref name="strength"/> degrees per axis, <paramref name="vibrato"/>
    /// times a second, each throw up to <paramref name="randomness"/> degrees off the opposite of the last; it ends
    /// (and loops) back on the rotation it started from. It eases linearly unless told otherwise.
    /// </summary>
    public static Tween DoShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var tween = Make(transform, TweenKind.ShakeRotation, default, duration);
        var state = tween.StateForSetup!;
        state.ShakeStrength = strength;
        state.ShakeVibrato = vibrato;
        state.ShakeRandomness = Math.Clamp(randomness, 0f, 180f);
        state.ShakeFadeOut = fadeOut;
        state.Ease = Ease.Linear;
        return tween;
    }

    public static Tween DoShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        transform.DoShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Stops this transform's animations (see <see cref="TweenManager.Kill"/>).</summary>
    public static int DoKill(this Transform transform, bool complete = false) => transform.Engine.Tweens.Kill(transform, complete);

    // ---- targets of other parts: images, rectangles, materials ----

    public static Tween DoFillAmount(this IFillAmountTarget image, float to, float duration) =>
        Make(image, TweenKind.FillAmount, new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween DoAnchorPos(this IAnchoredPositionTarget rect, Vector2 to, float duration) =>
        Make(rect, TweenKind.AnchoredPosition, new Vector4(to.X, to.Y, 0f, 0f), duration);

    public static Tween DoAnchorPosX(this IAnchoredPositionTarget rect, float x, float duration) =>
        Make(rect, TweenKind.AnchoredPositionX, new Vector4(x, 0f, 0f, 0f), duration);

    public static Tween DoAnchorPosY(this IAnchoredPositionTarget rect, float y, float duration) =>
        Make(rect, TweenKind.AnchoredPositionY, new Vector4(y, 0f, 0f, 0f), duration);

    public static Tween DoColor(this IColorTarget material, Color to, float duration) =>
        Make(material, TweenKind.Color, to.ToVector4(), duration);

    /// <summary>Changes only the alpha, leaving the colour itself to whatever else drives it.</summary>
    public static Tween DoFade(this IColorTarget material, float alpha, float duration) =>
        Make(material, TweenKind.Alpha, new Vector4(alpha, 0f, 0f, 0f), duration);

    // ----

    private static Tween Make(object target, TweenKind kind, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var manager = target is Component c ? c.Engine.Tweens : Engine.Current.Tweens;
        var tween = manager.Create(kind, target, duration);
        tween.StateForSetup!.To = to;
        return tween;
    }
}
