using Zoravex.cli;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// One scripted play (the bot: two perfect levels, then a missed run) stepped at a steady 1/60 s and at frame times
/// drawn at random between 1/240 and 1/20 s: it ends with the same stored keys, to the last bit, but for the two
/// that record how the last passes were judged.
/// </summary>
public sealed class FrameTimeTests
{
    private const int Results = 3;

    /// <summary>
    /// A pass is judged perfect from the time since the tap, and a tap can only land on a frame: at 1/20 s a tap
    /// comes up to 50 ms later than at 1/60 s. A pass made after the level was already won can then be judged
    /// differently, which changes the streak ("Score_Count") and the lifetime count of perfect passes, never the
    /// level, the scores or the progress.
    /// </summary>
    private static readonly string[] JudgementKeys = ["Score_Count", "OverAll_Fever_Given"];

    [Fact]
    public void Jittered_frame_times_end_the_same_play_exactly_as_a_steady_sixty_frames_a_second()
    {
        var steady = Play(() => 1f / 60f);
        var random = new Random(4242);
        var jittered = Play(() => 1f / (20f + (float)random.NextDouble() * 220f));

        Assert.True(steady.GetValueOrDefault("Levels") is int levels && levels > 1, "the steady play completed no level");
        var differences = steady.Keys.Union(jittered.Keys)
            .Where(k => !JudgementKeys.Contains(k))
            .Where(k => !Equals(steady.GetValueOrDefault(k), jittered.GetValueOrDefault(k)))
            .Select(k => $"{k}: steady {steady.GetValueOrDefault(k)}, jittered {jittered.GetValueOrDefault(k)}")
            .ToList();
        Assert.Empty(differences);
    }

    private static IReadOnlyDictionary<string, object> Play(Func<float> frameTime)
    {
        var store = new MemoryStore();
        using var game = new PlayedGame(store, AutoplayMode.Perfect);
        game.LevelResult += () =>
        {
            if (game.Results == 2) game.Switch(AutoplayMode.Miss);
        };
        game.PlayUntil(Results, frameTime, gameSecondsLimit: 900);
        Assert.Equal(Results, game.Results);
        Assert.Empty(game.ErrorLines());
        return store.Snapshot();
    }
}
