namespace Zoravex.Platform.Tweening;

/// <summary>Which value an animation drives. The one-axis kinds stay in X, Y, Z order: the axis is their distance from X.</summary>
internal enum TweenKind
{
    Float,
    LocalScale,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalRotationFast,
    LocalRotationEuler,
    ShakeRotation,
    FillAmount,
    AnchoredPosition,
    AnchoredPositionX,
    AnchoredPositionY,
    Color,
    Alpha,
}

/// <summary>
/// The parts of a target's values an animation writes. A new animation whose parts cover an older one's on the same
/// target replaces it; one that covers only some of them is simply applied after it, so it wins on what they share.
/// </summary>
[Flags]
internal enum TweenChannels
{
    None = 0,
    ScaleX = 1 << 0, ScaleY = 1 << 1, ScaleZ = 1 << 2,
    PositionX = 1 << 3, PositionY = 1 << 4, PositionZ = 1 << 5,
    Rotation = 1 << 6,
    Fill = 1 << 7,
    AnchorX = 1 << 8, AnchorY = 1 << 9,
    ColorRgb = 1 << 10, Alpha = 1 << 11,

    Scale = ScaleX | ScaleY | ScaleZ,
    Position = PositionX | PositionY | PositionZ,
    Anchor = AnchorX | AnchorY,
    Color = ColorRgb | Alpha,
}

internal static class TweenKinds
{
    public static TweenChannels ChannelsOf(TweenKind kind) => kind switch
    {
        TweenKind.LocalScale => TweenChannels.Scale,
        TweenKind.LocalPosition => TweenChannels.Position,
        TweenKind.LocalPositionX => TweenChannels.PositionX,
        TweenKind.LocalPositionY => TweenChannels.PositionY,
        TweenKind.LocalPositionZ => TweenChannels.PositionZ,
        TweenKind.LocalRotationFast or TweenKind.LocalRotationEuler or TweenKind.ShakeRotation => TweenChannels.Rotation,
        TweenKind.FillAmount => TweenChannels.Fill,
        TweenKind.AnchoredPosition => TweenChannels.Anchor,
        TweenKind.AnchoredPositionX => TweenChannels.AnchorX,
        TweenKind.AnchoredPositionY => TweenChannels.AnchorY,
        TweenKind.Color => TweenChannels.Color,
        TweenKind.Alpha => TweenChannels.Alpha,
        _ => TweenChannels.None,
    };
}
