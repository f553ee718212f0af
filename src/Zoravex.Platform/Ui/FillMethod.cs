namespace Zoravex.Platform.Ui;

/// <summary>How an image shows less than all of itself as its fill amount drops below 1.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>A growing part from the left edge.</summary>
    Horizontal,
    /// <summary>A sweep from 12 o'clock, clockwise unless told otherwise, about the centre.</summary>
    Radial360,
}
