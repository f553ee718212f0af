using Zoravex.game.audio;
using Zoravex.Platform.Audio;

namespace Zoravex.Tests.Platform;

/// <summary>The music loops as written and the mixer's music layers: joins without a click, the beat kept, the duck.</summary>
public class MusicTests
{
    private static readonly float[] Steady = Enumerable.Repeat(0.5f, 4410).ToArray();

    private static SoundMixer Mixer() => new() { HasListener = true };

    private static short[] Mix(SoundMixer m, float seconds)
    {
        var output = new short[(int)(seconds * SoundMixer.SampleRate)];
        m.Mix(output);
        return output;
    }

    [Theory]
    [InlineData(GameMusic.Menu)]
    [InlineData(GameMusic.Run)]
    [InlineData(GameMusic.Fever)]
    public void EachLoopIsFourBarsHeardAllThroughQuieterThanTheEffectsAndJoinsItsStartWithoutAClick(int layer)
    {
        var loop = GameMusic.Layers[layer];
        Assert.Equal(GameMusic.LoopLength, loop.Length);
        Assert.Equal(8f, loop.Length / (float)SoundMixer.SampleRate, 3);
        Assert.InRange(loop.Max(MathF.Abs), 0.05f, 0.5f);
        // The end runs into the start as any two neighbouring samples do.
        var join = MathF.Abs(loop[0] - loop[^1]);
        var step = 0f;
        for (int i = 1; i < loop.Length; i++) step = MathF.Max(step, MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(join <= step, $"the join steps {join}, the loop's largest step is {step}");
        // No beat of it is silent.
        var beat = (int)(GameMusic.BeatSeconds * SoundMixer.SampleRate);
        for (int b = 0; b < loop.Length / beat; b++)
        {
            double sum = 0;
            for (int i = b * beat; i < (b + 1) * beat; i++) sum += loop[i] * loop[i];
            Assert.True(Math.Sqrt(sum / beat) > 0.005, $"beat {b} of layer {layer} is silent");
        }
    }

    [Fact]
    public void LayersGlideToTheirLevelsOnOnePositionAndPauseDucksTheMusicWhileTheSoundsHold()
    {
        var m = Mixer();
        m.SetMusicLayer(0, Steady);
        m.SetMusicLayerLevel(0, 1f);
        var first = Mix(m, 0.1f);
        // A glide, not a jump: the level rises over about half a second.
        Assert.True(Math.Abs((int)first[0]) < 200, $"the music started at {first[0]}");
        Mix(m, 0.6f);
        var full = Mix(m, 0.05f);
        Assert.InRange(full.Average(s => (double)s), 0.45 * short.MaxValue, 0.51 * short.MaxValue);

        m.Play(Steady, 0.4f);
        m.Paused = true;
        Mix(m, 0.1f);
        var paused = Mix(m, 0.05f);
        // Under the pause the music plays on at its duck and the sound holds where it was.
        Assert.InRange(paused.Average(s => (double)s), 0.5 * m.MusicDuck * 0.95 * short.MaxValue, 0.5 * m.MusicDuck * 1.05 * short.MaxValue);
        Assert.Equal(1, m.Playing);

        m.Muted = true;
        Mix(m, 0.05f);
        Assert.All(Mix(m, 0.05f), s => Assert.Equal(0, s));
    }

    [Fact]
    public void TheMusicVolumeAndTheEffectsVolumeAreSeparate()
    {
        var m = Mixer();
        m.SetMusicLayer(1, Steady);
        m.SetMusicLayerLevel(1, 1f);
        m.MusicVolume = 0f;
        Mix(m, 0.8f);
        Assert.All(Mix(m, 0.05f), s => Assert.Equal(0, s));
        m.Play(Steady, 0.5f);
        Mix(m, 0.02f);
        Assert.InRange(Mix(m, 0.02f).Average(s => (double)s), 0.24 * short.MaxValue, 0.26 * short.MaxValue);
    }
}
