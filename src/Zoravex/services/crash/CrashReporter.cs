using System.Globalization;
using System.Text;
using System.Text.Json;
using Sentry;
using Zoravex.Platform.Logging;

namespace Zoravex.services.crash;

/// <summary>
/// What the game leaves behind when it stops on an error nobody caught, on the game thread or on another one: a
/// report file in the data folder (time, version, platform, the exception, the last lines of the log) and one
/// clear line on the console. Nothing personal goes in: the user's name and home folder are taken out of every
/// text. With a crash-reporting address set (<see cref="AddressVariable"/>, empty by default) the report also goes
/// to that Sentry project; reports wait on disk while the machine is offline and go at a later start.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    /// <summary>The setting that holds the crash-reporting address (a Sentry DSN).</summary>
    public const string AddressVariable = "ZORAVEX_CRASH_REPORTS_DSN";
    /// <summary>
    /// The setting that holds how long a crash waits for its report to reach that address, in seconds (3 unless
    /// set; at most 600). A report not gone by then waits on disk and goes at a later start.
    /// </summary>
    public const string SendWaitVariable = "ZORAVEX_CRASH_REPORTS_WAIT";
    private static readonly TimeSpan DefaultSendWait = TimeSpan.FromSeconds(3);
    public const int ExitCode = 70;
    private const int LogLinesKept = 40;

    /// <summary>The reporter in play, kept on the services.</summary>
    public static CrashReporter? Current
    {
        get => GameServices.Current.Crash;
        set => GameServices.Change(s => s with { Crash = value });
    }

    private readonly string _folder;
    private readonly Logger _log;
    private readonly string _version;
    private readonly string _platform;
    private readonly IDisposable? _sentry;
    private readonly TimeSpan _sendWait;
    private int _crashed;
    private static bool _handlerInstalled;

    private CrashReporter(string folder, Logger log, string version, string platform, string? address)
    {
        _folder = folder;
        _log = log;
        _version = version;
        _platform = platform;
        if (!string.IsNullOrWhiteSpace(address)) _sentry = StartSentry(address.Trim(), folder, version, log);
        _sendWait = SendWait(Environment.GetEnvironmentVariable(SendWaitVariable), log);
    }

    internal static TimeSpan SendWait(string? text, Logger log)
    {
        if (string.IsNullOrWhiteSpace(text)) return DefaultSendWait;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 && seconds <= 600)
            return TimeSpan.FromSeconds(seconds);
        log.Warning($"Crash reports: {SendWaitVariable} is not a number of seconds from 0 to 600; a crash waits {DefaultSendWait.TotalSeconds:0} s for its report to go.");
        return DefaultSendWait;
    }

    /// <summary>Starts reporting for this process; an unhandled exception on any thread is reported from now on.</summary>
    public static CrashReporter Install(string dataFolder, Logger log, string version, string platform)
    {
        Current?.Dispose();
        var reporter = new CrashReporter(dataFolder, log, version, platform, Environment.GetEnvironmentVariable(AddressVariable));
        Current = reporter;
        if (!_handlerInstalled)
        {
            _handlerInstalled = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        }
        return reporter;
    }

    /// <summary>Writes the report of a crash on the <paramref name="thread"/>, says so once, and gives the exit code.</summary>
    public int Crashed(Exception e, string thread)
    {
        // Two threads failing together give one report.
        if (Interlocked.Exchange(ref _crashed, 1) != 0) return ExitCode;
        string? path = null;
        try
        {
            // The console gets the one line below; the whole story goes to the log file and the report.
            _log.WriteToConsole = false;
            _log.Error($"The game stopped on an error on the {thread} thread: {e}");
            path = WriteReport(e, thread);
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zoravex: the crash report could not be written to {_folder}: {writeFailure.Message}");
        }
        if (_sentry != null)
        {
            SentrySdk.CaptureException(e);
            SentrySdk.Flush(_sendWait);
        }
        _log.Flush();
        Console.Error.WriteLine(path != null
            ? $"zoravex: the game stopped on an unexpected error ({e.GetType().Name}: {Scrub(e.Message)}). A crash report was saved to {path}."
            : $"zoravex: the game stopped on an unexpected error ({e.GetType().Name}: {Scrub(e.Message)}).");
        return ExitCode;
    }

    /// <summary>A failure the game caught and went on from, kept as a custom report named after the operation.</summary>
    public void ReportCaught(string name, string reason, string text)
    {
        if (_sentry == null) return;
        SentrySdk.CaptureMessage(Scrub($"{name} {reason}: {text}"), SentryLevel.Warning);
    }

    public void Dispose()
    {
        _sentry?.Dispose();
        if (Current == this) Current = null;
    }

    private static void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (Current is not { } reporter || args.ExceptionObject is not Exception e) return;
        var code = reporter.Crashed(e, Environment.CurrentManagedThreadId == MainThreadId ? "game" : "background");
        // Said and saved: leave now, rather than let the runtime print the whole stack a second time.
        Environment.Exit(code);
    }

    private static readonly int MainThreadId = Environment.CurrentManagedThreadId;

    private string WriteReport(Exception e, string thread)
    {
        var now = DateTime.UtcNow;
        var lines = _log.Lines;
        var from = Math.Max(0, lines.Count - LogLinesKept);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("time", now.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("version", _version);
            json.WriteString("platform", _platform);
            json.WriteString("thread", thread);
            json.WriteString("exception", Scrub(e.ToString()));
            json.WriteStartArray("lastLog");
            for (int i = from; i < lines.Count; i++) json.WriteStringValue(Scrub(lines[i]));
            json.WriteEndArray();
            json.WriteEndObject();
        }
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "crash-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".json");
        try
        {
            File.WriteAllBytes(path, buffer.ToArray());
        }
        catch
        {
            // A full disk leaves no empty report behind to be mistaken for one; the caller says what failed.
            TryDelete(path);
            throw;
        }
        return path;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The text without the user's home folder or their name as a folder of a path.</summary>
    public static string Scrub(string text) =>
        Scrub(text, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.UserName);

    internal static string Scrub(string text, string home, string user)
    {
        var sb = new StringBuilder(text);
        if (home.Length > 1) sb.Replace(home.TrimEnd('/', '\\'), "~");
        // A name is only taken out where it is a folder of a path, so an ordinary word that happens to be the name stays.
        if (user.Length > 0)
        {
            sb.Replace("/" + user + "/", "/<user>/");
            sb.Replace("\\" + user + "\\", "\\<user>\\");
        }
        return sb.ToString();
    }

    private static IDisposable? StartSentry(string address, string folder, string version, Logger log)
    {
        try
        {
            return SentrySdk.Init(o =>
            {
                o.Dsn = address;
                o.Release = "zoravex@" + version;
                // Reports wait here while offline and go at a later start.
                o.CacheDirectoryPath = Path.Combine(folder, "crash-cache");
                o.SendDefaultPii = false;
                o.AutoSessionTracking = false;
                o.IsGlobalModeEnabled = true;
                o.ServerName = "";
                // Our own handler reports the crash once, with the file; Sentry's would report it again.
                o.DisableAppDomainUnhandledExceptionCapture();
                o.SetBeforeSend(static (ev, _) =>
                {
                    ev.ServerName = null;
                    ev.User = new SentryUser();
                    return ev;
                });
            });
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or FormatException)
        {
            log.Warning($"Crash reports: the address in {AddressVariable} is not a valid Sentry address ({e.Message}); reports stay on this computer.");
            return null;
        }
    }
}
