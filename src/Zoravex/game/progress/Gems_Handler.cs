using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Random;
using Zoravex.Platform.Timing;

namespace Zoravex.game.progress;

/// <summary>Decides whether a gem goes on a free slot, and makes loose gems from a template.</summary>
public sealed class Gems_Handler : Behaviour
{
    /// <summary>The gem object to copy; its first child is its pick-up effect.</summary>
    public SceneObject? Prefab;
    public Vector3 Position;
    /// <summary>Local rotation angles in degrees.</summary>
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;

    /// <summary>
    /// Every offer gets a gem. The draw is kept, with its reseed from the clock, because it moves the shared
    /// generator that later draws (the pattern, the power-up kind) continue from.
    /// </summary>
    public bool Gems_Decider()
    {
        GameRandom.InitState(Time.Now.Millisecond);
        return GameRandom.Range(0, 1) == 0;
    }

    public SceneObject? Gems_Turn()
    {
        if (Prefab == null) return null;
        var t = Prefab.Transform;
        return SceneObject.Instantiate(Prefab, t.Position, t.LocalRotation);
    }

    public void ChangeTransform(SceneObject obj)
    {
        obj.Transform.LocalPosition = Position;
        obj.Transform.LocalEulerAngles = Rotation;
        obj.Transform.LocalScale = Scale;
    }
}
