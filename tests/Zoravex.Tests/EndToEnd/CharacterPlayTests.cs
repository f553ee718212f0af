using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.Platform.Core;

namespace Zoravex.Tests.EndToEnd;

/// <summary>Every character, played by the bot on the real scenes from a fresh data folder, chosen as --character chooses it.</summary>
public class CharacterPlayTests
{
    private const double Limit = 300;

    /// <summary>Each character in each mode at 60 frames a second, and the timed modes at 20 and 144 as well.</summary>
    public static TheoryData<int, AutoplayMode, int> Cases()
    {
        var cases = new TheoryData<int, AutoplayMode, int>();
        for (int n = 1; n <= 4; n++)
        {
            foreach (var mode in new[] { AutoplayMode.Perfect, AutoplayMode.Good, AutoplayMode.Miss }) cases.Add(n, mode, 60);
            foreach (var fps in new[] { 20, 144 })
                foreach (var mode in new[] { AutoplayMode.Perfect, AutoplayMode.Good }) cases.Add(n, mode, fps);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachCharacterWinsWithTimedTapsAndFailsWithout(int character, AutoplayMode mode, int fps)
    {
        using var s = new BotSession(mode, fps: fps, levels: 1, character: character);
        var engine = s.Session.Engine;
        var shown = false;
        var perfectPasses = 0;
        var lastStreak = 0;
        while (!s.Bot.Done && s.Bot.Failures == 0 && engine.Clock.UnscaledTime < Limit)
        {
            s.Runner.Step();
            if (SceneObject.FindObjectOfType<PlayerChange>() is { } models && GameController.instance is { } gc
                && SceneObject.FindObjectOfType<StartControl>(includeInactive: true) is { Started: true })
            {
                // The selected character is the one on screen and the one taking taps; no other is.
                for (int i = 0; i < models.Players.Length; i++)
                {
                    Assert.Equal(i == character - 1, models.Players[i]!.ActiveSelf);
                    Assert.Equal(i == character - 1, gc.Players_Input[i]!.ActiveSelf);
                }
                shown = true;
            }
            if (SceneObject.FindObjectOfType<Perfect_Handler>() is { } perfect)
            {
                if (perfect.Perfect_Count > lastStreak) perfectPasses++;
                lastStreak = perfect.Perfect_Count;
            }
        }
        Assert.True(shown, "the game scene never came up");
        Assert.Equal(character, StoredKeys.Selected_Player.Get(engine.Store));
        switch (mode)
        {
            case AutoplayMode.Miss:
                Assert.Equal(1, s.Bot.Failures);
                Assert.Equal(0, s.Bot.LevelsCompleted);
                break;
            case AutoplayMode.Perfect:
                Assert.True(s.Bot.Done, "no level completed in time");
                Assert.Equal(0, s.Bot.Failures);
                Assert.True(perfectPasses >= 3, $"only {perfectPasses} perfect passes");
                break;
            case AutoplayMode.Good:
                Assert.True(s.Bot.Done, "no level completed in time");
                Assert.Equal(0, s.Bot.Failures);
                Assert.Equal(0, perfectPasses);
                // One point a ring: the level's score is its hurdle count.
                Assert.Equal(GameController.instance!.HurdleManager!.Hurdles_Total, s.Summary().Score);
                break;
        }
    }
}
