/*
 * Turns the game's analytics event files into one picture and three summary lines. Run parses the
 * command line and checks the data folder, then Read fills a report in one pass over the
 * progression events, assigning each to a session by its time. SavePng and SummaryLines only look
 * at what Read has collected, so Read must come first. Event order matters throughout: score
 * gains, the last total and the ends of the time axis all follow the order in which the events
 * were read.
 */
using System.Globalization;
using ScottPlot;
using SkiaSharp;
using Zoravex.Platform.Files;
using Zoravex.services.analytics;

namespace Zoravex.Report;

/// <summary>
/// What the event files say about how the game is played, for its maker: per session the highest level reached,
/// the failures on each level and the total score over time, drawn as one picture, with three lines of summary.
/// A session is one run of the game: it begins where Facebook is initialised, which happens once per process.
/// </summary>
public sealed class AnalyticsReport
{
    private const string Name = "zoravex-report";
    private const string TryHelp = "Try 'zoravex-report --help' for more information.";

    /// <summary>
    /// The exit statuses listed here are the ones Run returns, so the two must change together.
    /// </summary>
    public const string Usage = """
        Usage: zoravex-report --data-dir DIR --out FILE.png
        Reads the analytics events the game kept in its data folder and draws, in one picture, the highest level
        reached per session, the failures per level and the total score over time; prints three lines of summary.

        Options (a value may follow as --opt VALUE or --opt=VALUE):
          --data-dir DIR    the game's data folder (the game's default: $XDG_DATA_HOME/zoravex, else ~/.local/share/zoravex)
          --out FILE.png    the picture to write (its folder is made when missing)
          -h, --help        show this text and exit

        Files read in DIR: analytics-gameanalytics.jsonl, analytics-facebook.jsonl and their rotated copies.

        Exit status:
          0  the picture was written and the summary printed
          1  the data folder is missing or the picture could not be written
          2  a mistake on the command line
        """;

    /// <summary>
    /// HighestLevel stays 0 for a session in which no level was completed or failed.
    /// </summary>
    public sealed record Session(DateTimeOffset Start, int LevelsCompleted, int Failures, int HighestLevel);

    public List<Session> Sessions { get; } = new();
    public SortedDictionary<int, int> FailuresPerLevel { get; } = new();
    /// <summary>
    /// Kept in reading order: the last entry is the total in the summary, and the first is time
    /// zero on the score chart.
    /// </summary>
    public List<(DateTimeOffset time, double total)> TotalScore { get; } = new();
    /// <summary>
    /// The largest rise between two successive totals, cut to a whole number; 0 when no total was
    /// above the one before it.
    /// </summary>
    public int BestLevelScore { get; private set; }

    /// <summary>
    /// Combines two services: the one at index 1 gives the session starts, the one at index 0 the
    /// progression events. Sessions without progression events are still listed, with zeros.
    /// </summary>
    public static AnalyticsReport Read(string folder)
    {
        var report = new AnalyticsReport();
        var starts = ReadService(folder, 1).Where(e => e.Kind == "init").Select(e => e.Time).ToList();
        var ga = ReadService(folder, 0).Where(e => e.Kind == "progression").ToList();
        // Without any init event, the first progression event opens a single session. This also
        // keeps the arrays below from being empty when the loop indexes them.
        if (starts.Count == 0 && ga.Count > 0) starts.Add(ga[0].Time);
        var completed = new int[starts.Count];
        var failed = new int[starts.Count];
        var highest = new int[starts.Count];
        double lastTotal = 0;
        foreach (var e in ga)
        {
            var s = SessionOf(starts, e.Time);
            if (Number(e.Name, "Level Completed ") is { } won)
            {
                completed[s]++;
                // Completing a level means the next one was reached: "Level Completed 4" counts as
                // level 5, while "GameOver 5" below counts as level 5 itself.
                highest[s] = Math.Max(highest[s], (int)won + 1);
            }
            else if (Number(e.Name, "GameOver ") is { } lost)
            {
                failed[s]++;
                highest[s] = Math.Max(highest[s], (int)lost);
                report.FailuresPerLevel[(int)lost] = report.FailuresPerLevel.GetValueOrDefault((int)lost) + 1;
            }
            else if (Number(e.Name, "Total Score ") is { } total)
            {
                // Only a rise counts as a level's score. Totals of 100, 250, 40 and 90 give gains
                // of 100, 150, none and 50, so the best is 150; the fall to 40 becomes the new
                // base for the next gain.
                if (total > lastTotal) report.BestLevelScore = Math.Max(report.BestLevelScore, (int)(total - lastTotal));
                lastTotal = total;
                report.TotalScore.Add((e.Time, total));
            }
        }
        for (int i = 0; i < starts.Count; i++) report.Sessions.Add(new Session(starts[i], completed[i], failed[i], highest[i]));
        return report;
    }

