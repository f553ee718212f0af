namespace Zoravex.game.audio;

/// <summary>
/// The game's music, written here note by note and rendered once a process: a calm loop for the menus, a driving
/// loop for the run, and a bright layer that joins it in fever. All three are four bars at 120 beats a minute over the
/// same chords (A minor, F, C, G), so the mixer can fade one into another on the beat.
/// </summary>
public static class GameMusic
{
    public const int Menu = 0;
    public const int Run = 1;
    public const int Fever = 2;

    public const int SampleRate = Tone.SampleRate;
    public const float Bpm = 120f;
    public const int Bars = 4;
    public const float BeatSeconds = 60f / Bpm;
    /// <summary>Samples in one loop: four bars of four beats.</summary>
    public static readonly int LoopLength = (int)(Bars * 4 * BeatSeconds * SampleRate);

    // Each bar's chord as semitones above A2 (110 Hz): A minor, F major, C major, G major.
    private static readonly int[][] Chords =
    [
        [0, 3, 7],
        [-4, 0, 3],
        [3, 7, 10],
        [-2, 2, 5],
    ];

    private static float[][]? _layers;

    /// <summary>The three loops, made on first use.</summary>
    public static float[][] Layers => _layers ??= [RenderMenu(), RenderRun(), RenderFever()];

    private static float Hz(int semitonesAboveA2) => 110f * MathF.Pow(2f, semitonesAboveA2 / 12f);

    private static int At(float beats) => (int)(beats * BeatSeconds * SampleRate);

