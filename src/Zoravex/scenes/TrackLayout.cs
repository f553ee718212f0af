using System.Numerics;

namespace Zoravex.scenes;

/// <summary>
/// The numbers the game scene is built from. The track is a helix around the vertical axis; one segment is one turn
/// of 12 slots, 30 degrees apart. The track turns under a character who stays put in the world while the camera rig
/// carrying both descends: at exactly one step per turn, so the character stays on the helix at every speed.
/// </summary>
public static class TrackLayout
{
    public const float Radius = 3f;
    public const int SlotsPerTurn = 12;
    public const float SlotDegrees = 360f / SlotsPerTurn;
    /// <summary>Height step per turn (the track builder's IncrementY).</summary>
    public const float IncrementY = -2.4f;
    /// <summary>Turn rate at run speed 1, degrees per second: three slots a second at the reference speed 4.5.</summary>
    public const float TurnDegreesPerSecond = 20f;
    /// <summary>Descent at run speed 1 that keeps the character on the helix: the step per turn times the turns per second.</summary>
    public const float DescentPerSecond = -IncrementY * TurnDegreesPerSecond / 360f;
    /// <summary>How steeply the path falls, degrees below the horizontal.</summary>
    public static readonly float PitchDegrees = MathF.Atan(-IncrementY / (MathF.Tau * Radius)) * (180f / MathF.PI);

    // The rings: wide and thin; a hurdle is the same ring scaled to a small, deep collar.
    public const float RingMajor = 0.75f;
    public const float RingTube = 0.085f;
    public const float RingDepth = 0.04f;
    /// <summary>The clear hole of a plain ring.</summary>
    public const float RingHole = RingMajor - RingTube;
    public static readonly Vector3 HurdleSize = new(0.45f, 0.45f, 6f);
    /// <summary>The clear hole of a hurdle: narrower than a character, wider than a character shrunk.</summary>
    public static float HurdleHole => RingHole * HurdleSize.X;

    /// <summary>
    /// The hero is drawn this many times the size its shapes were tuned at: big enough to find at a glance. Its
    /// colliders keep the tuned size and place (the timing of every tap and pass stays as it was). Seen from the
    /// camera's side, the changed shape still reads as passing through the hurdle's hole.
    /// </summary>
    public const float HeroScale = 2f;

    /// <summary>
    /// The intro chain in front of the start screen: it stays IntroTurns − 1 − StartTurn turns ahead of the
    /// character, as deep as the camera sees, and the level's track takes over one turn short of its end.
    /// </summary>
    public const int IntroTurns = 6;
    /// <summary>The turn of the intro chain the character starts on.</summary>
    public const int StartTurn = 1;

    /// <summary>Where slot <paramref name="k"/> sits in its segment, and how it stands across the path.</summary>
    public static Vector3 SlotPosition(int k)
    {
        var a = k * SlotDegrees * (MathF.PI / 180f);
        // Rotating +x by a about +y gives (cos a, 0, -sin a).
        return new Vector3(Radius * MathF.Cos(a), IncrementY * k / SlotsPerTurn, -Radius * MathF.Sin(a));
    }

    /// <summary>The slot's ring faces along the path: its local z is the helix's tangent, pitched down the slope.</summary>
    public static Quaternion SlotRotation(int k) => SceneMath.AboutY(k * SlotDegrees) * SceneMath.AboutX(-PitchDegrees);
}
