using Zoravex.Platform.Core;

namespace Zoravex.game.characters;

/// <summary>
/// What the run's rules know of one character beyond its tap, given by the character's own builder: how a pass is
/// judged, what the power-up does to it, and its pose at the end of a level. The game controller keeps one per
/// character in <c>Characters</c>, at the character's number minus 1 like its other per-character arrays, so the
/// scoring trigger, the power-up and the end of the level never name a character's controller by its type.
/// </summary>
public sealed record CharacterRules(int Number, IPlayableCharacter Controller)
{
    /// <summary>How long after the tap a pass is perfect, at the reference speed.</summary>
    public float PerfectWindow { get; init; } = flow.Add_Score.PerfectWindow;

    /// <summary>A pass that is not perfect also puts the streak's particles out.</summary>
    public bool MissClearsStreakParticles { get; init; } = true;

    /// <summary>A freeze or a ghost begins: the character is made safe and wears the frozen look.</summary>
    public Action? FreezeStart { get; init; }

    /// <summary>The power-up ends: the character takes hurdles and taps again.</summary>
    public Action? FreezeEnd { get; init; }

    /// <summary>The ghost's stand-in shown instead of the character (after <see cref="FreezeStart"/>).</summary>
    public Action? GhostOn { get; init; }

    /// <summary>The character shown again instead of the ghost (after <see cref="FreezeEnd"/>).</summary>
    public Action? GhostOff { get; init; }

    /// <summary>A hurdle fever blasts has its pieces painted through a child of their own, and is scaled after.</summary>
    public bool BlastPiecesThroughChild { get; init; }

    /// <summary>The end-of-level pose of the character's model; none leaves the model as it is.</summary>
    public Action<SceneObject>? FinishPose { get; init; }
}
