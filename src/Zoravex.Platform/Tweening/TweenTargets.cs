using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Tweening;

// The values animations reach through other parts of the engine. An image, a user-interface rectangle and a
// material implement these, so this folder depends on none of them.

/// <summary>An image's fill, 0..1.</summary>
public interface IFillAmountTarget
{
    float FillAmount { get; set; }
}

/// <summary>A user-interface rectangle's position relative to its anchors.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>A colour with alpha, such as a material's.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
