/*
 * Puts a FIFO, an endless device, a huge file or another bad object where a game file belongs,
 * then calls the game's own loading code on it. Readers maps a name to a file name and a function
 * that loads it and reports whether defaults came back and how many lines were said. Cases crosses
 * those names with the kinds of bad object, and the test builds the object, runs the function
 * under a time limit and checks result, line count and memory. The object must be in place before
 * the function starts.
 */
using System.Diagnostics;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Logging;
using Zoravex.services.analytics;
using Zoravex.services.monetisation.sandbox;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// Every file the game reads, with something other than a good file in its place: reading ends at once, the
/// reader falls back to its defaults, and says why in one line.
/// </summary>
[Collection(nameof(BoundedReadTests))]
public sealed class BoundedReadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees the object another one left
    /// behind.
    /// </summary>
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A reader: the file it reads in a data folder, and what it made of it (whether it fell back, and the lines it said).</summary>
    private delegate (bool defaults, int lines) Reader(string folder, string file);

    /// <summary>
    /// The key travels as test data and is looked up again in the test, so a new reader added here
    /// is covered by every kind without further change.
    /// </summary>
    private static readonly Dictionary<string, (string file, Reader read)> Readers = new()
    {
        ["player settings"] = (Zoravex.settings.PlayerSettingsFile.FileName, (folder, _) =>
        {
            // This loader reports through an out value, not a logger, so its count can only be 0
            // or 1.
            var s = Zoravex.settings.PlayerSettingsFile.Load(folder, out var problem);
            return (s.WindowWidth == WindowSize.DefaultWidth && s.WindowHeight == WindowSize.DefaultHeight && s.Sound, problem == null ? 0 : 1);
        }),
        ["ads.json"] = (AdSandboxSettings.FileName, (folder, file) =>
        {
            var log = Quiet();
            var s = AdSandboxSettings.Load(folder, log);
            // Compares identity, not content: settings parsed from the file would fail even if
            // they held the default values.
            return (ReferenceEquals(s, AdSandboxSettings.Defaults), Said(log, file));
        }),
        ["analytics settings"] = (GameAnalyticsSettings.FileName, (folder, file) =>
        {
            var log = Quiet();
            var s = GameAnalyticsSettings.Load(folder, log, _ => null);
            return (s.GameKey == "" && s.SecretKey == "" && s.Endpoint == GameAnalyticsSettings.DefaultEndpoint, Said(log, file));
        }),
        ["upload queue"] = (GameAnalyticsUpload.QueueFileName, (folder, file) =>
        {
            var log = Quiet();
            using var upload = new GameAnalyticsUpload(new GameAnalyticsSettings(), folder, log);
            // Evaluated before the using disposes the upload, so lines logged during disposal are
            // not counted.
            return (upload.Queued == 1 /* this run's own first event */, Said(log, file));
        }),
        ["analytics user id"] = ("analytics-user-id", (folder, file) =>
        {
            var log = Quiet();
            using var upload = new GameAnalyticsUpload(new GameAnalyticsSettings(), folder, log);
            // The constant true means that this reader is judged only on ending in time, its one
            // line and memory.
            return (true, Said(log, file));
        }),
        ["font"] = ("font.ttf", (folder, file) => (true, FontFileCheck.Problem(Path.Combine(folder, file)) == null ? 0 : 1)),
    };

    public static TheoryData<string, string> Cases()
    {
        // 6 readers times 7 kinds gives 42 cases.
        var cases = new TheoryData<string, string>();
        foreach (var reader in Readers.Keys)
            foreach (var kind in new[] { "FIFO", "/dev/zero", "huge", "folder", "symbolic link loop", "unreadable", "deep JSON" })
                cases.Add(reader, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Whatever_sits_in_the_place_of_a_file_the_game_reads_it_ends_at_once_on_the_defaults_with_one_line(string reader, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (file, read) = Readers[reader];
        var path = _folder.File(file);
        switch (kind)
        {
            // Opening a FIFO for reading blocks until a writer opens it, and none does here.
            case "FIFO": Run("mkfifo", path); break;
            // Never reaches an end of file, so a read-to-end loop would grow until memory ran out.
            case "/dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "huge":
                // Sparse: 3 GiB on paper, nothing on the disk; read whole, it would take the game's memory.
                using (var f = File.Create(path)) f.SetLength(3L << 30);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "symbolic link loop":
                // The two links point at each other, so resolving either fails.
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "unreadable":
                if (Environment.UserName == "root")
                {
                    // Root reads past any file mode; the process's own memory file refuses a read from its start.
                    File.CreateSymbolicLink(path, "/proc/self/mem");
                }
                else
                {
                    File.WriteAllText(path, "{}");
                    File.SetUnixFileMode(path, UnixFileMode.None);
                }
                break;
            // Balanced brackets in only 200,000 characters: a size limit alone may let it through,
            // and the nesting depth is what a parser has to survive.
            case "deep JSON": File.WriteAllText(path, new string('[', 100_000) + new string(']', 100_000)); break;
        }

        // The readers are synchronous and a blocked open cannot be cancelled, so the read runs on
        // the pool and is raced against a delay.
        var reading = Task.Run(() => read(_folder.Path, file));
        Assert.True(await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))) == reading, "reading did not end");
        // Awaiting also rethrows whatever the reader threw, so an exception fails the case.
        var (defaults, lines) = await reading;

        Assert.True(defaults, "the reader did not fall back to its defaults");
        Assert.Equal(1, lines);
        // The 2 GiB bound lies below the 3 GiB of the huge file, so holding that file whole in
        // memory would show here.
        Assert.True(Environment.WorkingSet < 2L << 30, $"reading took {Environment.WorkingSet >> 20} MB");
    }

    private static Logger Quiet() => new() { WriteToConsole = false };

    /// <summary>
    /// Counts lines at Info or above that name the file, so a message without the file name does
    /// not satisfy the test.
    /// </summary>
    private static int Said(Logger log, string file) =>
        log.Entries.Count(e => e.level >= LogLevel.Info && e.text.Contains(file, StringComparison.Ordinal));

    /// <summary>
    /// Waits for the program to end, so the FIFO exists before the reader looks for it.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
    }
}
