using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Random;
using Zoravex.Platform.Timing;

namespace Zoravex.Platform.Tweening;

/// <summary>
/// One animation's settings and progress. Instances come from the manager's pool and go back to it; the public
/// <see cref="Tween"/> handle carries the <see cref="Version"/> it was made for, so a handle kept past the end of
/// its animation cannot touch the next one that reuses this object.
/// </summary>
internal sealed class TweenState
{
    public int Version;
    public bool Alive;
    public bool Started;
    public bool AdvancedThisUpdate;
    public long CreatedFrame;

    public TweenKind Kind;
    public TweenChannels Channels;
    public object? Target;
    public object? Owner;

    // Start and end values; scalars use X, quaternions are stored as (X, Y, Z, W).
    public Vector4 From, To;
    public bool FromGiven;
    public Action<float>? Setter;
    public Func<float>? Getter;

    public float Duration;
    public float Delay;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public bool Unscaled;
    public Action? Completed;

    public double DelayElapsed;
    public double Elapsed;

    // Camera shake: the offsets (Euler degrees) the shake passes through, the last one always zero.
    public Vector3 ShakeStrength;
    public int ShakeVibrato;
    public float ShakeRandomness;
    public bool ShakeFadeOut;
    public Vector3[] ShakePoints = [];
    public int ShakePointCount;

    /// <summary>
    /// A later animation took over every value this one writes: it writes nothing more, but keeps its time and
    /// still completes, so whatever was chained on its completion happens when it was meant to.
    /// </summary>
    public bool Superseded;

    public void Reset(TweenKind kind, object? target, float duration, long frame)
    {
        Alive = true;
        Superseded = false;
        Started = false;
        AdvancedThisUpdate = false;
        CreatedFrame = frame;
        Kind = kind;
        Channels = TweenKinds.ChannelsOf(kind);
        Target = target;
        Owner = null;
        From = To = default;
        FromGiven = false;
        Setter = null;
        Getter = null;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Completed = null;
        DelayElapsed = 0;
        Elapsed = 0;
        ShakePointCount = 0;
    }

    /// <summary>Lets go of everything the animation referred to, so a pooled state keeps nothing alive.</summary>
    public void Release()
    {
        Alive = false;
        Version++;
        Target = null;
        Owner = null;
        Setter = null;
        Getter = null;
        Completed = null;
    }

    public bool Matches(object key) => ReferenceEquals(Target, key) || ReferenceEquals(Owner, key);

    /// <summary>A target or owner that was destroyed takes its animations with it.</summary>
    public bool LostItsObject => Target is Component { IsDestroyed: true } || Owner is Component { IsDestroyed: true };

    public bool IsInfinite => Loops < 0;

    public bool HasFinished => !IsInfinite && DueTime.Reached(Elapsed, (double)Duration * Loops);

    // ---- starting: the start value is taken when the animation begins to play, after its delay ----

    public void CaptureStart()
    {
        Started = true;
        if (FromGiven) return;
        switch (Kind)
        {
            case TweenKind.Float: From.X = Getter?.Invoke() ?? 0f; break;
            case TweenKind.LocalScale: From = new Vector4(Transform.LocalScale, 0f); break;
            case TweenKind.LocalPosition: From = new Vector4(Transform.LocalPosition, 0f); break;
            case TweenKind.LocalPositionX: From.X = Transform.LocalPosition.X; break;
            case TweenKind.LocalPositionY: From.X = Transform.LocalPosition.Y; break;
            case TweenKind.LocalPositionZ: From.X = Transform.LocalPosition.Z; break;
            case TweenKind.LocalRotationFast:
            case TweenKind.ShakeRotation: From = ToVector(Transform.LocalRotation); break;
            case TweenKind.LocalRotationEuler: From = new Vector4(Transform.LocalEulerAngles, 0f); break;
            case TweenKind.FillAmount: From.X = ((IFillAmountTarget)Target!).FillAmount; break;
            case TweenKind.AnchoredPosition:
            {
                var p = ((IAnchoredPositionTarget)Target!).AnchoredPosition;
                From = new Vector4(p.X, p.Y, 0f, 0f);
                break;
            }
            case TweenKind.AnchoredPositionX: From.X = ((IAnchoredPositionTarget)Target!).AnchoredPosition.X; break;
            case TweenKind.AnchoredPositionY: From.X = ((IAnchoredPositionTarget)Target!).AnchoredPosition.Y; break;
            case TweenKind.Color: From = ((IColorTarget)Target!).Color.ToVector4(); break;
            case TweenKind.Alpha: From.X = ((IColorTarget)Target!).Color.A; break;
        }
    }

    // ---- progress ----

    /// <summary>Eased progress of the current round, running backwards on the return rounds of a yoyo.</summary>
    public float EasedProgress()
    {
        int round;
        float t;
        if (Duration <= 0f || HasFinished)
        {
            round = IsInfinite ? 0 : Loops - 1;
            t = 1f;
        }
        else
        {
            var rounds = Elapsed / Duration;
            round = (int)Math.Floor(rounds);
            t = (float)(rounds - round);
        }
        if (LoopType == LoopType.Yoyo && (round & 1) == 1) t = 1f - t;
        return Easing.Evaluate(Ease, t);
    }

