using Zoravex.cli;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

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
    private Add_Score[] _rings = [];
    /// <summary>Each ring's height when the rings were found, highest first, as <see cref="_rings"/> is sorted.</summary>
    private float[] _heights = [];
    private Rotator? _track;
    private FreezeReward? _powerUp;
    private float _turnDrop;

    public HurdleTiming(AutoplayMode mode) => _mode = mode;

    /// <summary>Seconds from the tap to the hurdle's middle at the reference speed, for character <paramref name="character"/>.</summary>
    public float Lead(int character) =>
        _mode == AutoplayMode.Good ? GoodLead : Add_Score.BaseWindow(character) * (PerfectLead / Add_Score.PerfectWindow);

    /// <summary>A new scene: what was known about the last one is gone.</summary>
    public void Forget()
    {
        _rings = [];
        _heights = [];
        _track = null;
        _powerUp = null;
    }

    /// <summary>True when a tap queued now lands at the right moment before the next hurdle.</summary>
    public bool ShouldTap(Engine engine, IPlayableCharacter character, int number, Collider scoreCollider)
    {
        // A tap during a running shape change is ignored, and a power-up carries the character on its own.
        if (character.ShapeChanging) return false;
        var syn = synchronizer.instance;
        if (syn == null || syn.StopEverything || syn.speed <= 0f) return false;
        if (!Meet()) return false;
        if (_powerUp != null && _powerUp.freezeBool_Input) return false;

        var degreesPerSecond = _track!.speed * syn.speed;
        if (degreesPerSecond <= 0f) return false;
        var next = NextHurdleSeconds(scoreCollider.Transform.Position, degreesPerSecond);
        if (float.IsPositiveInfinity(next)) return false;
        // The tap is read in the next frame, after that frame's physics has turned the track on, and the changed
        // shape meets the physics of the frame after: two frames, and whatever the character takes to change. The
        // lead is counted from the change, so a pass lands as long after it at 20 frames a second as at 144.
        var dt = engine.Clock.DeltaTime;
        var lead = Lead(number) * (Add_Score.ReferenceSpeed / syn.speed);
        return next - 2f * dt <= lead + character.SecondsToChange;
    }

    private bool Meet()
    {
        if (_track == null)
        {
            _track = SceneObject.FindObjectOfType<Rotator>();
            _powerUp = SceneObject.FindObjectOfType<FreezeReward>();
            var builder = GameController.instance?.HurdleManager;
            _turnDrop = builder != null ? MathF.Abs(builder.IncrementY) : 0f;
        }
        // The scoring triggers are made when the run starts; until then there is nothing to time.
        if (_rings.Length == 0) FindRings();
        return _track != null && _rings.Length > 0;
    }

    /// <summary>
    /// The rings, highest first. The track only turns about the vertical, so a ring keeps its height, and the
    /// search for the next hurdle can stop where even the most favourable turn would put a ring past the best.
    /// </summary>
    private void FindRings()
    {
        // The track builder keeps the rings it made: a search of a long track's objects would hitch the run's start,
        // and would miss the rings of the turns asleep far ahead. A scene without a builder is searched.
        var builder = GameController.instance?.HurdleManager;
        _rings = builder != null && builder.ScoringTriggers.Count > 0
            ? builder.ScoringTriggers.ToArray()
            : SceneObject.FindObjectsOfType<Add_Score>();
        _heights = new float[_rings.Length];
        for (int i = 0; i < _rings.Length; i++) _heights[i] = -_rings[i].Transform.Position.Y;
        Array.Sort(_heights, _rings);
        for (int i = 0; i < _heights.Length; i++) _heights[i] = -_heights[i];
    }

    /// <summary>Seconds until the nearest hurdle not yet scored reaches the character's middle.</summary>
    private float NextHurdleSeconds(System.Numerics.Vector3 character, float degreesPerSecond)
    {
        var axis = _track!.Transform.Position;
        var characterAngle = AngleAround(axis, character);
        // A track turning about −Y carries its points towards larger angles, about +Y towards smaller ones.
        var sign = _track.D == Rotator.Direction.Right ? 1f : -1f;
        var best = float.PositiveInfinity;
        // The whole turns counted from the height put a ring at most half a turn from its height's angle, and a ring
        // counts from 0.02 s before the character: a degree more each way keeps rounding on the safe side.
        var aboveLimit = -180f - 0.02f * degreesPerSecond - 1f;
        for (int i = 0; i < _rings.Length; i++)
        {
            if (_turnDrop > 0f)
            {
                var byStoredHeight = (character.Y - _heights[i]) / _turnDrop * 360f;
                if (byStoredHeight < aboveLimit) continue;
                // Lower rings are all further round: none can beat the best found.
                if (byStoredHeight - 181f > best * degreesPerSecond) break;
            }
            var ring = _rings[i];
            if (ring.allow || !SceneObject.IsAlive(ring) || !ring.SceneObject.ActiveInHierarchy) continue;
            var p = ring.Transform.Position;
            var ahead = Wrap((characterAngle - AngleAround(axis, p)) * sign);
            if (_turnDrop > 0f)
            {
                // Whole turns in between, from how far below the character the hurdle stands.
                var byHeight = (character.Y - p.Y) / _turnDrop * 360f;
                ahead += 360f * MathF.Round((byHeight - ahead) / 360f);
            }
            var seconds = ahead / degreesPerSecond;
            if (seconds > -0.02f && seconds < best) best = seconds;
        }
        return best;
    }

    private static float AngleAround(System.Numerics.Vector3 axis, System.Numerics.Vector3 p) =>
        MathF.Atan2(p.Z - axis.Z, p.X - axis.X) * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
