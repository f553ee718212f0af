namespace Zoravex.Platform.Tweening;

/// <summary>How a looping animation begins its next round: from the start again, or back the way it came.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
