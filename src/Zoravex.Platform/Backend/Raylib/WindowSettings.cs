using System.Text.Json;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// What the window remembers between runs, in a small JSON file in the settings folder
/// (<c>$XDG_CONFIG_HOME/&lt;app&gt;</c>, else <c>~/.config/&lt;app&gt;</c>). The file is read defensively: whatever
/// sits there (a FIFO, a device, a huge or damaged file, a number out of range) the game starts, with the default
/// for each field that cannot be used and one warning. The file is replaced whole, never left half written.
/// To remember more, add a property, read it in <see cref="ReadFields"/> and write it in <see cref="WriteFields"/>.
/// </summary>
public sealed class WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 240;
    public const int MinHeight = 320;
    /// <summary>No screen is wider or taller; a bigger number is damage, not a size.</summary>
    public const int MaxSide = 16384;
    public const string FileName = "window.json";
    private const int MaxFileBytes = 16 * 1024;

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
    public static string DefaultFolder(string appFolderName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, appFolderName);
    }

    /// <summary>Reads the settings; <paramref name="problem"/> says, in one line, what could not be used.</summary>
    public static WindowSettings Load(string folder, out string? problem)
    {
        problem = null;
        var settings = new WindowSettings();
        var path = Path.Combine(folder, FileName);
        var bytes = Files.BoundedFile.Read(path, MaxFileBytes, out var readProblem);
        if (bytes == null)
        {
            if (readProblem == null) return settings; // none yet: the first start
            problem = $"Could not read the window settings {path} ({readProblem}); using the defaults.";
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var bad = new List<string>();
            settings.ReadFields(doc.RootElement, bad);
            if (bad.Count > 0) problem = $"The window settings {path} hold unusable values ({string.Join(", ", bad)}); using the defaults for them.";
            return settings;
        }
        catch (JsonException e)
        {
            problem = $"Could not read the window settings {path} ({e.Message}); using the defaults.";
            return new WindowSettings();
        }
    }

    private void ReadFields(JsonElement root, List<string> bad)
    {
        // The size is one value: half of it alone is no use.
        if (ReadInt(root, "width", MinWidth, MaxSide, bad) is { } w && ReadInt(root, "height", MinHeight, MaxSide, bad) is { } h)
        {
            Width = w;
            Height = h;
        }
        // What the player chose besides the size: each falls back to its default alone.
        if (ReadBool(root, "sound", bad) is { } sound) Sound = sound;
        if (ReadBool(root, "fullscreen", bad) is { } full) Fullscreen = full;
        if (ReadBool(root, "antialiasing", bad) is { } aa) Antialiasing = aa;
        if (root.TryGetProperty("volume", out var volume))
        {
            if (volume.ValueKind == JsonValueKind.Number && volume.TryGetSingle(out var v) && v is >= 0f and <= 1f) Volume = v;
            else bad.Add($"volume {Shorten(volume.GetRawText())}");
        }
    }

    private static bool? ReadBool(JsonElement root, string name, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        bad.Add($"{name} {Shorten(value.GetRawText())}");
        return null;
    }

    private void WriteFields(Utf8JsonWriter json)
    {
        json.WriteNumber("width", Width);
        json.WriteNumber("height", Height);
        json.WriteBoolean("sound", Sound);
        json.WriteNumber("volume", MathF.Round(Volume, 3));
        json.WriteBoolean("fullscreen", Fullscreen);
        if (Antialiasing is { } aa) json.WriteBoolean("antialiasing", aa);
    }

    /// <summary>The field's value when present and within range; null when absent, and noted in <paramref name="bad"/> when unusable.</summary>
    private static int? ReadInt(JsonElement root, string name, int min, int max, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= min && n <= max) return n;
        bad.Add($"{name} {Shorten(value.GetRawText())}");
        return null;
    }

    private static string Shorten(string text) => text.Length > 24 ? text[..24] + "..." : text;

    /// <summary>Writes the settings; returns a description of the failure, or null.</summary>
    public string? Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                WriteFields(json);
                json.WriteEndObject();
                json.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return $"Could not save the window settings to {path}: {e.Message}";
        }
    }

    /// <summary>The size fitted to a screen of the given size (a screen that reports nothing leaves it as is).</summary>
    public (int width, int height) ClampedTo(int screenWidth, int screenHeight)
    {
        int w = Width, h = Height;
        if (screenWidth > 0) w = Math.Min(w, screenWidth);
        if (screenHeight > 0) h = Math.Min(h, screenHeight);
        return (Math.Clamp(w, MinWidth, MaxSide), Math.Clamp(h, MinHeight, MaxSide));
    }
}
