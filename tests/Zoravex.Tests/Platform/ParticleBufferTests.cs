using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Platform;

/// <summary>
/// A particle system holds a buffer only while it has particles out: a track of thousands of copied burst effects
/// costs a few buffers, not one apiece, made while the level is built; a burst that fires after another has died
/// reuses its buffer, so bursting allocates nothing while a level is played.
/// </summary>
public class ParticleBufferTests
{
    private const int Size = 1000;

    private static ParticleSystem Template(Engine engine)
    {
        var obj = new SceneObject(engine, "burst");
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.MaxParticles = Size;
        ps.EmissionEnabled = false;
        ps.StartLifetime = 0.5f;
        return ps;
    }

    [Fact]
    public void Copies_of_an_idle_system_hold_no_buffer_until_they_emit()
    {
        var engine = new Engine();
        var template = Template(engine);
        SceneObject.Instantiate(template.SceneObject); // the copier's first use warms its caches

        const int copies = 100;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var made = new List<ParticleSystem>();
        for (int i = 0; i < copies; i++) made.Add(SceneObject.Instantiate(template.SceneObject).GetComponent<ParticleSystem>()!);
        var perCopy = (GC.GetAllocatedBytesForCurrentThread() - before) / copies;

        // A buffer of a thousand particles is tens of kilobytes; the copied object around it a few hundred bytes.
        Assert.True(perCopy < 8 * 1024, $"a copy of an idle system allocates {perCopy} bytes");
        made[0].Emit(10);
        Assert.Equal(10, made[0].ParticleCount);
    }

    [Fact]
    public void Bursts_one_after_another_share_one_buffer_and_particles_stay_each_systems_own()
    {
        var engine = new Engine();
        var template = Template(engine);
        // More systems than the buffers made ready: each must hand its buffer back once its burst has died.
        var bursts = new List<ParticleSystem>();
        for (int i = 0; i < 3 * ParticleBuffers.ReadyPerSize; i++) bursts.Add(SceneObject.Instantiate(template.SceneObject).GetComponent<ParticleSystem>()!);

        var outThen = new int[bursts.Count];
        var outAfter = new int[bursts.Count];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < bursts.Count; i++)
        {
            bursts[i].Emit(40);
            bursts[i].Simulate(0.1f);
            outThen[i] = bursts[i].ParticleCount;
            bursts[i].Simulate(1f); // past their lifetime: all gone
            outAfter[i] = bursts[i].ParticleCount;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(outThen, n => Assert.Equal(40, n));
        Assert.All(outAfter, n => Assert.Equal(0, n));
        Assert.Equal(0, allocated);

        // Two out at once do not write into one buffer.
        bursts[0].Emit(5);
        bursts[1].Emit(25);
        var into = new Particle[Size];
        Assert.Equal((5, 25), (bursts[0].GetParticles(into), bursts[1].GetParticles(into)));
    }

    [Theory]
    [InlineData(30, 10, 10)]
    [InlineData(30, 2000, 30)]
    public void Resizing_keeps_the_particles_that_are_out(int emitted, int newSize, int kept)
    {
        var engine = new Engine();
        var ps = Template(engine);
        ps.Emit(emitted);
        ps.MaxParticles = newSize;
        Assert.Equal(kept, ps.ParticleCount);
        ps.Emit(newSize);
        Assert.Equal(newSize, ps.ParticleCount);
    }
}
