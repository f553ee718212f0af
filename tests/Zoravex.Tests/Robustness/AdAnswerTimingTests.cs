using Zoravex.bot;
using Zoravex.cli;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The ad networks' answers come back from other threads, yet a play is the same play every time: the same loads
/// fill, stay unfilled or fail, and each answer is heard at the same frame, however the threads were scheduled.
/// A thousand frames a second is where a late thread shows: the headless runner steps such frames far faster than
/// a pool thread is scheduled.
/// </summary>
public sealed class AdAnswerTimingTests
{
    [Fact]
    public void Two_plays_of_one_script_hear_every_ad_answer_at_the_same_frame()
    {
        // No ads.json: the sandbox's own seed, the one a headless run without settings uses.
        var first = Play();
        var second = Play();

        Assert.Contains(first, l => l.Contains("Loaded", StringComparison.Ordinal) || l.Contains("loaded", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("Run resumed at score", StringComparison.Ordinal));
        var firstDifference = Enumerable.Range(0, Math.Min(first.Count, second.Count)).FirstOrDefault(i => first[i] != second[i], -1);
        Assert.True(first.Count == second.Count && firstDifference < 0,
            firstDifference < 0 ? $"{first.Count} lines, then {second.Count}" : $"first play: {first[firstDifference]}; second play: {second[firstDifference]}");
    }

    /// <summary>
    /// The ad layer's lines (loads, fills, failures, shows, closes, the revive) with the frame each was logged in;
    /// the first run is revived inside 50 s. Lines a process says once (a missing sound) are left out.
    /// </summary>
    private static List<string> Play()
    {
        using var game = new PlayedGame(new MemoryStore(), AutoplayMode.Miss);
        var lines = new List<string>();
        int seen = 0;
        game.Engine.FrameEnded += e =>
        {
            var entries = e.Log.Entries;
            for (; seen < entries.Count; seen++)
                if (IsAdLine(entries[seen].text)) lines.Add($"frame {e.Clock.FrameCount}: {entries[seen].text}");
        };
        game.PlayUntil(int.MaxValue, () => 0.001f, gameSecondsLimit: 50);
        Assert.Empty(game.ErrorLines());
        return lines;
    }

    private static readonly string[] AdWords = ["Admob", "AdMob", "Vendo", "FB ", "Interstitial", "Banner", "Rewarded", "reward", "Network", "Run resumed"];

    private static bool IsAdLine(string line)
    {
        foreach (var word in AdWords) if (line.Contains(word, StringComparison.Ordinal)) return true;
        return false;
    }
}
