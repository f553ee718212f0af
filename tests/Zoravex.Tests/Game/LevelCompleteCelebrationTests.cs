/*
 * Lets the perfect bot play until the object named Level Complete is active, then steps on and
 * checks what follows from that moment. Waiting for the panel is limited to 150 seconds of
 * unscaled clock time. One test times the score count, the NEXT button and the ad against
 * ResultSeconds; the other compares the character model's height and its WheelMover for each
 * character.
 */
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Tests.EndToEnd;

namespace Zoravex.Tests.Game;

/// <summary>The won level as the player sees it: the result first, counted up with the level's gems, then the ad, then NEXT.</summary>
public class LevelCompleteCelebrationTests
{
    [Fact]
    public void TheResultIsSeenBeforeTheAdAndNextComesWithIt()
    {
        using var s = new BotSession(AutoplayMode.Perfect, levels: 2);
        var engine = s.Session.Engine;
        GameController? scene = null;
        var gemsAtStart = 0;
        LevelCompleteCelebration? panel = null;
        while (engine.Clock.UnscaledTime < 150)
        {
            s.Runner.Step();
            // A new controller instance means the game scene was loaded again, so the gem count is
            // taken afresh and the later difference covers this level alone.
            if (GameController.instance is { } gc && gc != scene)
            {
                scene = gc;
                gemsAtStart = engine.Store.GetInt("Gems");
            }
            if (SceneObject.Find("Level Complete") is { ActiveInHierarchy: true })
            {
                panel = SceneObject.FindObjectOfType<LevelCompleteCelebration>();
                break;
            }
        }
        Assert.NotNull(panel);
        var opened = engine.Clock.UnscaledTime;
        var final = engine.Store.GetInt("Hightest_Score");
        Assert.True(final > 0);
        Assert.Equal(engine.Store.GetInt("Gems") - gemsAtStart, panel!.LevelGemsTaken);
        Assert.False(panel.Next!.ActiveSelf);
        Assert.DoesNotContain("ShowSequence(0)", engine.Log.Lines);

        while (engine.Clock.UnscaledTime < opened + 0.4) s.Runner.Step();
        // 0.4 s in, the count must be under way: above zero and not yet at the final score, which
        // therefore has to be at least 2.
        Assert.InRange(panel.ShownScore, 1, final - 1);
        Assert.False(panel.Next.ActiveSelf);
        Assert.DoesNotContain("ShowSequence(0)", engine.Log.Lines);

        while (engine.Clock.UnscaledTime < opened + GameController.ResultSeconds + 0.1) s.Runner.Step();
        Assert.Equal(final, panel.ShownScore);
        Assert.True(panel.Next.ActiveSelf);
        Assert.Contains("ShowSequence(0)", engine.Log.Lines);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void TheEndOfLevelPoseSpinsTheCharactersItIsWrittenFor(int character, bool posed)
    {
        using var s = new BotSession(AutoplayMode.Perfect, levels: 2, character: character);
        var engine = s.Session.Engine;
        while (engine.Clock.UnscaledTime < 150 && SceneObject.Find("Level Complete") is not { ActiveInHierarchy: true }) s.Runner.Step();
        var model = SceneObject.FindObjectOfType<PlayerChange>()!.Players[character - 1]!;
        // Height as the panel opens; a posed model must climb more than 0.5 above it within the
        // next 0.6 s.
        var before = model.Transform.LocalPosition.Y;
        s.Runner.RunFor(0.6f);
        var wheel = model.GetComponent<Zoravex.game.characters.WheelMover>();
        // The pattern is false for a missing WheelMover as well as a disabled one, so character 4
        // passes either way.
        Assert.Equal(posed, wheel is { Enabled: true });
        if (posed) Assert.True(model.Transform.LocalPosition.Y > before + 0.5f, $"the model rose from {before} to {model.Transform.LocalPosition.Y}");
    }
}
