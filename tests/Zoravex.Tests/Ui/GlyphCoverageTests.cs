using System.Globalization;
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.progress;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.Tests.EndToEnd;

namespace Zoravex.Tests.Ui;

/// <summary>
/// Every text the game puts on screen has its glyphs in the fonts: a character they lack draws as a stand-in mark.
/// The real scenes are played by the bot, winning and losing (ads, dialogs, the native ad card), with the character
/// screen and the services' test scene opened, and every label is read as it stands, shown or not yet shown.
/// </summary>
public class GlyphCoverageTests
{
    [Theory]
    [InlineData(AutoplayMode.Perfect, 200)]
    [InlineData(AutoplayMode.Miss, 90)]
    public void EveryTextTheGameDrawsHasItsGlyphsInTheFont(AutoplayMode mode, double seconds)
    {
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using (var s = new BotSession(mode, levels: 2))
        {
            var engine = s.Session.Engine;
            while (!s.Bot.Done && engine.Clock.UnscaledTime < seconds)
            {
                s.Runner.Step();
                if (engine.Clock.FrameCount % 10 == 0) Read(missing);
                // The character screen once the game scene is up: its pages write their names, goals and prices.
                if (SceneObject.FindObjectOfType<CharacterSelectionScreen>(includeInactive: true) is { IsOpen: false } screen
                    && engine.Clock.UnscaledTime is > 12 and < 12.1)
                {
                    screen.Open();
                    for (int page = 0; page < 4; page++)
                    {
                        screen.PageChanged(page);
                        Read(missing);
                    }
                    screen.Close();
                }
            }
            Read(missing);
            engine.Scenes.LoadSceneNow(scenes.ServicesTestScene.Name);
            s.Runner.Run(30);
            Read(missing);
        }
        Assert.True(missing.Count == 0, "texts with characters the fonts lack:\n" + string.Join("\n", missing.Select(m => $"{m.Key}: \"{m.Value}\"")));
    }

    private static void Read(SortedDictionary<string, string> missing)
    {
        foreach (var label in SceneObject.FindObjectsOfType<Label>(includeInactive: true))
        {
            var text = label.Parsed.ToString();
            var cp = FontGlyphs.FirstMissing(text);
            if (cp < 0) continue;
            missing[$"U+{cp.ToString("X4", CultureInfo.InvariantCulture)} in {label.SceneObject.Name}"] = text;
        }
    }
}
