namespace Zoravex.Platform.Audio;

/// <summary>
/// Mixes the sounds that are playing into one 16-bit mono stream, for the sound device or a recording. Sixteen
/// voices; a sound that finds none free is dropped (never cut off one that plays). The sum passes a limiter that
/// lowers the level at once when a peak would pass -1 dB and lets it back up slowly, so the output never clips;
/// the master level (volume, sound off, pause) moves in short ramps, so switching it never clicks. Play comes from
/// the game thread and mixing from the device's, so both take one lock; neither allocates.
/// Beside the sounds, up to <see cref="MusicLayers"/> music loops play on one shared position, so layers of the same
/// length stay on the beat as they fade in and out; each layer's level glides to its target. While paused the
/// sounds hold and the music plays on, quieter (<see cref="MusicDuck"/>).
/// </summary>
public sealed class SoundMixer
{
    public const int SampleRate = 44100;
    public const int MaxVoices = 16;
    private const float Ceiling = 0.89f; // -1 dBFS
    private const float LimiterRelease = 1f / (0.08f * SampleRate);
    private const float MasterRamp = 1f / (0.008f * SampleRate);

    private struct Voice
    {
        public float[]? Clip;
        public double Position;
        public float Step;
        public float Volume;
    }

    public const int MusicLayers = 3;
    private const float LayerGlide = 1f / (0.6f * SampleRate);

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly object _lock = new();
    private float _limiterGain = 1f;
    private float _master;
    private float _volume = 1f;
    private readonly float[]?[] _music = new float[]?[MusicLayers];
    private readonly float[] _layerGain = new float[MusicLayers];
    private readonly float[] _layerTarget = new float[MusicLayers];
    private long _musicPosition;
    private float _musicLevel;
    private float _musicVolume = 1f;
    private float _musicDuck = 0.35f;

    /// <summary>The music's level, 0 to 1, under <see cref="Volume"/>.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>How loud the music stays while paused (an ad, the pause menu), as a share of its level.</summary>
    public float MusicDuck
    {
        get => _musicDuck;
        set => _musicDuck = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.35f;
    }

    /// <summary>Sets the loop of music layer <paramref name="layer"/> (null stops it at once); its level stays.</summary>
    public void SetMusicLayer(int layer, float[]? loop)
    {
        if ((uint)layer >= MusicLayers) return;
        lock (_lock) _music[layer] = loop is { Length: > 0 } ? loop : null;
    }

    /// <summary>The level layer <paramref name="layer"/> glides to, 0 to 1, over about half a second.</summary>
    public void SetMusicLayerLevel(int layer, float level)
    {
        if ((uint)layer >= MusicLayers) return;
        _layerTarget[layer] = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f;
    }

    /// <summary>The level layer <paramref name="layer"/> is at now.</summary>
    public float MusicLayerLevel(int layer) => (uint)layer < MusicLayers ? _layerGain[layer] : 0f;

    /// <summary>The player's volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Muted { get; set; }

    /// <summary>Paused: what plays fades out over a few milliseconds and holds where it is until resumed.</summary>
    public bool Paused { get; set; }

    /// <summary>True once something takes the output (a device or a recording); until then playing does nothing.</summary>
    public bool HasListener { get; set; }

    /// <summary>Sounds currently playing.</summary>
    public int Playing
    {
        get
        {
            lock (_lock)
            {
                int n = 0;
                for (int i = 0; i < MaxVoices; i++) if (_voices[i].Clip != null) n++;
                return n;
            }
        }
    }

    /// <summary>Starts <paramref name="clip"/> (samples at <see cref="SampleRate"/>, -1 to 1); a pitch of 2 plays it an octave up and twice as short.</summary>
    public void Play(float[] clip, float volume, float pitch = 1f)
    {
        if (!HasListener || clip.Length < 2 || !(volume > 0f) || !(pitch > 0f) || !float.IsFinite(pitch)) return;
        lock (_lock)
        {
            for (int i = 0; i < MaxVoices; i++)
            {
                if (_voices[i].Clip != null) continue;
                _voices[i] = new Voice { Clip = clip, Position = 0, Step = Math.Clamp(pitch, 0.25f, 4f), Volume = Math.Min(volume, 1f) };
                return;
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Mix(Span<short> output)
    {
        lock (_lock)
        {
            var target = Muted || Paused ? 0f : _volume;
            var musicTarget = Muted ? 0f : _volume * _musicVolume * (Paused ? _musicDuck : 1f);
            for (int s = 0; s < output.Length; s++)
            {
                _master += Math.Clamp(target - _master, -MasterRamp, MasterRamp);
                _musicLevel += Math.Clamp(musicTarget - _musicLevel, -MasterRamp, MasterRamp);
                float music = 0f;
                for (int l = 0; l < MusicLayers; l++)
                {
                    _layerGain[l] += Math.Clamp(_layerTarget[l] - _layerGain[l], -LayerGlide, LayerGlide);
                    var loop = _music[l];
                    if (loop == null || _layerGain[l] <= 0f) continue;
                    music += loop[(int)(_musicPosition % loop.Length)] * _layerGain[l];
                }
                _musicPosition++;
                float sum = 0f;
                // While paused the voices run on only until the fade is done, then hold.
                if (!Paused || _master > 0f)
                {
                    for (int v = 0; v < MaxVoices; v++)
                    {
                        ref var voice = ref _voices[v];
                        var clip = voice.Clip;
                        if (clip == null) continue;
                        var at = (int)voice.Position;
                        var frac = (float)(voice.Position - at);
                        sum += (clip[at] + (clip[at + 1] - clip[at]) * frac) * voice.Volume;
                        voice.Position += voice.Step;
                        if (voice.Position >= clip.Length - 1) voice.Clip = null;
                    }
                }
                var x = sum * _master + music * _musicLevel;
                var peak = Math.Abs(x) * _limiterGain;
                if (peak > Ceiling) _limiterGain = Ceiling / Math.Abs(x);
                else _limiterGain = Math.Min(1f, _limiterGain + LimiterRelease);
                output[s] = (short)(x * _limiterGain * short.MaxValue);
            }
        }
    }

    /// <summary>Stops everything at once (the device closes).</summary>
    public void Clear()
    {
        lock (_lock)
        {
            for (int i = 0; i < MaxVoices; i++) _voices[i].Clip = null;
        }
    }
}
