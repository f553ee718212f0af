/*
 * Judges the mixer by the samples it writes. Play starts a voice and each Mix call continues where
 * the last one stopped, so buffers mixed in a row form one signal, and a change to Paused or Muted
 * shows as a fade at the start of the next buffer. Play is ignored unless HasListener is set,
 * which is why most tests take their mixer from Mixer().
 */
using Zoravex.game.audio;
using Zoravex.Platform.Audio;

namespace Zoravex.Tests.Platform;

public class SoundMixerTests
{
    private static readonly float[] Loud = new Tone(440f, 0.5f, 1f, Waveform.Square).Render();

    private static SoundMixer Mixer() => new() { HasListener = true };

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(16)]
    public void However_many_loud_sounds_play_at_once_the_mix_never_clips(int voices)
    {
        var m = Mixer();
        for (int i = 0; i < voices; i++) m.Play(Loud, 1f, 1f + i * 0.01f);
        var output = new short[SoundMixer.SampleRate / 2];
        m.Mix(output);
        // Widened to int first because Math.Abs throws on short.MinValue. The lower bound below
        // keeps a mixer from passing by being too quiet.
        var peak = output.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 0.5 * short.MaxValue, 0.9 * short.MaxValue);
    }

    [Fact]
    public void Pausing_fades_out_holds_the_sound_and_resuming_plays_the_rest_without_a_jump()
    {
        var sine = new Tone(440f, 0.5f, 0.8f, Waveform.Sine).Render();
        var m = Mixer();
        m.Play(sine, 1f);
        var before = new short[4410];
        m.Mix(before);
        m.Paused = true;
        var paused = new short[4410];
        m.Mix(paused);
        // A paused voice still counts as playing: it is held, not dropped.
        Assert.Equal(1, m.Playing);
        Assert.All(paused[1000..], s => Assert.Equal(0, s)); // silent once the fade is over
        m.Paused = false;
        var after = new short[4410];
        m.Mix(after);

        // A 440 Hz tone at 0.8 moves at most about 0.05 of full scale from one sample to the next: anything more is a click.
        var all = before.Concat(paused).Concat(after).ToArray();
        // The three buffers are joined first so that the seams, where pausing and resuming take
        // hold, are measured too.
        var biggestStep = Enumerable.Range(1, all.Length - 1).Max(i => Math.Abs(all[i] - all[i - 1]));
        Assert.InRange(biggestStep, 1, (int)(0.06 * short.MaxValue));
        Assert.True(after.Max(s => Math.Abs((int)s)) > 0.5 * short.MaxValue);
    }

    [Fact]
    public void Sound_off_is_silence_reached_without_a_click()
    {
        var sine = new Tone(440f, 0.5f, 0.8f, Waveform.Sine).Render();
        var m = Mixer();
        m.Play(sine, 1f);
        var a = new short[2000];
        m.Mix(a);
        m.Muted = true;
        var b = new short[2000];
        m.Mix(b);
        Assert.All(b[800..], s => Assert.Equal(0, s));
        // Compares the last sample before muting with the first one after it; a hard cut could
        // jump by up to 0.8 of full scale.
        Assert.True(Math.Abs(b[0] - a[^1]) < 0.06 * short.MaxValue);
    }

    [Fact]
    public void Nothing_plays_where_nothing_listens_and_playing_and_mixing_allocate_nothing()
    {
        var idle = new SoundMixer();
        idle.Play(Loud, 1f);
        Assert.Equal(0, idle.Playing);

        var m = Mixer();
        var buffer = new short[735];
        m.Play(Loud, 1f);
        // One round runs before measuring, so that one-time set-up costs are not counted.
        m.Mix(buffer);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame % 10 == 0) m.Play(Loud, 0.5f, 1.5f);
            m.Mix(buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
