using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Tweening;

namespace Zoravex.Tests.Platform;

/// <summary>
/// Things a run does for the first time deep in play: a copied effect woken when the path reaches it, the first
/// bounces and fills of a fresh scene. Each allocates nothing then: what it needs was made with it.
/// </summary>
public class FirstUseAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Waking_copied_particle_systems_allocates_nothing_and_each_draws_its_own_sequence()
    {
        var engine = new Engine();
        var template = new SceneObject(engine, "sparkle");
        template.SetActive(false);
        template.AddComponent<ParticleSystem>().EmissionEnabled = false;
        var copies = new SceneObject[48];
        for (int i = 0; i < copies.Length; i++) copies[i] = SceneObject.Instantiate(template);
        // As many woken and put to sleep first: the engine's lists of live things have grown as far as they need.
        const int half = 24;
        for (int i = 0; i < half; i++) copies[i].SetActive(true);
        engine.Step(Frame);
        for (int i = 0; i < half; i++) copies[i].SetActive(false);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = half; i < copies.Length; i++) copies[i].SetActive(true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // Seeded from their own creation order at the wake: two copies do not throw their particles alike.
        var a = copies[half].GetComponent<ParticleSystem>()!;
        var b = copies[half + 1].GetComponent<ParticleSystem>()!;
        a.Emit(4);
        b.Emit(4);
        var pa = new Particle[4];
        var pb = new Particle[4];
        a.GetParticles(pa);
        b.GetParticles(pb);
        Assert.NotEqual(pa.Select(p => p.Velocity), pb.Select(p => p.Velocity));
    }

    [Fact]
    public void A_fresh_scenes_first_animations_come_from_the_pool()
    {
        // Another engine pays for the first use of the code itself.
        var warm = new Engine();
        Animate(warm, Labels(warm, 4));

        var engine = new Engine();
        var labels = Labels(engine, 16);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Animate(engine, labels);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.All(labels, l => Assert.Equal(new Vector3(2f), l.Transform.LocalScale));
    }

    private static SceneObject[] Labels(Engine engine, int n)
    {
        var labels = new SceneObject[n];
        for (int i = 0; i < n; i++) labels[i] = new SceneObject(engine, "label");
        return labels;
    }

    /// <summary>Bounces every object at once and plays the bounces out.</summary>
    private static void Animate(Engine engine, SceneObject[] objects)
    {
        foreach (var o in objects) o.Transform.DoScale(new Vector3(2f), 0.25f).SetEase(Ease.OutBack);
        for (int f = 0; f < 30; f++) engine.Step(Frame);
    }
}
