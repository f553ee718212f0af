using Zoravex.bot;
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
    public static TheoryData<AutoplayMode, int, int?, double, float, string> Sessions => new()
    {
        // mode, recorded at fps, levels (or none: until the game time), game seconds, assist speed, rates to play back at
        { AutoplayMode.Perfect, 60, 2, 400, 1f, "30 144 random:1 random:2" },
        // A failure, the rewarded video and its revive, failures again: ads answer while presses wait on them.
        { AutoplayMode.Miss, 60, null, 45, 1f, "30 144 random:3" },
        { AutoplayMode.Good, 30, 1, 300, 1f, "60 144 random:4" },
        { AutoplayMode.Perfect, 144, 1, 300, 1f, "30 60" },
        // Chosen once the session is under way, the assist speed is part of the recording: the watcher's own choice (full speed) does not count.
        { AutoplayMode.Perfect, 60, 1, 300, 0.8f, "30 random:5" },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Every_recorded_run_plays_back_to_its_result_at_any_frame_rate(AutoplayMode mode, int fps, int? levels, double seconds, float assist, string rates)
    {
        List<string> files;
        using (var bot = new BotSession(mode, fps, levels))
        {
            // As the settings apply the player's choice, a few frames in (whatever the machine's own settings file says).
            bot.Runner.Run(3);
            bot.Session.Engine.Clock.Speed = assist;
            bot.RunUntilDone(seconds);
            files = bot.Session.Recorder!.Written.ToList();
            Assert.NotEmpty(files);
            // Each file was written where the summary says, with the run it names.
            var records = files.Select(ReplayRig.Read).ToList();
            Assert.Equal(Enumerable.Range(1, files.Count), records.Select(r => r.Result.Run));
            if (levels is { } n) Assert.Equal(n, records.Count(r => r.Result.Completed));
            Assert.All(records, r => Assert.Equal(assist, r.Result.Speed));
            Assert.All(files, f => Assert.Equal(assist < 1f, f.Contains("-assist800.replay")));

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
