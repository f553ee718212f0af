namespace Zoravex.Platform.Audio;

/// <summary>
/// The game's short sound effects, played by name. The sounds are generated tones, defined once and made
/// playable when an output appears (the window opens the sound device); with no device, or headless, playing
/// does nothing. An unknown name is said once in the log, not on every play.
/// </summary>
public static class Sounds
{
    private static readonly Dictionary<string, Tone> Defined = new(StringComparer.Ordinal)
    {
        ["tap"] = new Tone(660f, 0.06f, 0.35f, Waveform.Triangle, EndFrequency: 880f),
        ["pass"] = new Tone(520f, 0.08f, 0.3f, Waveform.Sine, EndFrequency: 620f),
        ["perfect"] = new Tone(880f, 0.16f, 0.4f, Waveform.Square, Release: 0.1f, EndFrequency: 1320f),
        ["gem"] = new Tone(1200f, 0.12f, 0.3f, Waveform.Sine, Release: 0.08f, EndFrequency: 1600f),
        ["fail"] = new Tone(220f, 0.4f, 0.45f, Waveform.Square, Release: 0.2f, EndFrequency: 90f),
        ["click"] = new Tone(1000f, 0.03f, 0.25f, Waveform.Triangle),
        ["blast"] = new Tone(0f, 0.25f, 0.35f, Waveform.Noise, Release: 0.2f),
    };

    private static readonly HashSet<string> Loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ReportedUnknown = new(StringComparer.Ordinal);
    private static ISoundOutput? _output;

    public static IReadOnlyCollection<string> Names => Defined.Keys;

    /// <summary>The player's sound switch: nothing is heard while on.</summary>
    public static bool Muted { get; set; }

    /// <summary>The game is paused: what plays holds where it is.</summary>
    public static bool Paused { get; set; }

    /// <summary>The sound device, set by the window; null is silence.</summary>
    public static ISoundOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            Loaded.Clear();
            if (value is not { IsAvailable: true }) return;
            foreach (var (name, tone) in Defined) LoadOne(value, name, tone);
        }
    }

    /// <summary>Adds or replaces a sound.</summary>
    public static void Define(string name, Tone tone)
    {
        Defined[name] = tone;
        if (_output is { IsAvailable: true } output) LoadOne(output, name, tone);
    }

    public static void Play(string name, float volume = 1f)
    {
        if (!Defined.ContainsKey(name))
        {
            if (ReportedUnknown.Add(name) && Core.Engine.Current is { } engine) engine.Log.Warning($"No sound named '{name}'; nothing played.");
            return;
        }
        var output = _output;
        if (output is not { IsAvailable: true } || !Loaded.Contains(name)) return;
        output.Play(name, Math.Clamp(volume, 0f, 1f));
    }

    private static void LoadOne(ISoundOutput output, string name, Tone tone)
    {
        output.Load(name, tone.Render(), Tone.SampleRate);
        Loaded.Add(name);
    }
}
