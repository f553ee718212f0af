/*
 * Drives ParticleSystem through emission, handed-over particles, bursts and copying, and checks
 * how many particles live and where they are. Time moves either by calling Simulate on one system
 * or by stepping the whole engine. Every test makes its own Engine, and results are read through a
 * snapshot of the live particles.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Window;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The numbers are chosen for easy sums: 30 particles a second, each living 0.5 seconds.
    /// MaxParticles is left at its default, which the capacity tests here expect to be 1000.
    /// </summary>
    private static ParticleSystem NewSystem(Engine engine, int seed = 5)
    {
        var obj = new SceneObject(engine, "Sparks");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RandomSeed = seed;
        ps.EmissionRate = 30f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 2f;
        return ps;
    }

    /// <summary>
    /// A buffer of MaxParticles entries has room for all live particles; GetParticles returns how
    /// many it filled, and the slice drops the unused tail.
    /// </summary>
    private static Particle[] Snapshot(ParticleSystem ps)
    {
        var buffer = new Particle[ps.MaxParticles];
        return buffer[..ps.GetParticles(buffer)];
    }

    /// <summary>The buffer is made late (on waking, when sized, when copied); how many fit must not depend on when.</summary>
    [Theory]
    [InlineData(false, null, 1000)]
    [InlineData(true, null, 1000)]
    [InlineData(false, 24, 24)]
    [InlineData(true, 24, 24)]
    [InlineData(true, 0, 0)]
    public void A_system_holds_its_full_size_whether_woken_asleep_or_copied(bool copied, int? size, int holds)
    {
        var engine = new Engine();
        var obj = new SceneObject(engine, "Sparks");
        // Switched off before the system comes, so it has not woken when it is filled or copied.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        // A null size leaves the default capacity in place, while 0 is a real size that must hold
        // nothing.
        if (size is { } n) ps.MaxParticles = n;
        if (copied) ps = SceneObject.Instantiate(obj).GetComponent<ParticleSystem>()!;

        Assert.Equal(holds, ps.MaxParticles);
        // 1200 is above every expected capacity, so the count must stop at the limit; handing over
        // five too many then tests the same limit by another way in.
        ps.Emit(1200);
        Assert.Equal(holds, ps.ParticleCount);
        ps.SetParticles(new Particle[holds + 5]);
        Assert.Equal(holds, ps.ParticleCount);
        Assert.Equal(holds, Snapshot(ps).Length);
    }

    [Fact]
    public void Emission_runs_at_its_rate_and_particles_die_at_the_end_of_their_life()
    {
        var engine = new Engine();
        var ps = NewSystem(engine);
        // Two steps of 0.1 s at 30 a second give 3 + 3 = 6, and none has reached 0.5 s yet.
        ps.Simulate(0.1f);
        ps.Simulate(0.1f);
        Assert.Equal(6, ps.ParticleCount);

        ps.EmissionEnabled = false;
        // 31 steps of 1/60 s come to about 0.517 s, just over the 0.5 s lifetime.
        for (int i = 0; i < 31; i++) ps.Simulate(1f / 60f); // past every lifetime
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Same_seed_same_particles_and_the_games_random_sequence_is_untouched()
    {
        var a = new Engine();
        var pa = NewSystem(a);
        a.Step(1f / 60f);
        var before = a.Random.NextUInt();
        for (int i = 0; i < 20; i++) a.Step(1f / 60f);

        var b = new Engine();
        var pb = NewSystem(b);
        b.Step(1f / 60f);
        Assert.Equal(before, b.Random.NextUInt());
        for (int i = 0; i < 20; i++) b.Step(1f / 60f);

        Assert.Equal(Snapshot(pa).Select(p => p.Position), Snapshot(pb).Select(p => p.Position));
        // Two empty snapshots would also be equal, so this makes sure that particles were
        // compared.
        Assert.True(pa.ParticleCount > 0);
    }

    [Fact]
    public void Handed_over_points_without_a_lifetime_stay_until_cleared()
    {
        var engine = new Engine();
        var ps = NewSystem(engine);
        ps.EmissionEnabled = false;
        var stars = Enumerable.Range(0, 10).Select(i => new Particle { Position = new Vector3(i, 0, 0), StartSize = 0.05f, StartColor = Color.White }).ToArray();

        ps.SetParticles(stars, stars.Length);
        // 120 steps are 2 seconds, four times the system's StartLifetime, which must not be
        // applied to these points.
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);

        Assert.Equal(stars.Select(s => s.Position), Snapshot(ps).Select(p => p.Position));
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(2000, 1000)]
    public void Set_particles_takes_at_most_the_systems_capacity(int handed, int kept)
    {
        var ps = NewSystem(new Engine());

        ps.SetParticles(new Particle[handed], handed);

        Assert.Equal(kept, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_goes_out_while_stopped_and_stop_leaves_it_to_fade()
    {
        var engine = new Engine();
        var ps = NewSystem(engine);
        ps.Stop();

        ps.Emit(8);
        engine.Step(0.1f);
        Assert.Equal(8, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        // The burst is now 0.1 + 0.25 + 0.25 = 0.6 s old, past its 0.5 s life: Stop ends emission
        // but does not freeze ageing.
        engine.Step(0.25f);
        engine.Step(0.25f);
        Assert.Equal(0, ps.ParticleCount);
    }
}
