using Raylib_cs;
using Zoravex.Platform.Audio;
using Zoravex.Platform.Logging;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>The sound device through the window library. With no device the game stays silent, said once.</summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);

    public bool IsAvailable { get; }

    public RaylibSoundOutput(Logger log)
    {
        InitAudioDevice();
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable) log.Warning("No sound device found; the game plays silently.");
    }

    public void Load(string name, short[] samples, int sampleRate)
    {
        if (!IsAvailable || samples.Length == 0) return;
        if (_sounds.Remove(name, out var old)) UnloadSound(old);
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames, for mono the same as samples
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound takes its own copy of the samples.
            var sound = LoadSoundFromWave(wave);
            if (IsSoundValid(sound)) _sounds[name] = sound;
        }
    }

    public void Play(string name, float volume)
    {
        if (!_sounds.TryGetValue(name, out var sound)) return;
        SetSoundVolume(sound, volume);
        PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values) UnloadSound(sound);
        _sounds.Clear();
        if (IsAvailable) CloseAudioDevice();
    }
}
