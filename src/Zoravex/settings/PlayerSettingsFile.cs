using System.Text.Json;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Files;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;

namespace Zoravex.settings;

/// <summary>
/// The player's settings on disk: one small JSON file, <c>window.json</c> in the settings folder
/// (<c>$XDG_CONFIG_HOME/zoravex</c>, else <c>~/.config/zoravex</c>). The file is read defensively: whatever sits
/// there (a FIFO, a device, a huge or damaged file, a value out of range) the game starts, with the default for
/// each field that cannot be used and one warning. Files written before the music and effects volumes were apart
/// (one "volume"), or when antialiasing was on or off only (true or false), read as they meant. The file is
/// replaced whole, never left half written.
/// </summary>
public static class PlayerSettingsFile
{
    public const string FileName = "window.json";
    private const int MaxFileBytes = 16 * 1024;
    private static readonly string[] LogLevelNames = ["debug", "info", "warning", "error"];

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
    public static PlayerSettings Load(string folder, out string? problem)
    {
        problem = null;
        var settings = new PlayerSettings();
        var path = Path.Combine(folder, FileName);
        var bytes = BoundedFile.Read(path, MaxFileBytes, out var readProblem);
        if (bytes == null)
        {
            if (readProblem == null) return settings; // none yet: the first start
            problem = $"Could not read the settings {path} ({readProblem}); using the defaults.";
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var bad = new List<string>();
            ReadFields(settings, doc.RootElement, bad);
            if (bad.Count > 0) problem = $"The settings {path} hold unusable values ({string.Join(", ", bad)}); using the defaults for them.";
            return settings;
        }
        catch (JsonException e)
        {
            problem = $"Could not read the settings {path} ({e.Message}); using the defaults.";
            return new PlayerSettings();
        }
    }

