using Zoravex.cli;
using Zoravex.scenes;

namespace Zoravex.Tests.EndToEnd;

/// <summary>The game's sound output recorded from a headless perfect run, as <c>--record-audio</c> makes it.</summary>
public class SoundRecordingTests
{
    [Fact]
    public void A_perfect_levels_sound_is_recorded_whole_never_clips_and_music_plays_from_the_menu_to_the_end()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zoravex-sound-" + Guid.NewGuid().ToString("N")[..8]);
        var wav = Path.Combine(dir, "run.wav");
        try
        {
            var code = GameProgram.Run(["--headless", "--data-dir", dir, "--autoplay", "perfect", "--levels", "1", "--record-audio", wav], GameScenes.Register);
            Assert.Equal(0, code);
            var bytes = File.ReadAllBytes(wav);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            var dataLength = BitConverter.ToInt32(bytes, 40);
            Assert.Equal(bytes.Length - 44, dataLength);
            var samples = new short[dataLength / 2];
            Buffer.BlockCopy(bytes, 44, samples, 0, dataLength);
            Assert.True(samples.Length > 10 * 44100, $"{samples.Length} samples");

            Assert.InRange(samples.Max(s => Math.Abs((int)s)), 0.2 * short.MaxValue, 0.9 * short.MaxValue);
            // Music from the first screen on: the menu is heard, and no two seconds of the level are silent.
            Assert.True(Rms(samples, 0, 10) > 0.02, $"the menu's first 10 s: RMS {Rms(samples, 0, 10):F4}");
            var seconds = samples.Length / 44100;
            for (int t = 0; t + 2 <= seconds; t += 2)
                Assert.True(Rms(samples, t, t + 2) > 0.01, $"silent from {t} s to {t + 2} s: RMS {Rms(samples, t, t + 2):F4}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Root mean square of the samples from second <paramref name="from"/> to <paramref name="to"/>, full scale 1.</summary>
    private static double Rms(short[] samples, int from, int to)
    {
        int a = Math.Min(samples.Length, from * 44100), b = Math.Min(samples.Length, to * 44100);
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)samples[i] * samples[i];
        return b > a ? Math.Sqrt(sum / (b - a)) / short.MaxValue : 0;
    }
}
