using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;

namespace Zoravex.game.boosts;

/// <summary>
/// The bodies a blasted hurdle's halves fall on, made when the scene is built and handed out as hurdles burst, so a
/// blast in the middle of a run makes nothing. A body comes back once its half has gone to sleep with its turn (far
/// behind the character, out of the picture), ready for the next blast; only if none is spare and none has come back
/// is one made on the spot.
/// <para>
/// A half gets its body at the moment of its blast, as it always has: the bodies join the physics in the same order,
/// so the same run plays the same way.
/// </para>
/// </summary>
public sealed class FallingBodies
{
    /// <summary>Bodies made ahead: two halves each for more hurdles than a fever's blasts and the turns awake round them.</summary>
    public const int MadeAhead = 32;

    private readonly Stack<Rigidbody> _spare = new(MadeAhead);
    /// <summary>The halves that fell, oldest first once the ring has come round: where bodies come back from.</summary>
    private readonly SceneObject?[] _fallen = new SceneObject?[MadeAhead];
    private int _nextFallen;

    public FallingBodies(PhysicsWorld physics, int madeAhead = MadeAhead)
    {
        for (int i = 0; i < madeAhead; i++) _spare.Push(new Rigidbody());
        physics.ReserveBodies(madeAhead);
    }

    public int SpareCount => _spare.Count;

    /// <summary>The half falls under gravity from where it stands; one already falling goes on as it is.</summary>
    public void Fall(SceneObject piece)
    {
        if (piece.GetComponent<Rigidbody>() != null) return;
        if (_spare.Count == 0) TakeBackSleeping();
        var body = _spare.Count > 0 ? _spare.Pop() : new Rigidbody();
        body.UseGravity = true;
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        body.Mass = 1f;
        body.Crew = 0;
        body.Enabled = true;
        piece.Attach(body);
        _fallen[_nextFallen] = piece;
        _nextFallen = (_nextFallen + 1) % _fallen.Length;
    }

    /// <summary>Takes the bodies off the fallen halves that sleep now; one still in the picture keeps falling.</summary>
    private void TakeBackSleeping()
    {
        for (int i = 0; i < _fallen.Length; i++)
        {
            var piece = _fallen[i];
            if (piece == null || piece.IsDestroyed) { _fallen[i] = null; continue; }
            if (piece.ActiveInHierarchy) continue;
            if (piece.GetComponent<Rigidbody>() is { } body)
            {
                piece.Detach(body);
                _spare.Push(body);
            }
            _fallen[i] = null;
        }
    }
}
