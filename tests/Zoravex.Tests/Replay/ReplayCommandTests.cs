/*
 * Drives the game's command line inside the test process and checks exit code, standard output and
 * standard error. Both tests first record one perfect autoplay level into a temporary data folder
 * of their own, then hand a file back through --replay. One plays the intact file and a truncated
 * copy, comparing hashes of the whole folder before and after; the other plays a validly encoded
 * record whose input stops early. The console is shared by the whole process, so it is swapped
 * only while a command runs.
 */
using System.Text.Json;
using Zoravex.cli;
using Zoravex.scenes;

namespace Zoravex.Tests.Replay;

/// <summary>The command line as a player or a script uses it: runs recorded into replays/, --replay playing one back.</summary>
public class ReplayCommandTests
{
    /// <summary>
    /// Console.Out and Console.Error belong to the process, so the finally block puts them back
    /// even when the command throws; otherwise later output would go on landing in these writers.
    /// </summary>
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (before, beforeError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so both texts are taken after the
            // command has ended.
            return (GameProgram.Run(args, GameScenes.Register), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(before);
            Console.SetError(beforeError);
        }
    }

    /// <summary>Every file of the folder with its bytes, to see that nothing was touched.</summary>
    private static Dictionary<string, string> Contents(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void A_recorded_run_plays_back_from_its_file_to_the_same_result_and_leaves_the_players_folder_alone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zx-replay-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, _) = Run("--headless", "--autoplay", "perfect", "--levels", "1", "--summary", "--data-dir", folder);
            Assert.Equal(0, code);
            using var summary = JsonDocument.Parse(output);
            var replays = summary.RootElement.GetProperty("replays").EnumerateArray().Select(e => e.GetString()!).ToList();
            // One level played perfectly must give one file; its path comes from the JSON summary,
            // not from a search of the folder.
            var file = Assert.Single(replays);
            Assert.Equal(Path.Combine(folder, "replays"), Path.GetDirectoryName(file));
            var recorded = ReplayRig.Read(file).Result;

            // Taken after the recording, so that it already holds the replay and whatever else the
            // first command wrote; only changes made by the playback can show.
            var before = Contents(folder);
            (code, output, var error) = Run("--replay", file, "--headless", "--summary", "--fps", "30", "--data-dir", folder);
            Assert.True(code == 0, error);
            using var played = JsonDocument.Parse(output);
            var replay = played.RootElement.GetProperty("replay");
            Assert.Equal(recorded.Score, replay.GetProperty("score").GetInt32());
            Assert.Equal(recorded.Gems, replay.GetProperty("gems").GetInt32());
            Assert.Equal("complete", replay.GetProperty("outcome").GetString());
            // A playback must not record itself: its own summary lists no new files.
            Assert.Empty(played.RootElement.GetProperty("replays").EnumerateArray());
            Assert.Equal(before, Contents(folder));

            // A damaged copy: one line naming the file, exit code 2, and still nothing of the folder touched.
            var damaged = Path.Combine(folder, "damaged.replay");
            File.WriteAllBytes(damaged, File.ReadAllBytes(file)[..200]);
            // Taken again because the damaged copy now lies in the same folder and would count as
            // a difference.
            before = Contents(folder);
            (code, output, error) = Run("--replay", damaged, "--headless", "--summary", "--data-dir", folder);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            // Dropping empty entries keeps the closing line break from counting as a second line.
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"zoravex: {damaged}: damaged at byte", line);
            Assert.Equal(before, Contents(folder));
        }
        finally
        {
            // A folder that was never created raises an IOException subclass here; swallowing it
            // lets the test's real failure come through.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_replay_that_goes_another_way_is_one_line_naming_where_and_exit_code_2()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zx-replay-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, _) = Run("--headless", "--autoplay", "perfect", "--levels", "1", "--summary", "--data-dir", folder);
            Assert.Equal(0, code);
            var file = JsonDocument.Parse(output).RootElement.GetProperty("replays")[0].GetString()!;
            var record = ReplayRig.Read(file);
            // From the fourth tap of the run on, the presses are left out, as if the player had stopped: the same file, rightly signed.
            var start = record.Result.StartTick;
            // The index is attached before the filter, so it is a position among all inputs, not
            // among taps. Only presses after the run's start tick count.
            var taps = record.Inputs.Select((e, i) => (e, i)).Where(p => p.e.Tick > start && p.e.Kind == replay.ReplayInputKind.PointerDown).ToList();
            // If the fourth tap sits at index 9, Take(9) keeps inputs 0 to 8 and drops that tap
            // with everything after it, releases included.
            var stop = taps[3].i;
            // Checks and Result stay those of the full run, so the file decodes and the difference
            // comes out only while playing, at a ring check.
            var altered = new replay.ReplayRecord
            {
                GameVersion = record.GameVersion, StartedAt = record.StartedAt, StartScene = record.StartScene, Speed = record.Speed,
                Store = record.Store, AdsSettings = record.AdsSettings, Seeds = record.Seeds, Checks = record.Checks, Result = record.Result,
                Inputs = record.Inputs.Take(stop).ToList(),
            };
            var path = Path.Combine(folder, "altered.replay");
            File.WriteAllBytes(path, replay.ReplayFile.Encode(altered));

            (code, output, var error) = Run("--replay", path, "--headless", "--summary", "--data-dir", folder);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Matches(@"^zoravex: .*altered\.replay: the replay goes another way than the recording: run 1, ring \d+ \(\d:\d\d\.\d{3}\) differs: ", line);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
