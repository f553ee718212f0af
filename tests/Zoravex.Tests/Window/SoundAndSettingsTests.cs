/*
 * Checks the samples a Tone renders: their number, silent ends and peak, and that unusable
 * durations give none.
 */
using Zoravex.game.audio;

namespace Zoravex.Tests.Window;

public sealed class SoundAndSettingsTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Noise)]
    public void A_tone_lasts_its_duration_and_starts_and_ends_at_silence(Waveform wave)
    {
        var samples = new Tone(440f, 0.1f, 0.8f, wave).Render();

        // 0.1 s at 44100 samples a second.
        Assert.Equal(4410, samples.Length);
        Assert.Equal(0f, samples[0]);
        Assert.InRange(Math.Abs(samples[^1]), 0f, 0.002f);
        // The lower bound fails a silent tone; the upper sits just above the 0.8 passed in.
        Assert.InRange(samples.Max(Math.Abs), 0.5f, 0.81f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_tone_with_no_length_is_empty(float duration) => Assert.Empty(new Tone(440f, duration).Render());
}
