namespace Zoravex.Platform.Tweening;

/// <summary>How a rotation by Euler angles travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (a 360° target does not turn at all).</summary>
    Fast,
    /// <summary>Angle by angle from the current Euler angles, so a target of 360° about Y makes a full turn.</summary>
    FastBeyond360,
}
