using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.game.track;

namespace Zoravex.bot;

/// <summary>
/// When the bot taps during a run. The track turns under a character that stays at one angle, so the time until
/// the next hurdle reaches the character is the angle still to turn over the track's turn rate; the height
/// difference tells how many whole turns lie in between. The tap goes that long before the hurdle:
/// <list type="bullet">
/// <item>perfect: a short lead, so the pass lands early in the perfect window and after the shrink began;</item>
/// <item>good: a long lead, past the perfect window but while the character is still shrunk.</item>
/// </list>
/// Both leads are written for the reference speed and scale with the run's speed like everything else. The
/// perfect lead is two thirds of the character's perfect window, so the ring character's tighter window gets a
/// shorter lead; the good lead lies past every window and inside every character's changed shape.
/// </summary>
internal sealed class HurdleTiming
{
    /// <summary>Seconds from the tap to the hurdle's middle at the reference speed.</summary>
    public const float PerfectLead = 0.18f;
    public const float GoodLead = 0.42f;

    private readonly AutoplayMode _mode;
    private readonly NextHurdleClock _clock = new();

    public HurdleTiming(AutoplayMode mode) => _mode = mode;

    /// <summary>Seconds from the tap to the hurdle's middle at the reference speed, for character <paramref name="character"/>.</summary>
    public float Lead(int character) =>
        _mode == AutoplayMode.Good ? GoodLead : Add_Score.BaseWindow(character) * (PerfectLead / Add_Score.PerfectWindow);

    /// <summary>A new scene: what was known about the last one is gone.</summary>
    public void Forget() => _clock.Forget();

    /// <summary>
    /// When to tap, in real seconds after the frame just run: a moment within the next frame (its length taken to be
    /// this one's), or NaN for no tap yet. The press carries that moment and reaches the character at it, whatever the
    /// frame rate.
    /// </summary>
    public float TapDelay(Engine engine, IPlayableCharacter character, int number, Collider scoreCollider)
    {
        // A tap during a running shape change is ignored, and a power-up carries the character on its own.
        if (character.ShapeChanging) return float.NaN;
        var syn = synchronizer.instance;
        if (syn == null || syn.StopEverything || syn.speed <= 0f) return float.NaN;
        if (!_clock.Meet()) return float.NaN;
        if (_clock.PowerUpCarries) return float.NaN;

        var degreesPerSecond = _clock.DegreesPerSecond;
        if (degreesPerSecond <= 0f) return float.NaN;
        var next = _clock.Seconds(scoreCollider.Transform.Position, degreesPerSecond);
        if (float.IsPositiveInfinity(next)) return float.NaN;
        // The press reaches the character at its own moment; the changed shape starts to grow into the track with
        // the frame after: one frame, and whatever the character takes to change. The lead is counted from the
        // change, so a pass lands as long after it at 20 frames a second as at 144.
        var dt = engine.Clock.DeltaTime;
        var lead = Lead(number) * (Add_Score.ReferenceSpeed / syn.speed);
        var due = next - dt - (lead + character.SecondsToChange);
        if (due > dt) return float.NaN;
        // Game seconds to real ones: the time scale and the player's speed slow the game, not the frames.
        var rate = engine.Clock.UnscaledDeltaTime > 0f ? dt / engine.Clock.UnscaledDeltaTime : 1f;
        return rate > 0f ? Math.Max(0f, due) / rate : 0f;
    }
}
