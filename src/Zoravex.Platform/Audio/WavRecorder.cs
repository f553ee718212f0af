using Zoravex.Platform.Core;

namespace Zoravex.Platform.Audio;

/// <summary>
/// Writes the engine's own sound output (the mix, not what a device made of it) to a 16-bit mono WAV file: after
/// every frame it mixes as many samples as the frame's real time holds, so a recording made headless lasts exactly
/// as long as the run. While it records it is the only listener of the mix.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private readonly Engine _engine;
    private readonly SoundMixer _mixer;
    private readonly FileStream _file;
    private readonly BinaryWriter _writer;
    private readonly short[] _buffer = new short[SoundMixer.SampleRate]; // more than the longest frame the clock allows
    private readonly Action<Engine> _onFrame;
    private double _due;
    private long _written;

    private WavRecorder(Engine engine, SoundMixer mixer, FileStream file)
    {
        _engine = engine;
        _mixer = mixer;
        _file = file;
        _writer = new BinaryWriter(file);
        WriteHeader(0);
        mixer.HasListener = true;
        _onFrame = AfterFrame;
        engine.FrameEnded += _onFrame;
    }

    /// <summary>Starts recording into <paramref name="path"/>; null, with the reason, when the file cannot be made.</summary>
    public static WavRecorder? Start(Engine engine, SoundMixer mixer, string path, out string? error)
    {
        error = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            return new WavRecorder(engine, mixer, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"could not record the sound to {path}: {e.Message}";
            return null;
        }
    }

    private void AfterFrame(Engine engine)
    {
        _due += engine.Clock.UnscaledDeltaTime * (double)SoundMixer.SampleRate;
        var count = (int)Math.Min(_buffer.Length, (long)_due - _written);
        if (count <= 0) return;
        var span = _buffer.AsSpan(0, count);
        _mixer.Mix(span);
        for (int i = 0; i < count; i++) _writer.Write(span[i]);
        _written += count;
    }

    private void WriteHeader(long samples)
    {
        var data = (uint)Math.Min(uint.MaxValue - 36, samples * 2);
        _writer.Write("RIFF"u8);
        _writer.Write(36 + data);
        _writer.Write("WAVE"u8);
        _writer.Write("fmt "u8);
        _writer.Write(16);
        _writer.Write((short)1); // PCM
        _writer.Write((short)1); // mono
        _writer.Write(SoundMixer.SampleRate);
        _writer.Write(SoundMixer.SampleRate * 2);
        _writer.Write((short)2);
        _writer.Write((short)16);
        _writer.Write("data"u8);
        _writer.Write(data);
    }

    public void Dispose()
    {
        _engine.FrameEnded -= _onFrame;
        _mixer.HasListener = false;
        _writer.Flush();
        _file.Position = 0;
        WriteHeader(_written);
        _writer.Dispose();
    }
}
