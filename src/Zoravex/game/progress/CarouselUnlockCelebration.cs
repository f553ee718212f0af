using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.game.progress;

/// <summary>
/// The carousel comes to rest on a character just unlocked: its lock springs open and flies off, "UNLOCKED!" pops in
/// over the model, and a ring of sparks bursts out from the model while it jumps for joy. With flashing reduced the
/// burst throws a third of its sparks. It plays once each time the carousel settles on such a page.
/// </summary>
public sealed class CarouselUnlockCelebration : Behaviour
{
    /// <summary>Seconds the whole celebration takes; the title stays after it until the page changes.</summary>
    public const float Seconds = 1.2f;
    /// <summary>Seconds the lock takes to spring open and go.</summary>
    public const float LockSeconds = 0.45f;

    public Label? Title;
    /// <summary>A lock where a locked page's stands: the celebration shows it and springs it open.</summary>
    public SceneObject? Lock;
    public Image[] Sparks = [];
    /// <summary>Where the sparks start: the middle of the model, in the canvas's reference units.</summary>
    public Vector2 Origin;
    public float BurstReach = 380f;

    private float _elapsed = -1f;
    private int _sparks;
    private Vector3 _lockScale = Vector3.One;

    /// <summary>True from the start of a celebration to its end.</summary>
    public bool Playing => _elapsed >= 0f && _elapsed < Seconds;

    protected override void Awake()
    {
        if (Lock != null) _lockScale = Lock.Transform.LocalScale;
        Stop();
    }

    /// <summary>The carousel has settled on a character just unlocked.</summary>
    public void Begin()
    {
        _elapsed = 0f;
        _sparks = game.flow.FlashSafety.Sparks(Sparks.Length);
        Title?.SceneObject.SetActive(true);
        Lock?.SetActive(true);
        Step(0f);
    }

    /// <summary>The page turned, or the screen closed: nothing of the celebration stays.</summary>
    public void Stop()
    {
        _elapsed = -1f;
        Title?.SceneObject.SetActive(false);
        for (int i = 0; i < Sparks.Length; i++) Sparks[i].SceneObject.SetActive(false);
        if (Lock != null)
        {
            Lock.Transform.LocalScale = _lockScale;
            Lock.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_elapsed < 0f || _elapsed >= Seconds) return;
        Step(Engine.Clock.UnscaledDeltaTime);
    }

    private void Step(float dt)
    {
        _elapsed += dt;
        if (Lock != null)
        {
            // The lock swells as it springs open, then shrinks away to nothing.
            var k = Math.Clamp(_elapsed / LockSeconds, 0f, 1f);
            var s = k < 0.4f ? 1f + 0.5f * (k / 0.4f) : 1.5f * (1f - (k - 0.4f) / 0.6f);
            Lock.Transform.LocalScale = _lockScale * MathF.Max(0f, s);
            if (k >= 1f && Lock.ActiveSelf) Lock.SetActive(false);
        }
        game.flow.CelebrationBurst.Pop(Title, (_elapsed - 0.15f) / 0.35f);
        game.flow.CelebrationBurst.Burst(Sparks, _sparks, Origin, BurstReach, _elapsed / Seconds, shortShare: 0.65f, fadePower: 2f);
    }
}
