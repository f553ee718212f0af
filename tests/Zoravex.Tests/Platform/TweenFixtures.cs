using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Tweening;

namespace Zoravex.Tests.Platform;

/// <summary>Stand-ins for an image, a user-interface rectangle and a material, as animations see them.</summary>
public sealed class FakeImage : IFillAmountTarget
{
    public float FillAmount { get; set; }
}

public sealed class FakeRect : IAnchoredPositionTarget
{
    public Vector2 AnchoredPosition { get; set; }
}

public sealed class FakeMaterial : IColorTarget
{
    public Color Color { get; set; } = Color.White;
}
