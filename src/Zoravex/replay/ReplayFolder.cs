using System.Globalization;
using System.Text.RegularExpressions;
using Zoravex.Platform.Logging;

namespace Zoravex.replay;

/// <summary>
/// The <c>replays/</c> folder of the data folder. A file's name says when its session began, which result of the
/// session it is, the level, the outcome and the score, so the folder can be kept and listed without opening a
/// file: the best run of each level and the last <see cref="KeepLast"/> runs stay, and the folder stays under
/// <see cref="MaxFolderBytes"/>, the oldest going first.
/// </summary>
public sealed partial class ReplayFolder(string dataFolder, Logger log)
{
    public const string FolderName = "replays";
    public const int KeepLast = 50;
    public const long MaxFolderBytes = 64L * 1024 * 1024;

    public string Path { get; } = System.IO.Path.Combine(dataFolder, FolderName);

    /// <summary>What a replay's file name says about it.</summary>
    public sealed record Entry(string Path, string SessionStamp, int Result, int Level, bool Completed, int Score, long Bytes, float Speed = 1f)
    {
        public bool Assisted => Speed < 0.9995f;

        /// <summary>Better first: a completed level before a failure, then the higher score, then the earlier run.</summary>
        public static int Better(Entry a, Entry b)
        {
            if (a.Completed != b.Completed) return a.Completed ? -1 : 1;
            if (a.Score != b.Score) return b.Score.CompareTo(a.Score);
            return Newer(b, a);
        }

        /// <summary>Newer first.</summary>
        public static int Newer(Entry a, Entry b)
        {
            var c = string.CompareOrdinal(b.SessionStamp, a.SessionStamp);
            return c != 0 ? c : b.Result.CompareTo(a.Result);
        }
    }

    public static string FileName(DateTime sessionStart, ReplayResult r) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{sessionStart:yyyyMMdd-HHmmss-fff}-{r.Run:0000}-level-{r.Level}-{r.Outcome}-{r.Score}{(r.Assisted ? $"-assist{r.SpeedPermille}" : "")}{ReplayFile.Extension}");

    [GeneratedRegex(@"^(\d{8}-\d{6}-\d{3})-(\d{4,9})-level-(\d{1,9})-(complete|failed)-(-?\d{1,10})(?:-assist(\d{3,4}))?\.replay$")]
    private static partial Regex NamePattern();

    /// <summary>Writes a replay whole (a half-written file is never left under a replay's name); the path, or null when the disk refused.</summary>
    public string? Save(string fileName, byte[] bytes)
    {
        var target = System.IO.Path.Combine(Path, fileName);
        if (Platform.Files.SafeFileWriter.Write(target, bytes) is { } problem)
        {
            log.Warning($"Replays: could not keep the run in {target} ({problem}); the game plays on without it.");
            return null;
        }
        Prune();
        return target;
    }

    /// <summary>Every replay in the folder, newest first; files of other names are left alone.</summary>
    public List<Entry> List()
    {
        var entries = new List<Entry>();
        try
        {
            if (!Directory.Exists(Path)) return entries;
            foreach (var file in new DirectoryInfo(Path).EnumerateFiles("*" + ReplayFile.Extension))
                if (Parse(file) is { } entry) entries.Add(entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays: cannot list {Path} ({e.Message}).");
        }
        entries.Sort(Entry.Newer);
        return entries;
    }

    /// <summary>The best run of each level, lowest level first.</summary>
    public List<Entry> BestPerLevel() => BestOf(List()).OrderBy(e => e.Level).ToList();

    /// <summary>Keeps the best of each level and the last runs, within the size cap; the rest go.</summary>
    public void Prune()
    {
        var all = List();
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in BestOf(all)) keep.Add(e.Path);
        for (int i = 0; i < all.Count && i < KeepLast; i++) keep.Add(all[i].Path);
        long total = 0;
        foreach (var e in all) if (keep.Contains(e.Path)) total += e.Bytes;
        // Over the cap, the oldest kept files go too, whatever they are, until the folder fits.
        for (int i = all.Count - 1; i >= 0 && total > MaxFolderBytes; i--)
            if (keep.Remove(all[i].Path)) total -= all[i].Bytes;
        foreach (var e in all)
        {
            if (keep.Contains(e.Path)) continue;
            try { File.Delete(e.Path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Replays: could not remove {e.Path} ({ex.Message}).");
            }
        }
    }

    private static IEnumerable<Entry> BestOf(List<Entry> all)
    {
        var best = new Dictionary<int, Entry>();
        foreach (var e in all)
            if (!best.TryGetValue(e.Level, out var held) || Entry.Better(e, held) < 0) best[e.Level] = e;
        return best.Values;
    }

    private static Entry? Parse(FileInfo file)
    {
        var m = NamePattern().Match(file.Name);
        if (!m.Success) return null;
        var c = CultureInfo.InvariantCulture;
        if (!int.TryParse(m.Groups[2].Value, NumberStyles.None, c, out var result)
            || !int.TryParse(m.Groups[3].Value, NumberStyles.None, c, out var level)
            || !int.TryParse(m.Groups[5].Value, NumberStyles.AllowLeadingSign, c, out var score)) return null;
        var speed = m.Groups[6].Success && int.TryParse(m.Groups[6].Value, NumberStyles.None, c, out var permille) ? permille / 1000f : 1f;
        return new Entry(file.FullName, m.Groups[1].Value, result, level, m.Groups[4].Value == "complete", score, file.Length, speed);
    }
}
