using System.Numerics;

namespace Zoravex.Platform.Physics;

/// <summary>
/// Where one collider of a pair goes during a step, in the space the pair is tested in (the world's, or a collider
/// frame's): its pose at the step's start and end, how far any of its points travels, and how narrow it is there.
/// </summary>
internal readonly struct Sweep(Matrix4x4 from, Matrix4x4 to, float motion, float minWidth, bool moves = true)
{
    public readonly Matrix4x4 From = from;
    public readonly Matrix4x4 To = to;
    public readonly float Motion = motion;
    public readonly float MinWidth = minWidth;
    /// <summary>False for a collider without a body: it is where it is for the whole step.</summary>
    public readonly bool Moves = moves;

    public Matrix4x4 At(float time) => !Moves || time >= 1f ? To : Matrix4x4.Lerp(From, To, time);
}
