/*
 * Plays one perfect level headless through the game's command-line entry, with its sound recorded
 * to a WAV file in a temporary folder, and reads the file back as raw bytes. The header and length
 * are checked first, since the sample array is cut from the size stored there. The samples are
 * then scanned twice, once for sounds that begin and once for sounds that end. A zero counts as
 * silence when it belongs to a run of 100, so ordinary zero crossings are passed over.
 */
using Zoravex.cli;
using Zoravex.scenes;

namespace Zoravex.Tests.EndToEnd;

/// <summary>The game's sound output recorded from a headless perfect run, as <c>--record-audio</c> makes it.</summary>
public class SoundRecordingTests
{
    [Fact]
    public void A_perfect_levels_sound_is_recorded_whole_never_clips_and_every_sound_starts_and_ends_softly()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zoravex-sound-" + Guid.NewGuid().ToString("N")[..8]);
        var wav = Path.Combine(dir, "run.wav");
        try
        {
            var code = GameProgram.Run(["--headless", "--data-dir", dir, "--autoplay", "perfect", "--levels", "1", "--record-audio", wav], GameScenes.Register);
            Assert.Equal(0, code);
            var bytes = File.ReadAllBytes(wav);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The data size sits at byte 40 of a 44-byte header, and samples of two bytes each
            // follow it.
            var dataLength = BitConverter.ToInt32(bytes, 40);
            Assert.Equal(bytes.Length - 44, dataLength);
            var samples = new short[dataLength / 2];
            Buffer.BlockCopy(bytes, 44, samples, 0, dataLength);
            Assert.True(samples.Length > 10 * 44100, $"{samples.Length} samples");

            // Widening to int matters: Math.Abs on a short of -32768 would throw. The peak must
            // lie between about 6553 and 29490.
            Assert.InRange(samples.Max(s => Math.Abs((int)s)), 0.2 * short.MaxValue, 0.9 * short.MaxValue);
            // Where sound begins after silence, and where it falls silent, it does so gently: no step.
            int onsets = 0;
            // Starting at 100 keeps the look-back inside the array.
            for (int i = 100; i < samples.Length; i++)
            {
                if (samples[i] == 0 || samples[i - 1] != 0) continue;
                bool silentBefore = true;
                for (int k = i - 100; k < i; k++) silentBefore &= samples[k] == 0;
                if (!silentBefore) continue;
                onsets++;
                Assert.True(Math.Abs((int)samples[i]) < 0.02 * short.MaxValue, $"a sound starts with a step of {samples[i]} at sample {i}");
            }
            for (int i = 1; i + 100 < samples.Length; i++)
            {
                if (samples[i] != 0 || samples[i - 1] == 0) continue;
                bool silentAfter = true;
                for (int k = i; k < i + 100; k++) silentAfter &= samples[k] == 0;
                if (!silentAfter) continue;
                Assert.True(Math.Abs((int)samples[i - 1]) < 0.02 * short.MaxValue, $"a sound ends with a step of {samples[i - 1]} at sample {i}");
            }
            Assert.True(onsets >= 10, $"only {onsets} sounds");
        }
        finally
        {
            // A failed clean-up, or a folder that was not created, must not hide the test's own
            // result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
