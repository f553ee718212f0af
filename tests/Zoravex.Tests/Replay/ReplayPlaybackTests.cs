using Zoravex.cli;
using Zoravex.replay;
using Zoravex.Tests.EndToEnd;

namespace Zoravex.Tests.Replay;

/// <summary>
/// Sessions the bot plays are recorded as the command line records them, then every kept run is played back from
/// its file at other frame rates and at random frame times: each gives the recorded result, and every check along
/// the session (each run's start, each ring, each result) agrees on the way.
/// </summary>
public class ReplayPlaybackTests
{
    public static TheoryData<AutoplayMode, int, int?, double, string> Sessions => new()
    {
        // mode, recorded at fps, levels (or none: until the game time), game seconds, rates to play back at
        { AutoplayMode.Perfect, 60, 2, 400, "30 144 random:1 random:2" },
        // A failure, the rewarded video and its revive, failures again: ads answer while presses wait on them.
        { AutoplayMode.Miss, 60, null, 45, "30 144 random:3" },
        { AutoplayMode.Good, 30, 1, 300, "60 144 random:4" },
        { AutoplayMode.Perfect, 144, 1, 300, "30 60" },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Every_recorded_run_plays_back_to_its_result_at_any_frame_rate(AutoplayMode mode, int fps, int? levels, double seconds, string rates)
    {
        List<string> files;
        using (var bot = new BotSession(mode, fps, levels))
        {
            bot.RunUntilDone(seconds);
            files = bot.Session.Recorder!.Written.ToList();
            Assert.NotEmpty(files);
            // Each file was written where the summary says, with the run it names.
            var records = files.Select(ReplayRig.Read).ToList();
            Assert.Equal(Enumerable.Range(1, files.Count), records.Select(r => r.Result.Run));
            if (levels is { } n) Assert.Equal(n, records.Count(r => r.Result.Completed));

            // Every run, at the rate it was recorded at.
            foreach (var (file, record) in files.Zip(records))
            {
                var same = ReplayRig.Play(record, _ => 1f / fps);
                Assert.True(same.Divergence == null, $"{Path.GetFileName(file)}: {same.Divergence}");
                Assert.Equal(Outcome(record.Result), Outcome(same.Result));
            }

            // The last run's file holds the whole session: played at other rates, every check of every run agrees.
            var last = records[^1];
            foreach (var rate in rates.Split(' '))
            {
                var played = ReplayRig.Play(last, FrameTimes(rate));
                Assert.True(played.Divergence == null, $"at {rate}: {played.Divergence}");
                Assert.Equal(Outcome(last.Result), Outcome(played.Result));
            }
        }
    }

    /// <summary>What a result is made of; its moments may fall a frame apart at another rate.</summary>
    private static ReplayResult? Outcome(ReplayResult? r) => r is null ? null : r with { StartTick = 0, EndTick = 0 };

    /// <summary>A fixed rate ("30"), or frame times drawn between 1/1000 s and 1/10 s from a seed ("random:7").</summary>
    internal static Func<int, float> FrameTimes(string rate)
    {
        if (!rate.StartsWith("random:", StringComparison.Ordinal)) return _ => 1f / int.Parse(rate);
        var random = new Random(int.Parse(rate["random:".Length..]));
        return _ => (float)(0.001 + random.NextDouble() * 0.099);
    }
}
