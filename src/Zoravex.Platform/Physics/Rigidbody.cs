using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Physics;

/// <summary>
/// Makes an object (and the colliders on it and below it) a body. A non-kinematic body falls under the world's
/// gravity and moves by its velocity in every physics step; a kinematic body goes where its transform is put. Either
/// kind is what lets colliders sense each other: colliders without a body never touch.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>World velocity in units per second; kinematic bodies ignore it.</summary>
    public Vector3 Velocity;
    /// <summary>Kept for game code that reads it; falling does not depend on mass.</summary>
    public float Mass = 1f;

    /// <summary>
    /// Bodies of one crew (the same number, not 0) never meet each other, as the colliders of one body never do: the
    /// parts of one character that ride on bodies of their own, so each reports its contacts apart, need not be tested
    /// against each other every step. A copy stays in the crew of its original.
    /// </summary>
    public int Crew;

    private static int _lastCrew;

    /// <summary>A crew number no body has yet.</summary>
    public static int NewCrew() => Interlocked.Increment(ref _lastCrew);

    internal bool SameCrew(Rigidbody? other) => Crew != 0 && other != null && other.Crew == Crew;

    internal int BodyIndex = -1;
    /// <summary>Placed rather than moved since the last step: its colliders are not swept along the jump.</summary>
    internal bool Teleported;

    protected internal override void OnBecameLive() => Engine.Physics.AddBody(this);

    protected internal override void OnBecameDead() => Engine.Physics.RemoveBody(this);

    protected internal override void OnCopied(Component original)
    {
        BodyIndex = -1;
        Teleported = false;
    }

    /// <summary>
    /// Puts the body at <paramref name="position"/> without passing through what lies between: no contacts begin
    /// along the way, only where it lands.
    /// </summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        Teleported = true;
    }
}
