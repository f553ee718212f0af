using System.ComponentModel;
using System.Diagnostics;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Finds the interface's fonts, once, off the frame: the ones the game ships beside its program, else the system's
/// sans-serif TrueType fonts through fontconfig (<c>fc-match</c>).
/// </summary>
internal static class FontLocator
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>What was found wrong with the fonts offered, for the game thread to log.</summary>
    public static readonly System.Collections.Concurrent.ConcurrentQueue<string> Damaged = new();

    /// <summary>The bold and the regular sans-serif font files, each null when none can be had.</summary>
    public static (string? bold, string? regular) Find()
    {
        var identity = AppIdentity.Current;
        return (Shipped(identity.BoldFontFile) ?? Match("sans:bold"), Shipped(identity.RegularFontFile) ?? Match("sans"));
    }

    private static string? Shipped(string? relativePath)
    {
        if (relativePath == null) return null;
        var path = AppIdentity.Shipped(relativePath);
        if (!File.Exists(path)) return null;
        return Usable(path) ? path : null;
    }

    // The window library's font reader trusts the file; a damaged one would take the process down with it.
    private static bool Usable(string path)
    {
        if (FontFileCheck.Problem(path) is not { } problem) return true;
        var line = $"The font '{path}' is damaged ({problem}); it is not used.";
        // The bold and the regular lookups often land on the same file: said once.
        lock (Damaged) if (!Damaged.Contains(line)) Damaged.Enqueue(line);
        return false;
    }

    private static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null) return null;
            var read = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Patience))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var path = read.GetAwaiter().GetResult().Trim();
            // raylib reads TrueType outlines (.ttf, and .otf files that carry them); anything else is no use.
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (p.ExitCode != 0 || (ext != ".ttf" && ext != ".otf") || !File.Exists(path)) return null;
            return Usable(path) ? path : null;
        }
        catch (Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
        catch (IOException)
        {
            return null;
        }
    }
}
