using System.ComponentModel;
using System.Diagnostics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Net;

/// <summary>
/// Opens a web address in the player's browser. Only a plain http or https address gets through: the desktop's
/// opener also runs local files and programs and reads options, and an address can come from a download. The
/// address reaches the opener as its one argument, in its normalised absolute form (the address the check read, not
/// text another reader might take otherwise), with no shell in between, and the game never waits for it.
/// </summary>
public sealed class BrowserLauncher
{
    public const int MaxAddressLength = 2048;

    private readonly Logger? _log;
    private static readonly Logger Detached = new();

    /// <param name="log">where refusals and a missing opener are said; the current engine's log by default</param>
    /// <param name="opener">the opener program, a path or a name looked up on PATH; the desktop's own by default</param>
    /// <param name="searchPath">the PATH to look the opener up in; the process's own by default</param>
    public BrowserLauncher(Logger? log = null, string? opener = null, string? searchPath = null)
    {
        _log = log;
        Opener = opener ?? DefaultOpener();
        SearchPath = searchPath;
    }

    private Logger Log => _log ?? Engine.Current?.Log ?? Detached;

    public string Opener { get; }
    public string? SearchPath { get; }

    /// <summary>Hands <paramref name="address"/> to the opener; returns whether it was handed over.</summary>
    public bool Open(string? address)
    {
        var refusal = CheckAddress(address);
        if (refusal != null)
        {
            Log.Warning($"Browser: refused to open {Printable(address)}: {refusal}.");
            return false;
        }

        address = Normalised(address!);
        var program = FindOpener();
        if (program == null)
        {
            Log.Warning($"Browser: no {Opener} to open the address; open it yourself: {address}");
            return false;
        }

        // The opener and the browser it starts get pipes of their own: inheriting the game's standard output would
        // put their chatter before the summary line and hold a reader of that output open as long as the browser runs.
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(address);
        try
        {
            var process = Process.Start(start);
            if (process == null) throw new Win32Exception("the opener did not start");
            process.StandardInput.Close();
            // Drained and dropped, so a chatty opener never blocks on a full pipe; the process is let go when it ends.
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.Exited += static (sender, _) => ((Process)sender!).Dispose();
            process.EnableRaisingEvents = true;
            Log.Info($"Browser: opening {address}");
            return true;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Browser: {program} could not be started ({e.Message}); open it yourself: {address}");
            return false;
        }
    }

    /// <summary>Null when <paramref name="address"/> may be opened; else why not.</summary>
    public static string? CheckAddress(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "it is empty";
        if (address.Length > MaxAddressLength) return $"it is longer than {MaxAddressLength} characters";
        foreach (var c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "it holds a space or a control character";

        // The text itself must start so: the parser would also accept "http:\\host" or "http:host", which a
        // browser may read otherwise than we checked.
        if (!address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return "only http and https addresses are opened";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return "it is not a valid web address";
        if (string.IsNullOrEmpty(uri.Host)) return "it names no host";
        if (!string.IsNullOrEmpty(uri.UserInfo) || RawAuthority(address).Contains('@'))
            return "it carries a user name";
        return null;
    }

    /// <summary>The address as the opener gets it: absolute, its scheme and host in lower case, anything unsafe in it escaped.</summary>
    public static string Normalised(string address) => new Uri(address, UriKind.Absolute).AbsoluteUri;

    // "http://@host/" has an empty user name that Uri drops; the raw text still shows the '@'.
    private static ReadOnlySpan<char> RawAuthority(string address)
    {
        var rest = address.AsSpan(address.IndexOf("//", StringComparison.Ordinal) + 2);
        int end = rest.IndexOfAny('/', '?', '#');
        return end < 0 ? rest : rest[..end];
    }

    private string? FindOpener()
    {
        if (Opener.Contains(Path.DirectorySeparatorChar) || Opener.Contains(Path.AltDirectorySeparatorChar))
            return File.Exists(Opener) ? Opener : null;
        var path = SearchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(folder)) continue; // a relative PATH entry would run from the current folder
            var candidate = Path.Combine(folder, Opener);
            if (File.Exists(candidate) && IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string file) =>
        OperatingSystem.IsWindows() || (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;

    private static string DefaultOpener()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    // A refused address is shown escaped, so a control character in it cannot forge log lines.
    private static string Printable(string? address)
    {
        if (address == null) return "(nothing)";
        var shown = address.Length > 200 ? address[..200] + "..." : address;
        var builder = new System.Text.StringBuilder(shown.Length + 2).Append('"');
        foreach (var c in shown)
            builder.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return builder.Append('"').ToString();
    }
}
