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

    /// <summary>One level played headless; <paramref name="settingsJson"/> is the player's settings file, if any.</summary>
    private static string[] PlayOneLevel(string? settingsJson, params string[] options)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zoravex-log-" + Guid.NewGuid().ToString("N")[..8]);
        var config = Path.Combine(dir, "config");
        Directory.CreateDirectory(Path.Combine(config, "zoravex"));
        if (settingsJson != null) File.WriteAllText(Path.Combine(config, "zoravex", "window.json"), settingsJson);
        // The player's own settings, whatever this machine holds, play no part.
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        try
        {
            Assert.Equal(0, GameProgram.Run(["--headless", "--data-dir", dir, "--autoplay", "perfect", "--levels", "1", .. options], GameScenes.Register));
            return File.ReadAllLines(Path.Combine(dir, "zoravex.log"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void At_the_default_level_a_start_and_a_level_say_who_where_and_how_the_level_went()
    {
        var lines = PlayOneLevel(null);
        Assert.DoesNotContain(lines, l => l.Contains(" DEBUG ", StringComparison.Ordinal));
        var info = lines.Where(l => l.Contains(" INFO ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" INFO ", StringComparison.Ordinal) + 6)..]).ToArray();
        Assert.Matches(@"^Zoravex \d+\.\d+\.\d+ on Linux; data folder /", info[0]);
        Assert.Contains("Level 1 started.", info);
        Assert.Contains(info, l => l.StartsWith("Level 1 complete: score ", StringComparison.Ordinal));
        Assert.True(info.Length <= 8, "a start and a level say little:\n" + string.Join('\n', info));
    }

    [Theory]
    [InlineData(null, new[] { "--log-level", "debug" }, true)]
    [InlineData("{ \"logLevel\": \"debug\" }", new string[0], true)] // the player's setting
    [InlineData("{ \"logLevel\": \"debug\" }", new[] { "--log-level=info" }, false)] // the command line wins for its run
    public void At_debug_the_game_s_trace_lines_are_kept_too(string? settingsJson, string[] options, bool traced)
    {
        var lines = PlayOneLevel(settingsJson, options);
        foreach (var trace in TraceLines) Assert.Equal(traced, lines.Any(l => l.EndsWith(trace, StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.EndsWith(" INFO Level 1 started.", StringComparison.Ordinal));
    }
}
