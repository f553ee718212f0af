using Zoravex.game.flow;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;

namespace Zoravex.game.characters;

/// <summary>Turns its object about its local up axis at <see cref="speed"/> × the run speed degrees per second.</summary>
public sealed class Rotator : Behaviour
{
    public enum Direction { Left = 0, Right = 1 }

    public Direction D = Direction.Left;
    public synchronizer? Syn;
    /// <summary>Degrees per second at run speed 1.</summary>
    public float speed = 2f;
    public bool go;
    public int id = 1;

    // Moved in physics steps: drawn between the last two, so a display rate that differs from the step rate shows
    // no judder.
    protected override void OnEnable()
    {
        Transform.Interpolate = true;
        _presses = PointerPresses.Watch(Engine);
    }

    protected override void OnDisable() => _presses?.Stop(Engine);

    private PointerPresses? _presses;

    protected override void Start() => go = false;

    protected override void FixedUpdate()
    {
        if (_presses is { Pressed: true }) go = true;
        if (Syn == null || Syn.StopEverything) return;
        var degrees = Time.DeltaTime * speed * Syn.speed;
        var axis = D == Direction.Left ? Vector3.UnitY : -Vector3.UnitY;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
    }

    // Every physics step of the frame of a press sees it; the next frame's do not.
    protected override void LateUpdate() => _presses?.Take();

    public void SetGo(bool value) => go = value;
}