    /// <summary>Writes the settings; returns a description of the failure, or null.</summary>
    public static string? Save(PlayerSettings settings, string folder)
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
                WriteFields(settings, json);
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
            return $"Could not save the settings to {path}: {e.Message}";
        }
    }

    private static void ReadFields(PlayerSettings s, JsonElement root, List<string> bad)
    {
        // The size is one value: half of it alone is no use.
        if (ReadInt(root, "width", WindowSize.MinWidth, WindowSize.MaxSide, bad) is { } w &&
            ReadInt(root, "height", WindowSize.MinHeight, WindowSize.MaxSide, bad) is { } h)
        {
            s.WindowWidth = w;
            s.WindowHeight = h;
        }
        // Every choice falls back to its default alone.
        if (ReadBool(root, "sound", bad) is { } sound) s.Sound = sound;
        if (ReadVolume(root, "volume", bad) is { } both)
        {
            s.MusicVolume = both;
            s.EffectsVolume = both;
        }
        if (ReadVolume(root, "musicVolume", bad) is { } music) s.MusicVolume = music;
        if (ReadVolume(root, "effectsVolume", bad) is { } effects) s.EffectsVolume = effects;
        if (ReadBool(root, "fullscreen", bad) is { } full) s.Fullscreen = full;
        if (root.TryGetProperty("antialiasing", out var aa))
        {
            if (aa.ValueKind is JsonValueKind.True or JsonValueKind.False) s.Antialiasing = aa.GetBoolean() ? Antialiasing.On : Antialiasing.Off;
            else if (ReadName<Antialiasing>(aa) is { } choice) s.Antialiasing = choice;
            else bad.Add($"antialiasing {Shorten(aa.GetRawText())}");
        }
        if (ReadBool(root, "reminders", bad) is { } reminders) s.Reminders = reminders;
        if (ReadBool(root, "reducedFlashing", bad) is { } flashing) s.ReducedFlashing = flashing;
        if (root.TryGetProperty("textSize", out var size))
        {
            if (ReadName<TextSize>(size) is { } t) s.TextSize = t;
            else bad.Add($"textSize {Shorten(size.GetRawText())}");
        }
        if (ReadBool(root, "highContrast", bad) is { } contrast) s.HighContrast = contrast;
        if (root.TryGetProperty("assistSpeed", out var assist))
        {
            if (assist.ValueKind == JsonValueKind.Number && assist.TryGetSingle(out var a) && a is >= PlayerSettings.MinAssistSpeed and <= PlayerSettings.MaxAssistSpeed)
                s.AssistSpeed = a;
            else bad.Add($"assistSpeed {Shorten(assist.GetRawText())}");
        }
        if (root.TryGetProperty("logLevel", out var level))
        {
            var at = level.ValueKind == JsonValueKind.String ? Array.IndexOf(LogLevelNames, level.GetString()!.ToLowerInvariant()) : -1;
            if (at >= 0) s.LogLevel = (LogLevel)at;
            else bad.Add($"logLevel {Shorten(level.GetRawText())}");
        }
        if (root.TryGetProperty("keys", out var keys)) s.Keys = ReadKeys(keys, bad);
    }

    /// <summary>The player's remaps: an action named with its list of bindings replaces that action's defaults.</summary>
    private static KeyBindings ReadKeys(JsonElement keys, List<string> bad)
    {
        var table = KeyBindings.Default;
        if (keys.ValueKind != JsonValueKind.Object)
        {
            bad.Add($"keys {Shorten(keys.GetRawText())}");
            return table;
        }
        foreach (var entry in keys.EnumerateObject())
        {
            if (!Enum.TryParse<InputAction>(entry.Name, ignoreCase: true, out var action) || !Enum.IsDefined(action) || action == InputAction.None
                || char.IsAsciiDigit(entry.Name[0]) || entry.Name[0] == '-')
            {
                bad.Add($"keys.{Shorten(entry.Name)}");
                continue;
            }
            var bindings = new List<InputBinding>();
            var usable = entry.Value.ValueKind == JsonValueKind.Array;
            if (usable)
                foreach (var item in entry.Value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && InputBinding.TryParse(item.GetString(), out var binding)) bindings.Add(binding.Value);
                    else usable = false;
                }
            // An action left with nothing to press it (an empty or damaged list) could never be done again:
            // it keeps its defaults.
            if (usable && bindings.Count > 0) table = table.With(action, bindings);
            else bad.Add($"keys.{entry.Name} {Shorten(entry.Value.GetRawText())}");
        }
        return table;
    }

    private static void WriteFields(PlayerSettings s, Utf8JsonWriter json)
    {
        json.WriteNumber("width", s.WindowWidth);
        json.WriteNumber("height", s.WindowHeight);
        json.WriteBoolean("sound", s.Sound);
        json.WriteNumber("musicVolume", MathF.Round(s.MusicVolume, 3));
        json.WriteNumber("effectsVolume", MathF.Round(s.EffectsVolume, 3));
        json.WriteBoolean("fullscreen", s.Fullscreen);
        json.WriteString("antialiasing", Lower(s.Antialiasing));
        json.WriteBoolean("reminders", s.Reminders);
        json.WriteBoolean("reducedFlashing", s.ReducedFlashing);
        json.WriteString("textSize", Lower(s.TextSize));
        json.WriteBoolean("highContrast", s.HighContrast);
        json.WriteNumber("assistSpeed", MathF.Round(s.AssistSpeed, 3));
        json.WriteString("logLevel", LogLevelNames[(int)s.LogLevel]);
        // Only what the player remapped: a default the game changes later reaches everyone who kept it.
        json.WriteStartObject("keys");
        foreach (var action in KeyBindings.Actions)
        {
            if (s.Keys.IsDefault(action)) continue;
            json.WriteStartArray(Lower(action));
            foreach (var binding in s.Keys.For(action)) json.WriteStringValue(binding.ToString());
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }

    private static string Lower<T>(T value) where T : struct, Enum
    {
        var name = value.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    private static T? ReadName<T>(JsonElement value) where T : struct, Enum =>
        value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text && !char.IsAsciiDigit(text[0]) && text[0] != '-' &&
        Enum.TryParse<T>(text, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed)
            ? parsed
            : null;

    private static bool? ReadBool(JsonElement root, string name, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        bad.Add($"{name} {Shorten(value.GetRawText())}");
        return null;
    }

    private static float? ReadVolume(JsonElement root, string name, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var v) && v is >= 0f and <= 1f) return v;
        bad.Add($"{name} {Shorten(value.GetRawText())}");
        return null;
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
}