    /// <summary>Soft pads of each bar's chord and a slow, quiet arpeggio over them.</summary>
    private static float[] RenderMenu()
    {
        var loop = new float[LoopLength];
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            foreach (var note in chord)
            {
                // The pad: a held sine an octave up with a slow swell, and its fifth's shimmer.
                Pad(loop, At(bar * 4), At(4), Hz(note + 12), 0.055f);
                Pad(loop, At(bar * 4), At(4), Hz(note + 24) * 1.002f, 0.018f);
            }
            for (int step = 0; step < 8; step++)
            {
                var note = chord[step % 3] + (step >= 4 ? 24 : 12);
                Pluck(loop, At(bar * 4 + step * 0.5f), Hz(note), 0.07f, 0.45f, Waveform.Triangle);
            }
        }
        return Finish(loop);
    }

    /// <summary>A kick on the beat, a hat between, a bass on the root and a plucked line of eighths.</summary>
    private static float[] RenderRun()
    {
        var loop = new float[LoopLength];
        var noise = new NoiseSource(7);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            for (int beat = 0; beat < 4; beat++)
            {
                var b = bar * 4 + beat;
                Kick(loop, At(b));
                Hat(loop, At(b + 0.5f), noise, 0.05f);
                Pluck(loop, At(b), Hz(chord[0] - 12), 0.16f, 0.42f, Waveform.Square, lowPass: 0.08f);
                Pluck(loop, At(b + 0.5f), Hz(chord[0] - 12 + (beat == 3 ? 7 : 0)), 0.1f, 0.22f, Waveform.Square, lowPass: 0.08f);
            }
            for (int step = 0; step < 8; step++)
            {
                int[] line = [0, 1, 2, 1, 0, 2, 1, 2];
                var note = chord[line[step]] + 12;
                Pluck(loop, At(bar * 4 + step * 0.5f), Hz(note), 0.08f, 0.25f, Waveform.Triangle);
            }
            // The snare on two and four.
            Snare(loop, At(bar * 4 + 1), noise);
            Snare(loop, At(bar * 4 + 3), noise);
        }
        return Finish(loop);
    }

    /// <summary>Sixteenths two octaves up and a sparkle at each bar: the fever's lift, over the run's loop.</summary>
    private static float[] RenderFever()
    {
        var loop = new float[LoopLength];
        var noise = new NoiseSource(11);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            for (int step = 0; step < 16; step++)
            {
                var note = chord[step % 3] + 24 + (step % 6 >= 3 ? 12 : 0);
                Pluck(loop, At(bar * 4 + step * 0.25f), Hz(note), 0.06f, 0.16f, Waveform.Square, lowPass: 0.25f);
            }
            for (int h = 0; h < 8; h++) Hat(loop, At(bar * 4 + h * 0.5f + 0.25f), noise, 0.03f);
            Pluck(loop, At(bar * 4), Hz(chord[0] + 36), 0.05f, 1.2f, Waveform.Sine);
        }
        return Finish(loop);
    }

    private static void Pad(float[] into, int start, int length, float hz, float volume)
    {
        var attack = 0.6f * SampleRate;
        var release = 0.8f * SampleRate;
        for (int i = 0; i < length; i++)
        {
            var env = MathF.Min(1f, i / attack) * MathF.Min(1f, (length - i) / release);
            var t = i / (float)SampleRate;
            var vibrato = 1f + 0.003f * MathF.Sin(MathF.Tau * 5f * t);
            Add(into, start + i, volume * env * MathF.Sin(MathF.Tau * hz * vibrato * t));
        }
    }

    private static void Pluck(float[] into, int start, float hz, float volume, float seconds, Waveform wave, float lowPass = 1f)
    {
        var length = (int)(seconds * SampleRate);
        var smoothed = 0f;
        for (int i = 0; i < length; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Min(1f, i / (0.004f * SampleRate)) * MathF.Exp(-5f * t / seconds) * MathF.Min(1f, (length - i) / (0.01f * SampleRate));
            var phase = hz * t % 1f;
            var x = wave switch
            {
                Waveform.Square => phase < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                _ => MathF.Sin(MathF.Tau * phase),
            };
            // A one-pole low-pass takes the buzz off the square waves.
            smoothed += (x - smoothed) * lowPass;
            Add(into, start + i, volume * env * smoothed);
        }
    }

    private static void Kick(float[] into, int start)
    {
        var length = (int)(0.18f * SampleRate);
        var phase = 0f;
        for (int i = 0; i < length; i++)
        {
            var t = i / (float)SampleRate;
            var hz = 50f + 90f * MathF.Exp(-t * 30f);
            phase += hz / SampleRate;
            Add(into, start + i, 0.32f * MathF.Exp(-t * 16f) * MathF.Sin(MathF.Tau * phase));
        }
    }

    private static void Hat(float[] into, int start, NoiseSource noise, float volume)
    {
        var length = (int)(0.04f * SampleRate);
        var last = 0f;
        for (int i = 0; i < length; i++)
        {
            // Noise less its low part: a thin tick.
            var n = noise.Next();
            var high = n - last;
            last = n;
            Add(into, start + i, volume * MathF.Exp(-i / (0.01f * SampleRate)) * high);
        }
    }

    private static void Snare(float[] into, int start, NoiseSource noise)
    {
        var length = (int)(0.14f * SampleRate);
        for (int i = 0; i < length; i++)
        {
            var t = i / (float)SampleRate;
            var body = MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 30f);
            Add(into, start + i, (0.07f * noise.Next() * MathF.Exp(-t * 22f)) + 0.08f * body);
        }
    }

    private static void Add(float[] into, int at, float value)
    {
        // Past the loop's end a tail wraps round to its start, so the loop joins without a cut.
        into[at % into.Length] += value;
    }

    /// <summary>The loop held under a ceiling well below the effects, so a pass or a tap is always heard over it.</summary>
    private static float[] Finish(float[] loop)
    {
        var peak = 0f;
        for (int i = 0; i < loop.Length; i++) peak = MathF.Max(peak, MathF.Abs(loop[i]));
        if (peak > 0.5f)
        {
            var k = 0.5f / peak;
            for (int i = 0; i < loop.Length; i++) loop[i] *= k;
        }
        return loop;
    }

    /// <summary>A repeatable noise (the same music on every machine and every run).</summary>
    private sealed class NoiseSource(uint seed)
    {
        private uint _state = seed;

        public float Next()
        {
            _state = _state * 1664525u + 1013904223u;
            return (_state >> 8) / (float)(1 << 23) - 1f;
        }
    }
}
