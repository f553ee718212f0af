using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.scenes;

namespace Zoravex.WindowHost;

/// <summary>
/// The game scene in the window from a store at a theme and level (consent given, the track as long as that level's,
/// a chosen character), with the perfect bot playing one level: what a case that watches a level needs first.
/// </summary>
public sealed class PerfectRun
{
    public required BotDriver Bot { get; init; }
    public required GameController Game { get; init; }
    /// <summary>The game time of the run's first frame, after the start screen's tap.</summary>
    public required double Started { get; init; }

    /// <summary>Stores the progress, builds the scene and steps the driven clock until the bot's tap has started the run.</summary>
    public static PerfectRun Start(WindowCase c, int theme, int level, int character = 1)
    {
        var store = c.Engine.Store;
        StoredKeys.PolicyAgreed.Set(store, 1);
        StoredKeys.Current_Theme.Set(store, theme);
        StoredKeys.Levels.Set(store, level);
        StoredKeys.Pre_Levels.Set(store, level);
        // The track grows by one turn with each level completed, from the first level's twelve.
        StoredKeys.Spiral_Length.Set(store, 11 + level);
        StoredKeys.Selected_Player.Set(store, character);
        GameSession.Compose(c.Engine);
        c.Engine.Scenes.LoadSceneNow(GameScenes.GamePlay);
        var bot = BotDriver.Install(c.Engine, AutoplayMode.Perfect, stopAfterLevels: 1);
        var start = SceneObject.FindObjectOfType<StartControl>(includeInactive: true)!;
        while (!start.Started && c.Engine.Clock.UnscaledTime < 10) c.Run(1);
        return new PerfectRun { Bot = bot, Game = GameController.instance!, Started = c.Engine.Clock.UnscaledTime };
    }
}
