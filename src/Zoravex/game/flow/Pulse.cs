using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Tweening;

namespace Zoravex.game.flow;

/// <summary>A gentle breathing of the object's scale, to draw the eye to a hint.</summary>
public sealed class Pulse : Behaviour
{
    public float Amount = 0.08f;
    public float Period = 0.9f;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        Transform.DoScale(1f + Amount, Period * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Transform.DoKill();
}
