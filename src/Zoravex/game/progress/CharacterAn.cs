using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;

namespace Zoravex.game.progress;

/// <summary>
/// A carousel model's own animation. It always turns slowly on its stand; while the boolean "Move" is set (the page
/// on show) it turns faster and hops, so the character the player is looking at is the lively one.
/// </summary>
public sealed class CharacterAn : Behaviour
{
    public const string Move = "Move";

    /// <summary>Degrees per second the model turns at rest and while it moves.</summary>
    public float RestTurnSpeed = 30f;
    public float MoveTurnSpeed = 80f;
    /// <summary>Height of a hop, in the model's own units, and hops per second.</summary>
    public float HopHeight = 0.08f;
    public float HopRate = 1.6f;

    private bool _move;
    private float _hop;
    private Vector3 _rest;

    public bool GetBool(string name) => name == Move && _move;

    /// <summary>Sets a boolean parameter; "Move" is the only one this animation has.</summary>
    public void SetBool(string name, bool value)
    {
        if (name == Move) _move = value;
    }

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(0f, (_move ? MoveTurnSpeed : RestTurnSpeed) * dt, 0f));
        // A hop in flight finishes even when the page moves on, so the model never stops in the air.
        if (_move || _hop > 0f)
        {
            _hop += dt * HopRate;
            if (_hop >= 1f) _hop = _move ? _hop - 1f : 0f;
        }
        Transform.LocalPosition = _rest + new Vector3(0f, HopHeight * MathF.Sin(_hop * MathF.PI), 0f);
    }
}
