using Zoravex.Platform.Core;
using Zoravex.Platform.Files;

namespace Zoravex.Platform.Audio;

/// <summary>
/// Writes the engine's own sound output (the mix, not what a device made of it) to a 16-bit mono WAV file: after
/// every frame it mixes as many samples as the frame's real time holds, so a recording made headless lasts exactly
/// as long as the run. While it records it is the only listener of the mix. The file appears whole when the recording
/// ends, or not at all: a disk that fills meanwhile stops the recording, and <see cref="Problem"/> says why.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private readonly Engine _engine;
    private readonly SoundMixer _mixer;
    private readonly PendingFile _file;
    private readonly BinaryWriter _writer;
    private readonly short[] _buffer = new short[SoundMixer.SampleRate]; // more than the longest frame the clock allows
    private readonly Action<Engine> _onFrame;
    private double _due;
    private long _written;

    private bool _finished;

    /// <summary>Why the recording could not be saved, once it has stopped; null while it goes well.</summary>
    public string? Problem { get; private set; }

    private WavRecorder(Engine engine, SoundMixer mixer, PendingFile file)
    {
        _engine = engine;
        _mixer = mixer;
        _file = file;
        _writer = new BinaryWriter(file.Stream);
        WriteHeader(0);
        mixer.HasListener = true;
        _onFrame = AfterFrame;
        engine.FrameEnded += _onFrame;
    }

    /// <summary>Starts recording into <paramref name="path"/>; null, with the reason, when the file cannot be made.</summary>
    public static WavRecorder? Start(Engine engine, SoundMixer mixer, string path, out string? error)
    {
        error = null;
        PendingFile? file = null;
        try
        {
            file = SafeFileWriter.Begin(path);
            return new WavRecorder(engine, mixer, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file?.Dispose();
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
        try
        {
            for (int i = 0; i < count; i++) _writer.Write(span[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e.Message);
            return;
        }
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

    /// <summary>Stops listening and puts the file in place; a recording that failed leaves nothing behind.</summary>
    public void Dispose()
    {
        if (_finished) return;
        if (Problem == null)
        {
            try
            {
                _writer.Flush();
                _file.Stream.Position = 0;
                WriteHeader(_written);
                _writer.Flush();
                _file.Commit();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem = e.Message;
            }
        }
        Stop(Problem);
    }

    private void Stop(string? problem)
    {
        _finished = true;
        Problem ??= problem;
        _engine.FrameEnded -= _onFrame;
        _mixer.HasListener = false;
        _file.Dispose();
    }
}
