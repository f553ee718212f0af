namespace Zoravex.Platform.Tweening;

/// <summary>
/// How an animation moves from its start to its end: the standard Penner set. An animation that is not told
/// otherwise eases out quadratically (<see cref="OutQuad"/>): quick at first, settling gently.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
