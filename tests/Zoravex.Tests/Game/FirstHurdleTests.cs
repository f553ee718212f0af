using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.scenes;

namespace Zoravex.Tests.Game;

/// <summary>A new player meets the first hurdle a moment after the starting tap, however long the start screen waited.</summary>
public class FirstHurdleTests
{
    // The spacing of the hurdles puts a level's first one anywhere from its first slot (the fixed patterns of the
    // hard levels) to its twelfth (difficulty 1): the join follows where it really is.
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(1.1f, 1)]
    [InlineData(2.7f, 1)]
    [InlineData(4.3f, 1)]
    [InlineData(9.9f, 1)]
    [InlineData(0.2f, 6)]
    [InlineData(2.7f, 7)]
    [InlineData(0.2f, 9)]
    [InlineData(4.3f, 12)]
    public void TheFirstHurdleReachesTheCharacterWithinFiveSecondsOfTheStartingTap(float menuSeconds, int difficulty)
    {
        // A returning player at the level of that difficulty (without "Levels" the first start resets it).
        var h = FlowHarness.LoadGamePlay(s =>
        {
            s.SetInt("Levels", difficulty);
            s.SetInt("Pre_Levels", difficulty);
            s.SetInt("Level_Difficulty", difficulty);
        });
        h.RunFor(menuSeconds);
        h.Tap();
        h.Run(1);
        var hm = SceneObject.FindObjectOfType<HurdlesManagement>(includeInactive: true)!;
        var rig = SceneObject.Find("Camera Rig")!.Transform;
        var first = Array.Find(hm.OverAll_Hurdles, o => o != null && o.Name == "Hurdle")!;
        Assert.NotNull(first);
        var slotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        float Ahead() => (rig.Position.Y - first.Transform.Position.Y) * slotsPerUnit;
        // Ahead of the character, with time to see it coming: the nearest place the join can give that keeps five and
        // a half slots of lead (less the frame since the tap), not a plain turn more.
        Assert.InRange(Ahead(), 5.4f, 6.6f);

        float seconds = 0f;
        // Half a slot out the character touches the collar (no tap here: the run ends on it, which is the contact).
        while (Ahead() > 0.5f && seconds < 10f)
        {
            h.RunFor(0.1f);
            seconds += 0.1f;
        }
        Assert.True(seconds <= 5f, $"the first hurdle came {seconds:F1} s after the tap");
        Assert.True(seconds >= 2.5f, $"the first hurdle came only {seconds:F1} s after the tap");

        // Nobody tapped: the run ends on that hurdle, with a flash of the screen, and the hurdle that ended it
        // scores nothing.
        var flash = SceneObject.FindObjectOfType<Zoravex.scenes.gameplay.EventFeedback>(includeInactive: true)!.Flash!.SceneObject;
        h.RunFor(0.15f);
        Assert.True(flash.ActiveSelf, "no flash on failure");
        h.RunFor(2f);
        Assert.False(flash.ActiveSelf);
        Assert.Equal(1, h.Store.GetInt("Its_Game_Over", 0));
        Assert.Equal(0, SceneObject.FindObjectOfType<Zoravex.game.flow.Scoring>(includeInactive: true)!.getFinalScore());
    }
}
