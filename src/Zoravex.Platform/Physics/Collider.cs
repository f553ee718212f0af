using Zoravex.Platform.Core;

namespace Zoravex.Platform.Physics;

/// <summary>Base of every collider. (Skeleton: filled in by the physics work.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
