using Zoravex.bot;
using Zoravex.game.cues;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.scenes;

namespace Zoravex.Tests.Game;

/// <summary>
/// Through a whole level in each theme, at every half second of game time: the hurdle the cue marks wears its
/// theme's full colour, and every hurdle after it that can show is greyer (less saturated) yet as bright, so each
/// still stands out from the rings and the sky by brightness as much as the next one does.
/// </summary>
public class HurdleEmphasisTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheNextHurdleIsInFullColourAndTheOnesAfterItAreGreyerButAsBright(int theme)
    {
        var h = FlowHarness.LoadGamePlay(st =>
        {
            StoredKeys.Current_Theme.Set(st, theme);
            StoredKeys.Levels.Set(st, 1);
            StoredKeys.Pre_Levels.Set(st, 1);
        });
        var bot = BotDriver.Install(h.Engine, AutoplayMode.Perfect, stopAfterLevels: 1);
        var engine = h.Engine;
        var full = ThemePalette.Shown(theme).HurdleMaterial().Color;
        int moments = 0, quieter = 0;
        while (bot.LevelsCompleted == 0 && bot.Failures == 0 && engine.Clock.UnscaledTime < 120)
        {
            h.RunFor(0.5f);
            var cue = SceneObject.FindObjectOfType<TapCue>();
            if (cue?.NextHurdle is not { } marked || GameController.instance?.HurdleManager is not { } track) continue;
            var markedLook = Collar(marked.Transform.Parent!.SceneObject)!.SharedMaterial!.Color;
            Assert.Equal(full, markedLook);
            moments++;
            var y = marked.Transform.Position.Y;
            foreach (var slot in track.OverAll_Hurdles)
            {
                if (slot == null || slot == marked.Transform.Parent!.SceneObject || Collar(slot) is not { } collar) continue;
                var below = (y - slot.Transform.Position.Y) * TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
                if (below <= 0f || below > 40f) continue;
                var look = collar.SharedMaterial!.Color;
                Assert.True(Saturation(look) < Saturation(full) - 0.2f,
                    $"{engine.Clock.UnscaledTime:F1} s: a hurdle {below:F0} slots past the next one is as colourful ({look}) as the next ({full})");
                Assert.Equal(Contrast.Luminance(full), Contrast.Luminance(look), 2);
                quieter++;
            }
        }
        Assert.True(bot.LevelsCompleted == 1 && moments >= 20 && quieter >= 20, $"{moments} moments with a marked hurdle, {quieter} hurdles after it seen");
    }

    private static MeshRenderer? Collar(SceneObject slot) => HurdleCollar.Drawing(slot);

    private static float Saturation(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0f ? 0f : (max - min) / max;
    }
}
