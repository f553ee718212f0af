using Zoravex.bot;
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
    private const int UntouchedRuns = 4;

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

    [Theory]
    [InlineData(10f)]
    [InlineData(14f)]
    [InlineData(15f)]
    [InlineData(144f)]
    [InlineData(1000f)]
    [InlineData(0f)]
    public void Never_tapping_gives_the_same_game_at_any_frame_rate_from_10_to_1000(float framesPerSecond)
    {
        // The character meets hurdles, collects gems and fails runs on its own: every contact and the speed ramp
        // show in what is stored after two minutes of game time.
        var reference = Untouched(() => 1f / 60f);
        var random = new Random(1977);
        // 0 stands for frame times drawn at random across the whole range.
        var played = Untouched(framesPerSecond > 0 ? () => 1f / framesPerSecond : () => 1f / (10f + (float)random.NextDouble() * 990f));

        var differences = reference.Keys.Union(played.Keys)
            .Where(k => !Equals(reference.GetValueOrDefault(k), played.GetValueOrDefault(k)))
            .Select(k => $"{k}: at 60 fps {reference.GetValueOrDefault(k)}, at {framesPerSecond} fps {played.GetValueOrDefault(k)}")
            .ToList();
        Assert.Empty(differences);
    }

    private static IReadOnlyDictionary<string, object> Untouched(Func<float> frameTime)
    {
        // Compared where a run has just ended, not at a moment of the clock: the bot's taps on the menu land on
        // frames, so at another frame rate a run may start a frame later, and a cut by time can fall before or
        // after an event that both plays have.
        var store = new MemoryStore();
        using var game = new PlayedGame(store, AutoplayMode.Miss);
        game.PlayUntil(UntouchedRuns, frameTime, gameSecondsLimit: 600);
        Assert.True(game.Results == UntouchedRuns, $"only {game.Results} runs ended in ten minutes");
        Assert.Empty(game.ErrorLines());
        var stored = new Dictionary<string, object>(store.Snapshot()) { ["runs ended"] = game.Results };
        return stored;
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
