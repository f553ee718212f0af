using Zoravex.game.flow;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;

namespace Zoravex.game.characters;

/// <summary>Drifts its object one unit per second along its local x axis.</summary>
public sealed class MoveForward : Behaviour
{
    protected override void Update() => Transform.Translate(Vector3.UnitX * Time.DeltaTime);
}
