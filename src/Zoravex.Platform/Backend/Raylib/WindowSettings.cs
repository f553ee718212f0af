using System.Text.Json;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// The windowed size, remembered between runs in a small file in the settings folder
/// (<c>$XDG_CONFIG_HOME/zoravex</c>, else <c>~/.config/zoravex</c>). A missing or damaged file gives the default
/// size; the file is replaced whole, never left half written.
/// </summary>
public sealed class WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 240;
    public const int MinHeight = 320;
    public const string FileName = "window.json";

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>The settings folder per XDG: an unset, empty or relative variable means the default.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "zoravex");
    }

    /// <summary>Reads the settings; <paramref name="problem"/> says what was wrong when the file could not be used.</summary>
    public static WindowSettings Load(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var s = new WindowSettings
            {
                Width = root.GetProperty("width").GetInt32(),
                Height = root.GetProperty("height").GetInt32(),
            };
            if (s.Width < MinWidth || s.Height < MinHeight)
            {
                problem = $"Window size {s.Width} x {s.Height} in {path} is too small; using {DefaultWidth} x {DefaultHeight}.";
                return new WindowSettings();
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = $"Could not read the window settings {path} ({e.Message}); using the default size.";
            return new WindowSettings();
        }
    }

    /// <summary>Writes the settings; returns a description of the failure, or null.</summary>
    public string? Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, $"{{\"width\": {Width}, \"height\": {Height}}}\n");
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Could not save the window size to {path}: {e.Message}";
        }
    }

    /// <summary>The size fitted to a monitor of the given size (a monitor that reports nothing leaves it as is).</summary>
    public (int width, int height) ClampedTo(int monitorWidth, int monitorHeight)
    {
        int w = Width, h = Height;
        if (monitorWidth > 0) w = Math.Min(w, monitorWidth);
        if (monitorHeight > 0) h = Math.Min(h, monitorHeight);
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }
}
