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
