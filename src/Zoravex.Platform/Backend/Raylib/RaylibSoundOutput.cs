using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zoravex.Platform.Audio;
using Zoravex.Platform.Logging;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// The sound device through the window library: one stream that the device's own thread fills from the engine's
/// mixer whenever it needs more, so sound keeps time whatever the frame rate. With no device the game stays
/// silent, said once.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : IDisposable
{
    // The device's callback has no context argument: it reads the one mixer through here.
    private static SoundMixer? _feeding;
    private readonly AudioStream _stream;
    private readonly SoundMixer _mixer;

    public bool IsAvailable { get; }

    public RaylibSoundOutput(Logger log, SoundMixer mixer)
    {
        _mixer = mixer;
        QuietAlsa();
        // The library's own warning about a missing device would say it a second time.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            log.Warning("No sound device found; the game plays silently.");
            return;
        }
        // About 12 ms a buffer: a tap is heard with the frame that made it.
        SetAudioStreamBufferSizeDefault(512);
        _stream = LoadAudioStream(SoundMixer.SampleRate, 16, 1);
        if (!IsAudioStreamValid(_stream))
        {
            log.Warning("The sound device would not take a stream; the game plays silently.");
            CloseAudioDevice();
            return;
        }
        _feeding = mixer;
        SetAudioStreamCallback(_stream, &Fill);
        PlayAudioStream(_stream);
        mixer.HasListener = true;
        IsAvailable = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<short>(buffer, (int)frames);
        if (_feeding is { } mixer) mixer.Mix(span);
        else span.Clear();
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

    public void Dispose()
    {
        if (!IsAvailable) return;
        _mixer.HasListener = false;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        _feeding = null;
        CloseAudioDevice();
        _mixer.Clear();
    }
}
