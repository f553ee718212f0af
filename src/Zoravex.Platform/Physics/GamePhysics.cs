using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Physics;

/// <summary>The current engine's physics settings, for game code.</summary>
public static class GamePhysics
{
    public static Vector3 Gravity
    {
        get => Engine.Current.Physics.Gravity;
        set => Engine.Current.Physics.Gravity = value;
    }
}
