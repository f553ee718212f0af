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

    // What the player chose besides the size. Each is optional in the file (older files have none) and one that
    // cannot be used falls back to its default alone.
    public const float DefaultVolume = 1f;
    public bool Sound { get; set; } = true;
    public float Volume { get; set; } = DefaultVolume;
    public bool Fullscreen { get; set; }
    /// <summary>Multisampling; null follows the window's default (on).</summary>
    public bool? Antialiasing { get; set; }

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
                s = new WindowSettings();
            }
            s.ReadChoices(root, path, ref problem);
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = $"Could not read the window settings {path} ({e.Message}); using the default size.";
            return new WindowSettings();
        }
    }

    private void ReadChoices(JsonElement root, string path, ref string? problem)
    {
        if (root.TryGetProperty("sound", out var sound) && sound.ValueKind is JsonValueKind.True or JsonValueKind.False) Sound = sound.GetBoolean();
        if (root.TryGetProperty("fullscreen", out var full) && full.ValueKind is JsonValueKind.True or JsonValueKind.False) Fullscreen = full.GetBoolean();
        if (root.TryGetProperty("antialiasing", out var aa) && aa.ValueKind is JsonValueKind.True or JsonValueKind.False) Antialiasing = aa.GetBoolean();
        if (root.TryGetProperty("volume", out var volume))
        {
            if (volume.ValueKind == JsonValueKind.Number && volume.TryGetSingle(out var v) && v is >= 0f and <= 1f) Volume = v;
            else problem ??= $"Volume {volume.GetRawText()} in {path} is not between 0 and 1; using {DefaultVolume:0.##}.";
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
            var aa = Antialiasing is { } on ? (on ? ", \"antialiasing\": true" : ", \"antialiasing\": false") : "";
            File.WriteAllText(temp, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{{\"width\": {Width}, \"height\": {Height}, \"sound\": {(Sound ? "true" : "false")}, \"volume\": {Volume:0.###}, \"fullscreen\": {(Fullscreen ? "true" : "false")}{aa}}}\n"));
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
