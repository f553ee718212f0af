using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Timing;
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
    private readonly ShapeCycle _cycle = new();

    public HurdleTiming(AutoplayMode mode) => _mode = mode;

    /// <summary>Seconds from the tap to the hurdle's middle at the reference speed, for character <paramref name="character"/>.</summary>
    public float Lead(int character) =>
        _mode == AutoplayMode.Good ? GoodLead : Add_Score.BaseWindow(character) * (PerfectLead / Add_Score.PerfectWindow);

    /// <summary>A new scene: what was known about the last one is gone.</summary>
    public void Forget()
    {
        _clock.Forget();
        _cycle.Forget();
        _chosenFor = double.NegativeInfinity;
        LastChoice = null;
    }

    /// <summary>
    /// When to tap, in real seconds after the frame just run, or NaN for no tap yet. A tap is chosen as soon as its
    /// moment lies within the longest a frame can be, so it is never chosen too late whatever the next frame turns
    /// out to be: the press carries its moment, and the game hands it to the character there. While a change runs, the
    /// tap goes for the first hurdle after it, no sooner than its end. Once chosen it stands until its moment has passed.
    /// </summary>
    public float TapDelay(Engine engine, IPlayableCharacter character, int number, Collider scoreCollider)
    {
        var syn = synchronizer.instance;
        if (syn == null || syn.StopEverything || syn.speed <= 0f) return float.NaN;
        // A tap during a running shape change is ignored: while one runs, the next tap can only go after the change
        // is over, which the bot knows once it has seen a change through.
        var time = engine.Clock.Time;
        var ready = _cycle.SecondsUntilReady(time);
        if (float.IsNaN(ready)) return float.NaN;
        var now = engine.Clock.UnscaledTime;
        if (now < _chosenFor) return float.NaN;
        if (!_clock.Meet()) return float.NaN;
        if (_clock.PowerUpCarries) return float.NaN;

        var degreesPerSecond = _clock.DegreesPerSecond;
        if (degreesPerSecond <= 0f) return float.NaN;
        // The track stands where the last physics step left it, which is behind the clock by the time not yet
        // stepped: the hurdle arrives that much sooner than its angle says.
        var stepped = engine.PhysicsInterpolation * engine.Clock.FixedDeltaTime;
        // Hurdles the running change still covers are passed over.
        var next = _clock.Seconds(scoreCollider.Transform.Position, degreesPerSecond, ready > 0f ? ready + stepped : -0.02f);
        if (float.IsPositiveInfinity(next)) return float.NaN;
        // Game seconds to real ones: the time scale and the player's speed slow the game, not the frames.
        var rate = engine.Clock.UnscaledDeltaTime > 0f ? engine.Clock.DeltaTime / engine.Clock.UnscaledDeltaTime : 1f;
        if (!(rate > 0f)) return float.NaN;
        // The pass is judged by the time since the tap as counted up to the sub-frame before the one that meets the
        // hurdle: one sub-frame more, and whatever the character takes to change. A sub-frame is never longer than
        // MaxSubFrameTime, so the lead is the same at 20 frames a second as at 144.
        var lead = Lead(number) * (Add_Score.ReferenceSpeed / syn.speed) + character.SecondsToChange + GameClock.MaxSubFrameTime * rate;
        var due = Math.Max(next - stepped - lead, ready > 0f ? ready : float.NegativeInfinity) / rate;
        if (due > GameClock.MaxFrameTime) return float.NaN;
        var delay = Math.Max(0f, due);
        _chosenFor = now + delay;
        LastChoice = new Choice(time, time + delay * rate, time + next - stepped);
        return delay;
    }

    /// <summary>Looks at the character after every frame of a run, whether or not the bot may tap.</summary>
    public void Watch(Engine engine, IPlayableCharacter character)
    {
        if (synchronizer.instance is { } syn) _cycle.Watch(character, engine.Clock.Time, syn.speed);
    }

    /// <summary>The last tap chosen, in game seconds: when it was chosen, the moment chosen, and when the hurdle's
    /// middle was then due at the character.</summary>
    public Choice? LastChoice { get; private set; }

    public readonly record struct Choice(double MadeAt, double TapAt, double HurdleAt);

    /// <summary>The real time by which the last chosen tap is pressed; none is chosen before it.</summary>
    private double _chosenFor = double.NegativeInfinity;
}
