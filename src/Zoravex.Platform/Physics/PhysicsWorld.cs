namespace Zoravex.Platform.Physics;

/// <summary>Trigger physics. (Skeleton: filled in by the physics work.)</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt) { }
}
