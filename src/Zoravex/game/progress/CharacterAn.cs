using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;

namespace Zoravex.game.progress;

/// <summary>
/// A carousel model's own animation: it turns to and fro on its stand, showing its depth without ever standing
/// edge-on (the flower and the star are flat from the side). While the boolean "Move" is set (the page on show)
/// it turns wider and hops, so the character the player is looking at is the lively one.
/// </summary>
public sealed class CharacterAn : Behaviour
{
    public const string Move = "Move";

    /// <summary>Half the swing, in degrees, at rest and while moving; swings per second.</summary>
    public float RestSwing = 25f;
    public float MoveSwing = 50f;
    public float SwingRate = 0.3f;
    /// <summary>Height of a hop, in the model's own units, and hops per second.</summary>
    public float HopHeight = 0.08f;
    public float HopRate = 1.6f;

    private bool _move;
    private float _hop, _phase, _swing;
    private Vector3 _rest;

    public bool GetBool(string name) => name == Move && _move;

    /// <summary>Sets a boolean parameter; "Move" is the only one this animation has.</summary>
    public void SetBool(string name, bool value)
    {
        if (name == Move) _move = value;
    }

    protected override void Awake()
    {
        _rest = Transform.LocalPosition;
        _swing = RestSwing;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // The swing widens and narrows smoothly when the page changes.
        var target = _move ? MoveSwing : RestSwing;
        _swing += (target - _swing) * Math.Min(1f, dt * 3f);
        _phase = (_phase + dt * SwingRate) % 1f;
        Transform.LocalEulerAngles = new Vector3(0f, _swing * MathF.Sin(_phase * MathF.Tau), 0f);
        // A hop in flight finishes even when the page moves on, so the model never stops in the air.
        if (_move || _hop > 0f)
        {
            _hop += dt * HopRate;
            if (_hop >= 1f) _hop = _move ? _hop - 1f : 0f;
        }
        Transform.LocalPosition = _rest + new Vector3(0f, HopHeight * MathF.Sin(_hop * MathF.PI), 0f);
    }
}
