using Zoravex.game.flow;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;

namespace Zoravex.game.characters;

/// <summary>
/// Moves its object along its local vertical at <see cref="speed"/> × the run speed units per second. The names of
/// the directions are the other way round from what they say: <see cref="Direction.Down"/> moves the object up.
/// </summary>
public sealed class Downword : Behaviour
{
    public enum Direction { Up = 0, Down = 1 }

    public Direction D = Direction.Up;
    /// <summary>Units per second at run speed 1.</summary>
    public float speed = 2f;
    public synchronizer? Syn;
    public Vector3 direction;
    public bool go;

    protected override void Awake()
    {
        direction = D switch
        {
            Direction.Down => Vector3.UnitY,
            Direction.Up => -Vector3.UnitY,
            _ => Vector3.Zero,
        };
    }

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
        // Along the object's own axis, so a tilted object slides along its tilt.
        Transform.Translate(direction * (speed * Time.DeltaTime * Syn.speed));
    }

    // Every physics step of the frame of a press sees it; the next frame's do not.
    protected override void LateUpdate() => _presses?.Take();

    public void SetGo(bool value) => go = value;
}
