namespace Zoravex.Platform.Audio;

public enum Waveform { Sine, Square, Triangle, Noise }

/// <summary>
/// A short generated sound: a wave gliding from <see cref="Frequency"/> to <see cref="EndFrequency"/> over
/// <see cref="Duration"/> seconds, shaped by an attack and a release so it starts and stops without a click.
/// </summary>
public readonly record struct Tone(
    float Frequency,
    float Duration,
    float Volume = 0.5f,
    Waveform Wave = Waveform.Sine,
    float Attack = 0.005f,
    float Release = 0.05f,
    float EndFrequency = 0f)
{
    public const int SampleRate = 44100;

    /// <summary>The tone as 16-bit mono samples at <see cref="SampleRate"/>.</summary>
    public short[] Render()
    {
        var duration = float.IsFinite(Duration) ? Math.Clamp(Duration, 0f, 5f) : 0f;
        var count = (int)(duration * SampleRate);
        var samples = new short[count];
        var start = Math.Max(0f, Frequency);
        var end = EndFrequency > 0f ? EndFrequency : start;
        var volume = Math.Clamp(Volume, 0f, 1f);
        var attack = Math.Max(1, (int)(Math.Max(0f, Attack) * SampleRate));
        var release = Math.Max(1, (int)(Math.Max(0f, Release) * SampleRate));
        double phase = 0;
        uint noise = 0x2545F491;
        for (int i = 0; i < count; i++)
        {
            var t = count > 1 ? i / (float)(count - 1) : 0f;
            phase += (start + (end - start) * t) / SampleRate;
            phase -= Math.Floor(phase);
            float wave = Wave switch
            {
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(4 * Math.Abs(phase - 0.5) - 1),
                Waveform.Noise => NextNoise(ref noise),
                _ => MathF.Sin((float)(phase * Math.Tau)),
            };
            var envelope = Math.Min(1f, Math.Min(i / (float)attack, (count - 1 - i) / (float)release));
            samples[i] = (short)(wave * envelope * volume * short.MaxValue);
        }
        return samples;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
