using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Game;

/// <summary>The opening both celebrations share: the title's pop and the ring of sparks, at stated moments.</summary>
public class CelebrationBurstTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.0876f)] // past full size on the way
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)] // and it stays settled
    public void The_title_pops_past_its_size_and_settles(float pop, float scale) =>
        Assert.Equal(scale, CelebrationBurst.PopScale(pop), 3);

    [Fact]
    public void The_sparks_thrown_make_an_even_ring_round_the_origin_fading_as_they_go_and_the_rest_stay_off()
    {
        var engine = new Engine();
        var sparks = Enumerable.Range(0, 8).Select(i => new SceneObject(engine, "Spark " + i).AddComponent<Image>()).ToArray();
        foreach (var s in sparks) s.Color = Color.White;
        var origin = new Vector2(10f, 20f);

        // Half-way: eased out to three quarters of the reach, the shorter ones to their share of it, alpha 1 - 0.5^2.
        CelebrationBurst.Burst(sparks, count: 4, origin, reach: 100f, burst: 0.5f, shortShare: 0.5f, fadePower: 2f);
        var expected = new[] { new Vector2(75f, 0f), new Vector2(0f, 37.5f), new Vector2(-75f, 0f), new Vector2(0f, -37.5f) };
        for (int i = 0; i < 4; i++)
        {
            Assert.True(sparks[i].SceneObject.ActiveSelf);
            var at = sparks[i].RectTransform.AnchoredPosition - origin;
            Assert.True(Vector2.Distance(expected[i], at) < 0.01f, $"spark {i} at {at}, not {expected[i]}");
            Assert.Equal(0.75f, sparks[i].Color.A, 3);
        }
        Assert.All(sparks.Skip(4), s => Assert.False(s.SceneObject.ActiveSelf));

        CelebrationBurst.Burst(sparks, count: 4, origin, reach: 100f, burst: 1f, shortShare: 0.5f, fadePower: 2f);
        Assert.All(sparks, s => Assert.False(s.SceneObject.ActiveSelf));
    }
}
