using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Random;

namespace Zoravex.Platform.Rendering;

public enum ParticleSpace { Local, World }

/// <summary>
/// Small glowing points: emitted at a rate and in bursts from a sphere around the object, moving at a start
/// speed, fading over their lifetime, drawn as camera-facing quads with the renderer's material. Simulated in
/// each frame's Update on scaled time, with a generator of its own so its draws never disturb the game's random
/// sequence and a run stays the same run. Turning emission off lets the particles already out fade naturally.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>
    /// Held only while particles are out: borrowed from <see cref="ParticleBuffers"/> at the first emission, at
    /// <see cref="MaxParticles"/>, and handed back once the last particle has died and nothing is emitting. A track
    /// of thousands of copied effects, of which a few are ever out at once, then holds a few buffers, not thousands.
    /// </summary>
    private Particle[] _particles = [];
    private int _maxParticles = 1000;
    private int _count;
    /// <summary>Every particle out neither ages nor moves (a star field handed over whole): nothing to step until that changes.</summary>
    private bool _still;
    private float _emitCredit;
    private bool _playing;
    private RandomGenerator _random = new(1);
    private ParticleSystemRenderer? _renderer;

    internal int WorldIndex = -1;

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var n = Math.Max(0, value);
            if (n == _maxParticles) return;
            _maxParticles = n;
            ParticleBuffers.Ready(n);
            _count = Math.Min(_count, n);
            if (_particles.Length == 0) return;
            // Particles out keep going in a buffer of the new size; the old one goes back.
            var resized = ParticleBuffers.Rent(n);
            Array.Copy(_particles, resized, _count);
            ParticleBuffers.Return(_particles);
            _particles = resized;
        }
    }

    /// <summary>A buffer at full size, borrowed when particles are about to come out.</summary>
    private void EnsureBuffer()
    {
        if (_particles.Length == 0) _particles = ParticleBuffers.Rent(_maxParticles);
    }

    /// <summary>Gives the buffer back once nothing is out and nothing is coming.</summary>
    private void ReleaseBufferIfIdle()
    {
        if (_count > 0 || IsEmitting || _particles.Length == 0) return;
        ParticleBuffers.Return(_particles);
        _particles = [];
    }

    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles per second while playing with emission on.</summary>
    public float EmissionRate { get; set; } = 10f;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 1f;
    public float StartSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Size at the end of a life, as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Particles fade to transparent as they age.</summary>
    public bool FadeOut { get; set; } = true;
    /// <summary>Radius of the sphere particles are born in.</summary>
    public float ShapeRadius { get; set; }
    public Vector3 Gravity { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Seed of the system's own generator; 0 derives one from the object's creation order.</summary>
    public int RandomSeed { get; set; }

    public int ParticleCount => _count;
    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && EmissionEnabled;

    /// <summary>The renderer on the same object, if any; its material is the one particles are drawn with.</summary>
    public ParticleSystemRenderer? Renderer
    {
        get
        {
            if (_renderer == null || _renderer.IsDestroyed) _renderer = SceneObject.GetComponent<ParticleSystemRenderer>();
            return _renderer;
        }
    }

    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    protected override void Awake()
    {
        // Every system has its generator from birth: waking one seeds it again rather than making another.
        _random.InitState(RandomSeed != 0 ? RandomSeed : SceneObject.CreationId * 7919);
        if (PlayOnAwake) _playing = true;
    }

    protected override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Remove(this);

    protected internal override void OnRemoved()
    {
        if (_particles.Length > 0) ParticleBuffers.Return(_particles);
        _particles = [];
        _count = 0;
        base.OnRemoved();
    }

    protected override void Update() => Simulate(Engine.Clock.DeltaTime);

    protected internal override void OnCopied(Component original)
    {
        // A copy starts as a fresh behaviour with only public fields carried over, and the settings here are
        // properties: take them from the original. The copy starts empty, with a buffer of its own; its generator
        // is seeded in Awake, from its own creation order unless a seed was set.
        var o = (ParticleSystem)original;
        _maxParticles = o._maxParticles;
        _particles = [];
        _count = 0;
        ParticleBuffers.Ready(_maxParticles);
        EmissionEnabled = o.EmissionEnabled;
        EmissionRate = o.EmissionRate;
        StartLifetime = o.StartLifetime;
        StartSpeed = o.StartSpeed;
        StartSize = o.StartSize;
        StartColor = o.StartColor;
        EndSizeFactor = o.EndSizeFactor;
        FadeOut = o.FadeOut;
        ShapeRadius = o.ShapeRadius;
        Gravity = o.Gravity;
        SimulationSpace = o.SimulationSpace;
        PlayOnAwake = o.PlayOnAwake;
        RandomSeed = o.RandomSeed;
    }

    public void Play() => _playing = true;

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitCredit = 0f;
        if (clear) Clear();
    }

    public void Clear()
    {
        _count = 0;
        ReleaseBufferIfIdle();
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureBuffer();
        _still = false;
        for (int i = 0; i < count && _count < _particles.Length; i++) _particles[_count++] = NewParticle();
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        var n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="from"/> (at most <see cref="MaxParticles"/>).</summary>
    public void SetParticles(Particle[] from, int count)
    {
        EnsureBuffer();
        _count = Math.Clamp(count, 0, Math.Min(from.Length, _particles.Length));
        Array.Copy(from, _particles, _count);
        _still = true;
        for (int i = 0; i < _count && _still; i++)
            _still = _particles[i].StartLifetime <= 0f && _particles[i].Velocity == Vector3.Zero;
    }

    public void SetParticles(Particle[] from) => SetParticles(from, from.Length);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds: emission, ageing, motion.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsEmitting && EmissionRate > 0f)
        {
            _emitCredit += EmissionRate * dt;
            var whole = (int)_emitCredit;
            _emitCredit -= whole;
            Emit(whole);
        }
        if (_still && Gravity == Vector3.Zero)
        {
            ReleaseBufferIfIdle();
            return;
        }
        var gravity = Gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            if (p.StartLifetime > 0f)
            {
                p.RemainingLifetime -= dt;
                if (p.RemainingLifetime <= 0f)
                {
                    // The last one fills the hole; order among particles does not show.
                    _particles[i--] = _particles[--_count];
                    continue;
                }
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
        ReleaseBufferIfIdle();
    }

    private Particle NewParticle()
    {
        var dir = _random.InsideUnitSphere;
        var len = dir.Length();
        var unit = len > 1e-4f ? dir / len : Vector3.UnitY;
        var origin = dir * ShapeRadius;
        if (SimulationSpace == ParticleSpace.World) origin = Transform.TransformPoint(origin);
        return new Particle
        {
            Position = origin,
            Velocity = unit * StartSpeed,
            StartSize = StartSize,
            StartColor = StartColor,
            StartLifetime = StartLifetime,
            RemainingLifetime = StartLifetime,
        };
    }
}