    /// <summary>Eased progress at the very end: where the animation rests once complete.</summary>
    public float FinalProgress()
    {
        bool backwards = LoopType == LoopType.Yoyo && !IsInfinite && Loops > 0 && (Loops & 1) == 0;
        return backwards ? 0f : 1f;
    }

    // ---- writing the value ----

    public void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Float: Setter?.Invoke(Lerp(From.X, To.X, e)); break;
            case TweenKind.LocalScale: Transform.LocalScale = Lerp3(e); break;
            case TweenKind.LocalPosition: Transform.LocalPosition = Lerp3(e); break;
            case TweenKind.LocalPositionX or TweenKind.LocalPositionY or TweenKind.LocalPositionZ:
            {
                var p = Transform.LocalPosition;
                p[Kind - TweenKind.LocalPositionX] = Lerp(From.X, To.X, e);
                Transform.LocalPosition = p;
                break;
            }
            case TweenKind.LocalRotationFast:
                Transform.LocalRotation = e == 1f ? ToQuaternion(To) : Quaternion.Slerp(ToQuaternion(From), ToQuaternion(To), e);
                break;
            case TweenKind.LocalRotationEuler: Transform.LocalRotation = Rotations.Euler(Lerp3(e)); break;
            case TweenKind.ShakeRotation: ApplyShake(e); break;
            case TweenKind.FillAmount: ((IFillAmountTarget)Target!).FillAmount = Lerp(From.X, To.X, e); break;
            case TweenKind.AnchoredPosition:
            {
                ((IAnchoredPositionTarget)Target!).AnchoredPosition = new Vector2(Lerp(From.X, To.X, e), Lerp(From.Y, To.Y, e));
                break;
            }
            case TweenKind.AnchoredPositionX or TweenKind.AnchoredPositionY:
            {
                var target = (IAnchoredPositionTarget)Target!;
                var p = target.AnchoredPosition;
                p[Kind - TweenKind.AnchoredPositionX] = Lerp(From.X, To.X, e);
                target.AnchoredPosition = p;
                break;
            }
            case TweenKind.Color:
            {
                var v = From * (1f - e) + To * e;
                ((IColorTarget)Target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
            case TweenKind.Alpha:
            {
                var target = (IColorTarget)Target!;
                var c = target.Color;
                c.A = Lerp(From.X, To.X, e);
                target.Color = c;
                break;
            }
        }
    }

    private Transform Transform => (Transform)Target!;

    // Written as a weighted sum so the ends come out exactly: a finished animation rests on its target value.
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    private Vector3 Lerp3(float t) => new(Lerp(From.X, To.X, t), Lerp(From.Y, To.Y, t), Lerp(From.Z, To.Z, t));

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // ---- camera shake ----

    /// <summary>
    /// Lays out the shake: one offset per vibration, each thrown roughly opposite to the one before (up to
    /// <see cref="ShakeRandomness"/> degrees off), shrinking towards the end when it fades out, and a last offset of
    /// zero so the shake ends exactly where it began.
    /// </summary>
    public void BuildShake(RandomGenerator random)
    {
        int count = Math.Max(2, (int)MathF.Round(Math.Max(1, ShakeVibrato) * Math.Max(Duration, 0.01f)));
        if (ShakePoints.Length < count) ShakePoints = new Vector3[count];
        ShakePointCount = count;
        var direction = RandomDirection(random);
        for (int i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                direction = -direction;
                if (ShakeRandomness > 0f)
                {
                    var turn = random.Range(-ShakeRandomness, ShakeRandomness) * Rotations.Deg2Rad;
                    direction = Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(RandomDirection(random), turn)));
                }
            }
            var strength = ShakeFadeOut ? 1f - i / (float)(count - 1) : 1f;
            ShakePoints[i] = direction * ShakeStrength * strength;
        }
        ShakePoints[count - 1] = Vector3.Zero;
    }

    private static Vector3 RandomDirection(RandomGenerator random)
    {
        while (true)
        {
            var p = random.InsideUnitSphere;
            var length = p.Length();
            if (length > 0.01f) return p / length;
        }
    }

    private void ApplyShake(float e)
    {
        var start = ToQuaternion(From);
        if (e >= 1f || ShakePointCount == 0) { Transform.LocalRotation = start; return; }
        // The shake runs from no offset through each point in turn.
        var position = Math.Max(e, 0f) * ShakePointCount;
        int index = Math.Min((int)position, ShakePointCount - 1);
        var a = index == 0 ? Vector3.Zero : ShakePoints[index - 1];
        var b = ShakePoints[index];
        var offset = Vector3.Lerp(a, b, position - index);
        Transform.LocalRotation = start * Rotations.Euler(offset);
    }
}
