using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Platform;

/// <summary>
/// A particle system holds a buffer only while it has particles out: a track of thousands of copied burst effects
/// costs a few buffers, not one apiece, and a burst that fires after another has died reuses its buffer.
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
    public void A_burst_that_has_died_lends_its_buffer_to_the_next_and_particles_stay_each_systems_own()
    {
        var engine = new Engine();
        var first = Template(engine);
        var second = SceneObject.Instantiate(first.SceneObject).GetComponent<ParticleSystem>()!;
        first.Emit(40);
        first.Simulate(0.1f);
        Assert.Equal(40, first.ParticleCount);
        first.Simulate(1f); // past their lifetime: all gone
        Assert.Equal(0, first.ParticleCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        second.Emit(25);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((0, 25), (first.ParticleCount, second.ParticleCount));

        // While the second's are out the first needs a buffer of its own: the two do not write into one.
        first.Emit(5);
        var into = new Particle[Size];
        Assert.Equal((5, 25), (first.GetParticles(into), second.GetParticles(into)));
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
