using Zoravex.Platform.Core;

namespace Zoravex.game.characters;

/// <summary>
/// What the scene's builders and the autoplay bot need of a character, whichever it is: its tap, how long ago the
/// tap changed its shape, and whether it is still out of its normal shape. Each character's controller keeps its
/// own names and timings; this is only the view from outside.
/// </summary>
public interface IPlayableCharacter
{
    /// <summary>The controller's object: the character's model root.</summary>
    SceneObject SceneObject { get; }

    /// <summary>Seconds since the tap that changed the shape, 0 in the normal shape (the perfect-pass check reads it).</summary>
    float TimeSinceTap { get; }

    /// <summary>True while the character is out of its normal shape: a tap now would be ignored or start over.</summary>
    bool ShapeChanging { get; }

    /// <summary>
    /// Seconds from a tap until the changed shape protects the character (its colliders off), at the current
    /// speed: 0 for a character that switches its colliders off with the tap itself.
    /// </summary>
    float SecondsToChange { get; }

    /// <summary>The tap, as the character's input object delivers it.</summary>
    void Tap();
}
