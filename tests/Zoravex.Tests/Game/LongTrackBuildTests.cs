using Zoravex.game.flow;
using Zoravex.game.track;

namespace Zoravex.Tests.Game;

/// <summary>
/// A long track is copied over the start screen's frames, not all at the scene's load, and is whole and in order
/// when the run starts, whether the tap comes at once or after the copying is done.
/// </summary>
public class LongTrackBuildTests
{
    [Theory]
    [InlineData(111, 0)]  // tapped on the first frame: the tap finishes the chain
    [InlineData(111, 60)] // tapped a second in: the start screen's frames have made it all
    [InlineData(20, 0)]   // short enough to be made at creation
    public void TheChainIsWholeAndInOrderWhenTheRunStarts(int turns, int framesBeforeTheTap)
    {
        var h = FlowHarness.LoadGamePlay(s =>
        {
            s.SetInt("Levels", turns - 11);
            s.SetInt("Spiral_Length", turns);
            s.SetInt("Level_Difficulty", Math.Min(turns - 11, 14));
        });
        var hm = GameController.instance!.HurdleManager!;
        // Loaded and two frames run: at most the turns of creation and of those frames are made.
        var made = hm.Spirals.Count(s => s != null);
        Assert.Equal(Math.Min(turns, HurdlesManagement.TurnsCopiedAtCreation + 2 * HurdlesManagement.TurnsCopiedPerFrame), made);

        h.Run(framesBeforeTheTap);
        h.Tap();
        h.Run(3);

        Assert.Equal(turns, hm.Spirals.Length);
        var container = hm.Parent!;
        Assert.Equal(turns, container.ChildCount);
        for (int j = 0; j < turns; j++)
        {
            Assert.Same(hm.Spirals[j].Transform, container.GetChild(j));
            Assert.Equal(hm.Spirals[0].Transform.LocalPosition.Y + hm.IncrementY * j, hm.Spirals[j].Transform.LocalPosition.Y, 3);
        }
        Assert.All(hm.OverAll_Hurdles, slot => Assert.NotNull(slot));
    }
}
