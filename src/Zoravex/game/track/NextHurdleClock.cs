using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;

namespace Zoravex.game.track;

/// <summary>
/// How long until the next hurdle reaches the character, and which hurdle that is. The track turns under a character
/// that stays at one angle, so the time is the angle still to turn over the track's turn rate; the height difference
/// tells how many whole turns lie in between. The bot times its taps with it and the tap cue shows it.
/// </summary>
public sealed class NextHurdleClock
{
    private Add_Score[] _rings = [];
    /// <summary>Each ring's height when the rings were found, highest first, as <see cref="_rings"/> is sorted.</summary>
    private float[] _heights = [];
    private Rotator? _track;
    private FreezeReward? _powerUp;
    private float _turnDrop;

    /// <summary>The hurdle the last <see cref="Seconds"/> found, or null.</summary>
    public Add_Score? Next { get; private set; }

    /// <summary>Where <see cref="Next"/> stands among the rings in path order (-1 when none): those after it come later.</summary>
    public int NextIndex { get; private set; } = -1;

    /// <summary>How many scoring rings the track has, in path order (highest first).</summary>
    public int RingCount => _rings.Length;

    /// <summary>Ring <paramref name="i"/> in path order.</summary>
    public Add_Score RingAt(int i) => _rings[i];

    /// <summary>A power-up carries the character on its own: no tap is wanted.</summary>
    public bool PowerUpCarries => _powerUp != null && _powerUp.freezeBool_Input;

    /// <summary>The track's turn in degrees a second at the run's speed; 0 before the run or when stopped.</summary>
    public float DegreesPerSecond
    {
        get
        {
            var syn = synchronizer.instance;
            if (_track == null || syn == null || syn.StopEverything || syn.speed <= 0f) return 0f;
            return _track.speed * syn.speed;
        }
    }

    /// <summary>A new scene: what was known about the last one is gone.</summary>
    public void Forget()
    {
        _rings = [];
        _heights = [];
        _track = null;
        _powerUp = null;
        Next = null;
        NextIndex = -1;
    }

    /// <summary>True once the track and its scoring triggers are there to time against.</summary>
    public bool Meet()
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

    /// <summary>Seconds until the nearest hurdle not yet scored reaches the character's middle; infinity when none.</summary>
    public float Seconds(Vector3 character, float degreesPerSecond)
    {
        Next = null;
        NextIndex = -1;
        if (_track == null || degreesPerSecond <= 0f) return float.PositiveInfinity;
        var axis = _track.Transform.Position;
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
            if (seconds > -0.02f && seconds < best)
            {
                best = seconds;
                Next = ring;
                NextIndex = i;
            }
        }
        return best;
    }

    private static float AngleAround(Vector3 axis, Vector3 p) => MathF.Atan2(p.Z - axis.Z, p.X - axis.X) * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
