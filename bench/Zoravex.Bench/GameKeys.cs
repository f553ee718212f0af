using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// Stored progress for the game benchmarks: a first launch past the consent screen, or the keys a player who has
/// completed a number of levels without a failure would have. The first-start values come from the game's own
/// <see cref="Keys"/>; each completed level is then applied by the rules the level result follows (level and
/// track length up by one, difficulty up by one, end speed up by 0.5 to 7.0 then by 0.1, start speed equal to it,
/// the theme one further).
/// </summary>
internal static class GameKeys
{
    public const int Themes = 4;

    /// <summary>A first launch whose consent screen was accepted: the game scene writes the first-start values itself.</summary>
    public static MemoryStore FirstLaunch()
    {
        var store = new MemoryStore();
        StoredKeys.PolicyAgreed.Set(store, 1);
        return store;
    }

    /// <summary>The keys as <paramref name="completedLevels"/> won levels in a row leave them.</summary>
    public static MemoryStore AfterLevels(int completedLevels)
    {
        var store = FirstLaunch();
        WriteFirstStartValues(store);
        int theme = 0, total = 0, best = 0;
        float endSpeed = StoredKeys.End_Speed.Get(store);
        for (int n = 1; n <= completedLevels; n++)
        {
            // The scene after a win moves the theme on before the run (the last win's advance waits for the next load).
            if (n > 1) theme = (theme + 1) % Themes;
            var score = 10 + n;
            total += score;
            best = Math.Max(best, score);
            endSpeed = endSpeed <= 6.5f ? endSpeed + 0.5f : endSpeed + 0.1f;
        }
        StoredKeys.Pre_Levels.Set(store, completedLevels);
        StoredKeys.Levels.Set(store, completedLevels + 1);
        StoredKeys.Spiral_Length.Set(store, 12 + completedLevels);
        StoredKeys.Level_Difficulty.Set(store, 1 + completedLevels);
        StoredKeys.Spiral_Management.Set(store, 1 + completedLevels);
        StoredKeys.End_Speed.Set(store, endSpeed);
        StoredKeys.Speed.Set(store, endSpeed);
        StoredKeys.Total_Score.Set(store, total);
        StoredKeys.Hightest_Score.Set(store, best);
        StoredKeys.Level_Complete_Count.Set(store, completedLevels);
        StoredKeys.Current_Theme.Set(store, theme);
        StoredKeys.Non_repeat.Set(store, theme);
        StoredKeys.Gems.Set(store, 3 * completedLevels);
        return store;
    }

    /// <summary>Lets the game's Keys write its first-start values into <paramref name="store"/>.</summary>
    private static void WriteFirstStartValues(MemoryStore store)
    {
        // A throwaway engine becomes current when made; the one that was current before is put back.
        var previous = Engine.Current;
        var engine = new Engine(store);
        engine.Log.WriteToConsole = false;
        engine.Scenes.Register("keys only", _ => new SceneObject("Keys").AddComponent<Keys>());
        engine.Scenes.LoadSceneNow("keys only");
        previous?.MakeCurrent();
    }
}
