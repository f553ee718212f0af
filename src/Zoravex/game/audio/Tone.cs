namespace Zoravex.game.audio;

public enum Waveform { Sine, Square, Triangle, Noise }

/// <summary>
/// One note of a generated sound: a wave gliding from <see cref="Frequency"/> to <see cref="EndFrequency"/> over
/// <see cref="Duration"/> seconds, starting <see cref="Delay"/> seconds into the sound, shaped by an attack, a decay
/// towards silence and a release so it starts and stops without a click.
/// </summary>
public readonly record struct Tone(
    float Frequency,
    float Duration,
    float Volume = 0.5f,
    Waveform Wave = Waveform.Sine,
    float Attack = 0.005f,
    float Release = 0.05f,
    float EndFrequency = 0f,
    float Delay = 0f)
{
    public const int SampleRate = 44100;

    /// <summary>The note alone, as samples from -1 to 1 at <see cref="SampleRate"/>.</summary>
    public float[] Render()
    {
        var samples = new float[Length];
        AddTo(samples, 0);
        return samples;
    }

    /// <summary>Samples the note covers, its delay included.</summary>
    public int Length => Offset + Count;

    private int Offset => float.IsFinite(Delay) ? (int)(Math.Clamp(Delay, 0f, 5f) * SampleRate) : 0;
    private int Count => float.IsFinite(Duration) ? (int)(Math.Clamp(Duration, 0f, 5f) * SampleRate) : 0;

    /// <summary>Adds the note into <paramref name="into"/> at its delay.</summary>
    public void AddTo(float[] into, int at)
    {
        var count = Count;
        var offset = at + Offset;
        var start = Math.Max(0f, Frequency);
        var end = EndFrequency > 0f ? EndFrequency : start;
        var volume = Math.Clamp(Volume, 0f, 1f);
        var attack = Math.Max(1, (int)(Math.Max(0.002f, Attack) * SampleRate));
        var release = Math.Max(1, (int)(Math.Max(0.01f, Release) * SampleRate));
        double phase = 0;
        uint noise = 0x2545F491;
        for (int i = 0; i < count && offset + i < into.Length; i++)
        {
            var t = count > 1 ? i / (float)(count - 1) : 0f;
            // A glide that is even in pitch, not in hertz, sounds straight to the ear.
            var f = start > 0f && end > 0f ? start * MathF.Pow(end / start, t) : start;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float wave = Wave switch
            {
                Waveform.Square => MathF.Tanh(3f * MathF.Sin((float)(phase * Math.Tau))), // a rounded square: no edge to click
                Waveform.Triangle => Triangle(phase, f),
                Waveform.Noise => NextNoise(ref noise),
                _ => MathF.Sin((float)(phase * Math.Tau)),
            };
            // Smooth (raised-cosine) attack and release; between them the note dies away a little, as a struck sound does.
            var a = i < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack) : 1f;
            var r = count - 1 - i < release ? 0.5f - 0.5f * MathF.Cos(MathF.PI * (count - 1 - i) / release) : 1f;
            var decay = 1f - 0.35f * t;
            into[offset + i] += wave * a * r * decay * volume;
        }
    }

    /// <summary>Several notes as one sound.</summary>
    public static float[] Mix(params Tone[] notes)
    {
        int length = 0;
        foreach (var n in notes) length = Math.Max(length, n.Length);
        var samples = new float[length];
        foreach (var n in notes) n.AddTo(samples, 0);
        return samples;
    }

    /// <summary>A triangle built from its odd harmonics below 16 kHz only, so nothing folds back from above the sample rate.</summary>
    private static float Triangle(double phase, float frequency)
    {
        double sum = 0;
        for (int k = 0; k < 8; k++)
        {
            var n = 2 * k + 1;
            if (n * frequency > 16000f) break;
            var term = Math.Sin(n * phase * Math.Tau) / (n * n);
            sum += (k & 1) == 0 ? term : -term;
        }
        return (float)(sum * 8 / (Math.PI * Math.PI));
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
