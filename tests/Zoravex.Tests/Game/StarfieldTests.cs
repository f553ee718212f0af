/*
 * Checks that Starfield fills the particle system on its own object with the requested number of
 * stars, places them within universeSize of the centre, and then leaves them alone. The fields are
 * set before the first frame because the stars are made during it. A second test looks for a
 * populated field in the real game scene.
 */
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

public class StarfieldTests
{
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1000, 10)]
    [InlineData(300, 25)]
    public void TheStarsAreMadeOnceInsideTheCloudAndStayPut(int stars, int size)
    {
        var h = new FlowHarness();
        var obj = new SceneObject("Stars");
        var ps = obj.AddComponent<ParticleSystem>();
        var field = obj.AddComponent<Starfield>();
        field.maxStars = stars;
        field.universeSize = size;
        h.Run(1);
        Assert.Same(ps, field.particleSystem);
        Assert.Equal(stars, ps.ParticleCount);
        // At least one slot is allocated even for zero stars; Take(stars) then keeps the unused
        // slot out of the checks.
        var before = new Particle[Math.Max(1, stars)];
        ps.GetParticles(before);
        Assert.All(before.Take(stars), p => Assert.True(p.Position.Length() <= size + 1e-4f));
        Assert.All(before.Take(stars), p => Assert.Equal(0.05f, p.StartSize));
        h.RunFor(3f);
        Assert.Equal(stars, ps.ParticleCount);
        var after = new Particle[Math.Max(1, stars)];
        ps.GetParticles(after);
        for (int i = 0; i < stars; i++) Assert.Equal(before[i].Position, after[i].Position);
    }

    [Fact]
    public void TheGameSceneHasAStarFieldBehindTheTrack()
    {
        var h = FlowHarness.LoadGamePlay();
        var field = SceneObject.FindObjectOfType<Starfield>()!;
        Assert.True(field.particleSystem!.ParticleCount > 100);
    }
}
