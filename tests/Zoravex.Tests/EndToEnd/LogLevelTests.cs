using Zoravex.cli;
using Zoravex.scenes;

namespace Zoravex.Tests.EndToEnd;

/// <summary>
/// What a start and one level leave in the log: at the default level only what a player or a bug report needs,
/// with --log-level debug the game's own trace lines as well.
/// </summary>
public class LogLevelTests
{
    // Lines the game traces itself by, several of them on every level.
    private static readonly string[] TraceLines = [" DEBUG gems total0", " DEBUG before", " DEBUG Click", " DEBUG LevelComplete"];

    private static string[] PlayOneLevel(params string[] options)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zoravex-log-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Assert.Equal(0, GameProgram.Run(["--headless", "--data-dir", dir, "--autoplay", "perfect", "--levels", "1", .. options], GameScenes.Register));
            return File.ReadAllLines(Path.Combine(dir, "zoravex.log"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void At_the_default_level_a_start_and_a_level_say_who_where_and_how_the_level_went()
    {
        var lines = PlayOneLevel();
        Assert.DoesNotContain(lines, l => l.Contains(" DEBUG ", StringComparison.Ordinal));
        var info = lines.Where(l => l.Contains(" INFO ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" INFO ", StringComparison.Ordinal) + 6)..]).ToArray();
        Assert.Matches(@"^Zoravex \d+\.\d+\.\d+ on Linux; data folder /", info[0]);
        Assert.Contains("Level 1 started.", info);
        Assert.Contains(info, l => l.StartsWith("Level 1 complete: score ", StringComparison.Ordinal));
        Assert.True(info.Length <= 8, "a start and a level say little:\n" + string.Join('\n', info));
    }

    [Fact]
    public void At_debug_the_game_s_trace_lines_are_kept_too()
    {
        var lines = PlayOneLevel("--log-level", "debug");
        foreach (var trace in TraceLines) Assert.Contains(lines, l => l.EndsWith(trace, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" INFO Level 1 started.", StringComparison.Ordinal));
    }
}
