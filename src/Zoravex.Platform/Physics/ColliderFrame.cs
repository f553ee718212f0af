using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Physics;

/// <summary>
/// Says that the colliders without a rigid body on this object and below it move as one with it: the root of a
/// track that turns every step. They are kept in the frame's own space, so turning or moving the frame costs nothing
/// per collider; a collider is filed again only when its placement within the frame changes (a slot scaled into a
/// hurdle, a pick-up put in place, an object switched on or off). Colliders on rigid bodies are met in the frame's
/// space, swept from where they stood relative to the frame at the start of the step to where they stand at its end,
/// so a thin ring that the turning track carries through the character is met however fast either of them moves.
/// A frame inside another frame keeps its own colliders; colliders under no frame are kept in the world.
/// </summary>
public sealed class ColliderFrame : Component
{
    internal int FrameIndex = -1;
    /// <summary>The colliders filed in this frame, in its space; made when the first one comes.</summary>
    internal StaticGrid? Grid;
    /// <summary>From the world into the frame's space, at the end of the current step and at its start.</summary>
    internal Matrix4x4 ToLocal;
    internal Matrix4x4 PreviousToLocal;
    /// <summary>False while the frame is squashed flat: nothing in it can be met.</summary>
    internal bool Invertible;
    /// <summary>Came since the last step: its first step starts where it stands.</summary>
    internal bool Fresh;

    protected internal override void OnBecameLive() => Engine.Physics.AddFrame(this);

    protected internal override void OnBecameDead() => Engine.Physics.RemoveFrame(this);

    protected internal override void OnCopied(Component original)
    {
        FrameIndex = -1;
        Grid = null;
        Fresh = false;
    }
}
