using Zoravex.game.flow;
using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.game.characters;

/// <summary>A one-step nudge of the local height; the default, being negative, lifts the object.</summary>
public sealed class LittlePush : Behaviour
{
    public float Push = -0.013f;

    public void PushIt()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y - Push, p.Z);
    }
}