    /// <summary>
    /// Picks the last start in the list that is not later than the event. With starts at 10:00 and
    /// 11:00, an event at 10:59 belongs to session 0 and one at 11:00 to session 1. An event before
    /// every start falls to session 0.
    /// </summary>
    private static int SessionOf(List<DateTimeOffset> starts, DateTimeOffset time)
    {
        int s = 0;
        for (int i = 0; i < starts.Count; i++)
            if (starts[i] <= time) s = i;
        return s;
    }

    /// <summary>
    /// Returns the number after the prefix, or null when the prefix differs or the rest is not a
    /// finite number, so Read can try one prefix after another and ignore names matching none. The
    /// invariant culture keeps "1.5" readable on machines that use a decimal comma.
    /// </summary>
    private static double? Number(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) &&
        double.TryParse(name.AsSpan(prefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;

    private const int MaxEventFileBytes = 32 * 1024 * 1024;

    /// <summary>
    /// Gathers one service's events across its rotated files, oldest first, so that later steps see
    /// them in the order they were logged.
    /// </summary>
    private static List<AnalyticsEvent> ReadService(string folder, int index)
    {
        var events = new List<AnalyticsEvent>();
        foreach (var file in EventFile.FilesOldestFirst(Path.Combine(folder, AnalyticsServices.FileNames[index])))
        {
            // The game keeps each file near a megabyte; a file far past that, or not a file at all, is not read.
            var text = BoundedFile.ReadText(file, MaxEventFileBytes, out var problem);
            if (text == null)
            {
                // A file skipped with a problem is reported on standard error and the rest are
                // still read, so the report may be drawn from part of the data.
                if (problem != null) Console.Error.WriteLine($"zoravex-report: {file} is left out ({problem}).");
                continue;
            }
            // Lines that do not parse as an event are dropped singly, including the empty piece
            // after a final line break.
            foreach (var line in text.Split('\n'))
                if (AnalyticsEvent.FromJsonLine(line) is { } e) events.Add(e);
        }
        return events;
    }

    public string[] SummaryLines()
    {
        int won = Sessions.Sum(s => s.LevelsCompleted), lost = Sessions.Sum(s => s.Failures);
        var highest = Sessions.Count > 0 ? Sessions.Max(s => s.HighestLevel) : 0;
        // The dictionary is sorted by level and MaxBy keeps the first maximum, so a tie names the
        // lowest level. The default pair has a value of 0, which selects the "no failures" text
        // below.
        var hardest = FailuresPerLevel.Count > 0 ? FailuresPerLevel.MaxBy(kv => kv.Value) : default;
        var total = TotalScore.Count > 0 ? TotalScore[^1].total : 0;
        return
        [
            $"Sessions: {Sessions.Count}, levels completed: {won}, failures: {lost}",
            hardest.Value > 0
                ? $"Highest level reached: {highest}; most failures on level {hardest.Key} ({hardest.Value})"
                : $"Highest level reached: {highest}; no failures",
            string.Create(CultureInfo.InvariantCulture, $"Total score: {total:0}; best single level: {BestLevelScore}"),
        ];
    }

    /// <summary>The three charts under one title, as a PNG.</summary>
    public void SavePng(string path)
    {
        // The picture is 1400 by 1010 pixels: a title band of 90, then two rows of 460, the upper
        // one shared by two charts 700 wide.
        const int width = 1400, titleHeight = 90, rowHeight = 460, half = width / 2;
        using var surface = SKSurface.Create(new SKImageInfo(width, titleHeight + 2 * rowHeight));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using (var font = new SKFont(SKTypeface.Default, 34f))
        using (var paint = new SKPaint { Color = new SKColor(30, 30, 40), IsAntialias = true })
            canvas.DrawText("Zoravex play report", width / 2f, 58f, SKTextAlign.Center, font, paint);

        Draw(canvas, LevelsPlot(), 0, titleHeight, half, rowHeight);
        Draw(canvas, FailuresPlot(), half, titleHeight, half, rowHeight);
        Draw(canvas, ScorePlot(), 0, titleHeight + rowHeight, width, rowHeight);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The writer reports failure as text; throwing it as an IOException lets Run handle it
        // like other write errors.
        if (SafeFileWriter.Write(path, data.AsSpan()) is { } problem) throw new IOException(problem);
    }

    /// <summary>
    /// Renders the chart to PNG bytes and decodes them again, so that it can be placed on the
    /// shared canvas at the given position.
    /// </summary>
    private static void Draw(SKCanvas canvas, Plot plot, int x, int y, int w, int h)
    {
        using var bitmap = SKBitmap.Decode(plot.GetImageBytes(w, h, ImageFormat.Png));
        canvas.DrawBitmap(bitmap, x, y);
    }

    /// <summary>Sessions, levels and counts are whole numbers: one tick per bar, whole ticks up the side.</summary>
    private static void WholeTicks(Plot plot, double[] positions)
    {
        // Above 30 bars the labels would crowd, so the plot's automatic ticks stay in use.
        if (positions.Length > 0 && positions.Length <= 30)
            plot.Axes.Bottom.SetTicks(positions, positions.Select(p => p.ToString(CultureInfo.InvariantCulture)).ToArray());
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
    }

    private Plot LevelsPlot()
    {
        var plot = new Plot();
        var values = Sessions.Select(s => (double)s.HighestLevel).ToArray();
        // Sessions are numbered from 1 on the chart, in the order of the list.
        var positions = Enumerable.Range(1, values.Length).Select(i => (double)i).ToArray();
        if (values.Length > 0) plot.Add.Bars(positions, values);
        WholeTicks(plot, positions);
        plot.Title("Highest level reached per session");
        plot.XLabel("Session");
        plot.YLabel("Level");
        // Without a margin below, the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        return plot;
    }

    private Plot FailuresPlot()
    {
        var plot = new Plot();
        if (FailuresPerLevel.Count > 0)
        {
            // Keys and values come out in the same level order, so each bar gets its own count.
            // Bars stand at their level number, so a level without failures leaves a gap.
            var bars = plot.Add.Bars(FailuresPerLevel.Keys.Select(k => (double)k).ToArray(), FailuresPerLevel.Values.Select(v => (double)v).ToArray());
            bars.Color = new ScottPlot.Color(214, 80, 80);
        }
        WholeTicks(plot, FailuresPerLevel.Keys.Select(k => (double)k).ToArray());
        plot.Title("Failures per level");
        plot.XLabel("Level");
        plot.YLabel("Failures");
        plot.Axes.Margins(bottom: 0);
        return plot;
    }

    private Plot ScorePlot()
    {
        var plot = new Plot();
        if (TotalScore.Count > 0)
        {
            var t0 = TotalScore[0].time;
            // Short sessions (a bot's run) read better in seconds.
            var span = (TotalScore[^1].time - t0).TotalMinutes;
            // The whole span decides the unit: 90 seconds is 1.5 minutes and is drawn in seconds,
            // while exactly 2 minutes is drawn in minutes.
            var inSeconds = span < 2;
            var xs = TotalScore.Select(p => inSeconds ? (p.time - t0).TotalSeconds : (p.time - t0).TotalMinutes).ToArray();
            plot.XLabel(inSeconds ? "Seconds since the first event" : "Minutes since the first event");
            var ys = TotalScore.Select(p => p.total).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.LineWidth = 2;
            line.MarkerSize = 7;
        }
        plot.Title("Total score over time");
        // With no totals the block above is skipped, so the empty chart gets its axis label here.
        if (TotalScore.Count == 0) plot.XLabel("Minutes since the first event");
        plot.YLabel("Total score");
        return plot;
    }

    /// <summary>The tool's command line: one line saying what is wrong for a mistake, else the picture and the summary.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        int Mistake(string message)
        {
            error.WriteLine($"{Name}: {message}");
            error.WriteLine(TryHelp);
            return 2;
        }
        string? dataDir = null, outPath = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Splits at the first '=', so "--out=a=b.png" gives the value "a=b.png". Requiring an
            // index above 2 leaves "--=x" whole, to be rejected as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                // Help given a value, as in "--help=x", falls through to the unknown option case.
                case "--help" or "-h" when inline == null:
                    output.WriteLine(Usage);
                    return 0;
                case "--data-dir" or "--out":
                    var value = inline;
                    // The next argument is taken only if it does not start with "--", so "--out
                    // --data-dir" reports a missing value; such a value has to be written as
                    // --opt=VALUE. "--out=" gives an empty inline value, which does not reach for
                    // the next argument and is refused below.
                    if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                    if (string.IsNullOrWhiteSpace(value)) return Mistake($"{arg} needs a value.");
                    if (arg == "--data-dir") dataDir = value;
                    else outPath = value;
                    break;
                default:
                    // Uses args[i] rather than arg, so the message shows the option as typed, with
                    // any "=value" part.
                    return Mistake($"unknown option '{args[i]}'.");
            }
        }
        if (dataDir == null || outPath == null)
            return Mistake("give the data folder and the picture to write: --data-dir DIR --out FILE.png");
        if (!Directory.Exists(dataDir))
        {
            error.WriteLine($"{Name}: there is no data folder at {dataDir}.");
            return 1;
        }
        var report = Read(dataDir);
        try
        {
            report.SavePng(outPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name}: could not write {outPath} ({e.Message}); check that the folder can be written.");
            return 1;
        }
        // The summary is printed only after the picture has been written, so a failed write leaves
        // standard output empty.
        foreach (var line in report.SummaryLines()) output.WriteLine(line);
        return 0;
    }
}
