/*
 * Covers rendered tone samples, and window settings as they are saved, loaded and fitted to a
 * monitor. Settings tests work on real files in a temporary folder that Dispose removes. Load
 * always hands back usable settings in these cases and reports trouble through its out value,
 * while Save reports it through its return value; null means no trouble.
 */
using Zoravex.game.audio;
using Zoravex.Platform.Backend.Raylib;

namespace Zoravex.Tests.Window;

public sealed class SoundAndSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name. Nothing is
    /// created on disk here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zoravex-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // The tone and monitor cases never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Noise)]
    public void A_tone_lasts_its_duration_and_starts_and_ends_at_silence(Waveform wave)
    {
        var samples = new Tone(440f, 0.1f, 0.8f, wave).Render();

        // 0.1 s gives 4410 samples, so the rate is 44100 a second.
        Assert.Equal(4410, samples.Length);
        Assert.Equal(0f, samples[0]);
        Assert.InRange(Math.Abs(samples[^1]), 0f, 0.002f);
        // The upper bound is the requested 0.8 with a small margin; the lower one catches a tone
        // that comes out nearly silent.
        Assert.InRange(samples.Max(Math.Abs), 0.5f, 0.81f);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain test
    /// for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_tone_with_no_length_is_empty(float duration) => Assert.Empty(new Tone(440f, duration).Render());

    [Fact]
    public void The_window_size_is_remembered_and_a_damaged_file_gives_the_default()
    {
        Assert.Null(new WindowSettings { Width = 700, Height = 900 }.Save(_folder));
        var back = WindowSettings.Load(_folder, out var problem);
        Assert.Null(problem);
        Assert.Equal((700, 900), (back.Width, back.Height));

        // The text lacks its closing brace, so it is not valid JSON. Both sides must fall back to
        // their defaults, including the width that could still be read.
        File.WriteAllText(Path.Combine(_folder, WindowSettings.FileName), "{\"width\": 70");
        var damaged = WindowSettings.Load(_folder, out problem);
        Assert.NotNull(problem);
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (damaged.Width, damaged.Height));
    }

    [Fact]
    public void The_players_choices_are_kept_beside_the_size()
    {
        Assert.Null(new WindowSettings { Width = 700, Height = 900, Sound = false, Volume = 0.35f, Fullscreen = true, Antialiasing = false }.Save(_folder));
        var back = WindowSettings.Load(_folder, out var problem);
        Assert.Null(problem);
        Assert.Equal((700, 900, false, 0.35f, true, (bool?)false), (back.Width, back.Height, back.Sound, back.Volume, back.Fullscreen, back.Antialiasing));
    }

    [Theory]
    [InlineData(null, false)]                                                        // no file: a first launch
    [InlineData("{\"width\": 700, \"height\": 900}", false)]                        // a file from before the choices
    [InlineData("{\"width\": 700, \"height\": 900, \"volume\": 7}", true)]         // out of range
    [InlineData("{\"width\": 700, \"height\": 900, \"volume\": -0.5}", true)]
    [InlineData("{\"width\": 700, \"height\": 900, \"volume\": \"loud\"}", true)]
    [InlineData("{\"width\": 700, \"height\": 900, \"sound\": \"yes\", \"fullscreen\": 1}", true)]  // not a choice: its default, said once
    [InlineData("{\"width\": 700, \"sound\": false", true)]                        // damaged
    public void Missing_old_damaged_or_out_of_range_choices_give_the_defaults(string? file, bool warned)
    {
        // Writing a file does not create its folder, so it must exist first; with a null file the
        // folder stays empty.
        Directory.CreateDirectory(_folder);
        if (file != null) File.WriteAllText(Path.Combine(_folder, WindowSettings.FileName), file);
        var s = WindowSettings.Load(_folder, out var problem);
        Assert.Equal(warned, problem != null);
        // Antialiasing has three states, and null means that no choice was stored.
        Assert.Equal((true, WindowSettings.DefaultVolume, false, (bool?)null), (s.Sound, s.Volume, s.Fullscreen, s.Antialiasing));
    }

    /// <summary>
    /// Each side is limited by itself, without keeping the proportions: 540 x 1400 on 1280 x 1024
    /// becomes 540 x 1024. A monitor size of 0 sets no limit.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(540, 1400, 1280, 1024, 540, 1024)]
    [InlineData(3000, 2000, 1920, 1080, 1920, 1080)]
    [InlineData(540, 960, 0, 0, 540, 960)] // a monitor that reports nothing
    public void The_size_is_fitted_to_the_monitor(int w, int h, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), new WindowSettings { Width = w, Height = h }.ClampedTo(mw, mh));
    }
}
