using Zoravex.Platform.Tweening;

namespace Zoravex.Platform.Ui;

/// <summary>A flat shape or a picture filling its rectangle, with an optional partial fill (progress bars and circles).</summary>
public sealed class Image : Graphic, IFillAmountTarget
{
    private float _fillAmount = 1f;

    /// <summary>Null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much shows, 0 to 1 (values outside are held at the ends).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    public SpriteShape Shape => Sprite?.Shape ?? SpriteShape.Rectangle;
}
