/*
 * Checks the two jobs of Gems_Handler: deciding whether an offer gets a gem, and making and
 * placing a loose gem. The decision is compared with a separate generator given the same seed,
 * which shows how far the engine's shared generator has moved. The placing test follows the order
 * of use, Gems_Turn for the copy and then ChangeTransform.
 */
using System.Numerics;
using Zoravex.game.progress;
using Zoravex.Platform.Core;
using Zoravex.Platform.Random;

namespace Zoravex.Tests.Game;

public class Gems_HandlerTests
{
    [Fact]
    public void EveryOfferGetsAGemAndTheSharedGeneratorContinuesFromTheClockSeed()
    {
        var h = new FlowHarness();
        Gems_Handler? gems = null;
        h.Load(_ => gems = new SceneObject("Gems").AddComponent<Gems_Handler>());
        var reference = new RandomGenerator();
        for (int ms = 0; ms < 1000; ms += 37)
        {
            h.Wall.Now = new DateTime(2024, 5, 1, 12, 0, 0, ms);
            Assert.True(gems!.Gems_Decider());
            reference.InitState(ms);
            // Skips the one number the decision uses up. The next number must then match the
            // shared generator's, so a decision that drew more or less often would shift later
            // random results and fail here.
            reference.NextUInt();
            Assert.Equal(reference.NextUInt(), h.Engine.Random.NextUInt());
        }
    }

    [Fact]
    public void ALooseGemIsACopyOfTheTemplatePlacedByTheHandlersValues()
    {
        var h = new FlowHarness();
        Gems_Handler? gems = null;
        h.Load(_ =>
        {
            gems = new SceneObject("Gems").AddComponent<Gems_Handler>();
            gems.Prefab = new SceneObject("GemTemplate");
            gems.Prefab.Transform.Position = new Vector3(1f, 2f, 3f);
            gems.Position = new Vector3(0f, 0.5f, 0f);
            gems.Rotation = new Vector3(0f, 90f, 0f);
            gems.Scale = new Vector3(2f, 2f, 2f);
        });

        var gem = gems!.Gems_Turn()!;
        Assert.NotSame(gems.Prefab, gem);
        // A fresh copy still has the template's position; the handler's own values arrive with
        // ChangeTransform, as local ones.
        Assert.Equal(new Vector3(1f, 2f, 3f), gem.Transform.Position);

        gems.ChangeTransform(gem);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), gem.Transform.LocalPosition);
        Assert.Equal(90f, gem.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2f, 2f, 2f), gem.Transform.LocalScale);
    }
}
