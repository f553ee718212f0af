using Zoravex.Platform.Ui;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>How the interface draws its letters: as designed, or alone in plain white or black with no shadow or rim.</summary>
/// <remarks>
/// A picture with the letters in white and one with them in black differ exactly by how much each pixel is letter,
/// whatever lies behind it; that is how a test tells a label's ink from its background on a drawn frame. While the
/// frame lists its labels, "white" is white in one channel only: red, green and blue for the first, second and third
/// label, and so on in turn, so neighbouring labels are told apart too.
/// </remarks>
public enum TextInk
{
    AsDesigned,
    White,
    Black,
}

/// <summary>
/// One label drawn in a frame: where its letters landed on the screen (the box of its laid-out lines, in pixels
/// from the top left) and how opaque it was drawn (its colour's alpha times its canvas groups').
/// </summary>
public readonly record struct DrawnText(Label Label, float Opacity, float X, float Y, float Width, float Height)
{
    /// <summary>The channel (0 red, 1 green, 2 blue) this label's letters take in a <see cref="TextInk.White"/> picture.</summary>
    public int Channel { get; init; }
}
