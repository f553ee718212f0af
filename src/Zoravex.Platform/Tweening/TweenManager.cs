namespace Zoravex.Platform.Tweening;

/// <summary>Runs value animations once per frame. (Skeleton: filled in by the tweening work.)</summary>
public sealed class TweenManager
{
    internal void Update(float deltaTime, float unscaledDeltaTime) { }
    internal void ForgetOwner(object owner) { }
}
