using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.characters;
using Zoravex.game.cues;
using Zoravex.Platform.Core;
using Zoravex.Tests.EndToEnd;

namespace Zoravex.Tests.Game;

/// <summary>
/// The tap cue as a player reads it: the closing ring meets the hero's ring at the moment the perfect bot taps, is lit
/// then, and closes steadily on the way there; the next hurdle's mark is up whenever the ring is.
/// </summary>
public class TapCueTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheClosingRingMeetsTheHeroAtThePerfectBotsTapAndIsLitThen(int character)
    {
        using var s = new BotSession(AutoplayMode.Perfect, levels: 1, character: character);
        var engine = s.Session.Engine;
        var taps = 0;
        var wasChanging = false;
        float lastClosing = TapCue.OpenScale;
        bool lastLit = false, lastShown = false, lastMarked = false;
        var notClosing = 0;
        while (!s.Bot.Done && engine.Clock.UnscaledTime < 120)
        {
            s.Runner.Step();
            var cue = SceneObject.FindObjectOfType<TapCue>();
            var hero = SceneObject.FindObjectOfType<IPlayableCharacter>();
            if (cue == null || hero == null) continue;
            var shown = cue.CueRing!.SceneObject.ActiveSelf;
            if (hero.ShapeChanging && !wasChanging && lastShown)
            {
                // The frame before the shape began to change is the frame the bot's tap was read in.
                taps++;
                Assert.InRange(lastClosing, 1f, 1.15f);
                Assert.True(lastLit, $"the cue was not lit at tap {taps} ({engine.Clock.UnscaledTime:F2} s)");
                Assert.True(lastMarked, "no mark on the next hurdle at tap " + taps);
            }
            if (shown && lastShown && cue.Closing > lastClosing + 1e-4f) notClosing++;
            wasChanging = hero.ShapeChanging;
            lastClosing = cue.Closing;
            lastLit = cue.InWindow;
            lastShown = shown;
            lastMarked = cue.NextMark!.SceneObject.ActiveSelf;
        }
        Assert.True(s.Bot.Done, "the perfect bot did not finish the level");
        // Fever and power-ups carry the character without taps and the cue stays down then: the rest count.
        Assert.True(taps >= 5, $"only {taps} taps came with the cue up");
        // The ring only ever closes while it is up, apart from the step to the next hurdle after a pass.
        Assert.True(notClosing <= taps + 2, $"the ring opened again {notClosing} times");
    }
}
