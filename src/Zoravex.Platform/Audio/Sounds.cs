namespace Zoravex.Platform.Audio;

/// <summary>
/// Plays the game's sounds by name through one <see cref="SoundMixer"/>. The game defines its sounds (their
/// samples are its own); the engine plays them. Where nothing takes the output (no device, headless without a
/// recording) playing does nothing. An unknown name is said once in the log, not on every play.
/// </summary>
public static class Sounds
{
    private static readonly Dictionary<string, float[]> Clips = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ReportedUnknown = new(StringComparer.Ordinal);

    public static SoundMixer Mixer { get; } = new();

    public static IReadOnlyCollection<string> Names => Clips.Keys;

    /// <summary>The player's sound switch: nothing is heard while on.</summary>
    public static bool Muted { get => Mixer.Muted; set => Mixer.Muted = value; }

    /// <summary>The game is paused: what plays holds where it is.</summary>
    public static bool Paused { get => Mixer.Paused; set => Mixer.Paused = value; }

    /// <summary>The whole output's level, over music and effects alike.</summary>
    public static float Volume { get => Mixer.Volume; set => Mixer.Volume = value; }

    /// <summary>The level of the game's sound effects (every <see cref="Play"/>), 0 to 1.</summary>
    public static float EffectsVolume { get; set; } = 1f;

    /// <summary>The level the music plays at, 0 to 1.</summary>
    public static float MusicVolume { get => Mixer.MusicVolume; set => Mixer.MusicVolume = value; }

    /// <summary>Puts <paramref name="loop"/> on music layer <paramref name="layer"/> (see <see cref="SoundMixer.MusicLayers"/>).</summary>
    public static void SetMusic(int layer, float[]? loop) => Mixer.SetMusicLayer(layer, loop);

    /// <summary>The level music layer <paramref name="layer"/> glides to, 0 to 1.</summary>
    public static void SetMusicLevel(int layer, float level) => Mixer.SetMusicLayerLevel(layer, level);

    public static bool IsDefined(string name) => Clips.ContainsKey(name);

    /// <summary>Adds or replaces a sound: mono samples at <see cref="SoundMixer.SampleRate"/>, -1 to 1.</summary>
    public static void Define(string name, float[] samples) => Clips[name] = samples;

    public static void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!Clips.TryGetValue(name, out var clip))
        {
            if (ReportedUnknown.Add(name) && Core.Engine.Current is { } engine) engine.Log.Warning($"No sound named '{name}'; nothing played.");
            return;
        }
        Mixer.Play(clip, volume * EffectsVolume, pitch);
    }
}
