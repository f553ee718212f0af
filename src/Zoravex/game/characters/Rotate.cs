using Zoravex.game.flow;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;

namespace Zoravex.game.characters;

/// <summary>Spins its object about the world vertical at 100 degrees per second (pick-ups on the track).</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * 100f;
        Transform.EulerAngles = angle;
    }
}
