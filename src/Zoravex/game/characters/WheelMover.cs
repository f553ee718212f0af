using Zoravex.game.flow;
using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.game.characters;

/// <summary>Spins its object a fixed number of degrees every frame about the chosen local axes (frame-rate bound, as the end pose wants).</summary>
public sealed class WheelMover : Behaviour
{
    public float turnSpeed = 10f;
    public bool X, Y, Z;
    public float direction = 1f;

    protected override void Update()
    {
        var step = turnSpeed * direction;
        if (X) Transform.Rotate(new Vector3(step, 0f, 0f));
        if (Y) Transform.Rotate(new Vector3(0f, step, 0f));
        if (Z) Transform.Rotate(new Vector3(0f, 0f, step));
    }
}
