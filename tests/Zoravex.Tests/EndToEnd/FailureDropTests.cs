using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.EndToEnd;

/// <summary>
/// A failure on the real scene, for every character: the hurdle that ends the run is drawn by its collar, so the
/// character's shape drops onto it and falls in view while the rest of the model goes with the burst; a revive puts
/// the whole shape back and the hurdle draws itself again.
/// </summary>
public class FailureDropTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheShapeDropsOntoTheHurdleInViewAndComesBackOnContinue(int character)
    {
        using var s = new BotSession(AutoplayMode.Miss, levels: 1, character: character);
        var engine = s.Session.Engine;
        while (s.Bot.Failures == 0 && engine.Clock.UnscaledTime < 300) s.Runner.Step();
        Assert.Equal(1, s.Bot.Failures);
        var failedAt = engine.Clock.UnscaledTime;
        while (engine.Clock.UnscaledTime < failedAt + 1.0) s.Runner.Step();

        var gc = GameController.instance!;
        var hurdle = gc.Game_Over_Hurdle!;
        var models = SceneObject.FindObjectOfType<PlayerChange>()!;
        var failure = SceneObject.FindObjectOfType<GameOver_Particles>()!;
        var shape = models.Player_Meshes[character - 1]!;
        var model = models.Players[character - 1]!;
        var ring = hurdle.GetComponent<MeshRenderer>()!;
        var collar = hurdle.Transform.GetChild(HurdleCollar.ChildIndex).SceneObject;

        Assert.False(ring.Enabled);
        Assert.True(collar.ActiveInHierarchy);
        Assert.Same(hurdle.Transform, shape.Transform.Parent);
        Assert.NotNull(shape.GetComponent<Rigidbody>());
        // Still on screen a second on, with every piece drawn, and falling away from the hurdle's middle.
        Assert.True(shape.ActiveInHierarchy);
        Assert.Contains(shape.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
        Assert.True(shape.Transform.Position.Y < hurdle.Transform.Position.Y - 0.5f,
            $"the shape is at {shape.Transform.Position.Y}, the hurdle at {hurdle.Transform.Position.Y}");
        // The rest of the model went 0.15 s after the contact; the burst did not go with it.
        Assert.Same(model, failure.Player[character - 1]);
        Assert.False(model.ActiveSelf);
        Assert.True(failure.GameOverPlayerParticles[character - 1]!.SceneObject.ActiveInHierarchy);

        gc.Continue_GamePlay();
        s.Runner.Step();
        Assert.True(model.ActiveInHierarchy);
        Assert.True(shape.Transform.IsChildOf(model.Transform));
        Assert.Null(shape.GetComponent<Rigidbody>());
        Assert.True(ring.Enabled);
        Assert.False(collar.ActiveSelf);
        Assert.Equal(Tags.Un, hurdle.Tag);
    }

    /// <summary>A collared hurdle blasted in fever flies apart in two halves and leaves a plain ring drawn by itself.</summary>
    [Fact]
    public void AFeverBlastsACollaredHurdleIntoItsHalves()
    {
        using var s = new BotSession(AutoplayMode.Perfect, levels: 1, character: 1);
        var engine = s.Session.Engine;
        var blasted = 0;
        while (!s.Bot.Done && engine.Clock.UnscaledTime < 300 && blasted == 0)
        {
            s.Runner.Step();
            if (GameController.instance?.HurdleManager is not { } hm) continue;
            foreach (var slot in hm.OverAll_Hurdles)
            {
                // A plain ring is bare, and so is a hurdle whose turn has not woken yet: only a dressed slot has the halves.
                if (slot == null || slot.Transform.ChildCount <= HurdleCollar.ChildIndex || !slot.Transform.GetChild(0).SceneObject.ActiveSelf) continue;
                blasted++;
                Assert.True(slot.GetComponent<MeshRenderer>()!.Enabled);
                Assert.False(slot.Transform.GetChild(HurdleCollar.ChildIndex).SceneObject.ActiveSelf);
                var halves = slot.Transform.GetChild(0);
                Assert.NotNull(halves.GetChild(0).SceneObject.GetComponent<Rigidbody>());
                Assert.NotNull(halves.GetChild(1).SceneObject.GetComponent<Rigidbody>());
            }
        }
        Assert.True(blasted > 0, "no hurdle was blasted in fever");
    }
}
