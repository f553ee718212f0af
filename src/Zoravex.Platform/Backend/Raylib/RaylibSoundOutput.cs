using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
        QuietAlsa();
        // The library's own warning about a missing device would say it a second time.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable) log.Warning("No sound device found; the game plays silently.");
    }

    /// <summary>
    /// On a machine with no sound card the ALSA library prints a screenful of errors straight to the console
    /// while the device is looked for; the one line we log says all a player needs.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
        // The library stays loaded: the sound device opens it again and must find the quiet handler in place.
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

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
