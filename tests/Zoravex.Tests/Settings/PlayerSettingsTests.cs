/*
 * Covers the player's settings from the file to their effect: saving and loading, older and faulty
 * files, key binding names, and change notices that reach the sound. The loading tests write JSON
 * into a temporary folder through ReadFile and compare the resulting fields together with the
 * reported problem. The applier and the sound state are static, so the tests that change them put
 * default settings back at the end.
 */
using Zoravex.Platform.Audio;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;
using Zoravex.settings;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Null text writes nothing, so the load meets a folder with no settings file.
    /// </summary>
    private PlayerSettings ReadFile(string? text, out string? problem)
    {
        if (text != null) File.WriteAllText(_folder.File(PlayerSettingsFile.FileName), text);
        return PlayerSettingsFile.Load(_folder.Path, out problem);
    }

    [Fact]
    public void Every_choice_and_a_remap_come_back_as_saved()
    {
        // The values are picked away from the defaults, such as a music volume of 0.25 where the
        // default is 1, so a field lost on the way would show.
        var s = new PlayerSettings
        {
            WindowWidth = 700, WindowHeight = 900, Sound = false, MusicVolume = 0.25f, EffectsVolume = 0.75f, Fullscreen = true,
            Antialiasing = Antialiasing.Off, Reminders = true, ReducedFlashing = true, TextSize = TextSize.Largest,
            HighContrast = true, AssistSpeed = 0.6f, LogLevel = LogLevel.Debug,
            Keys = KeyBindings.Default.With(InputAction.Tap, [InputBinding.Of(Key.J), InputBinding.Of(GamepadButton.West)]),
        };
        // Save returns null when it succeeds and a problem otherwise.
        Assert.Null(PlayerSettingsFile.Save(s, _folder.Path));

        var back = PlayerSettingsFile.Load(_folder.Path, out var problem);

        Assert.Null(problem);
        Assert.Equal(
            (700, 900, false, 0.25f, 0.75f, true, Antialiasing.Off, true, true, TextSize.Largest, true, 0.6f, LogLevel.Debug),
            (back.WindowWidth, back.WindowHeight, back.Sound, back.MusicVolume, back.EffectsVolume, back.Fullscreen, back.Antialiasing,
                back.Reminders, back.ReducedFlashing, back.TextSize, back.HighContrast, back.AssistSpeed, back.LogLevel));
        // The order of the two bindings must survive as well. Pause was not remapped and must
        // still count as default.
        Assert.Equal(["J", "Pad.West"], back.Keys.For(InputAction.Tap).Select(b => b.ToString()));
        Assert.True(back.Keys.IsDefault(InputAction.Pause));
    }

    /// <summary>
    /// An antialiasing of false reads as Off, true as On and a missing one as Auto. The null case
    /// has no file at all and expects the default window size.
    /// </summary>
    [Theory]
    // A file the window wrote before the choices moved to the game: one volume, antialiasing on or off.
    [InlineData("{\"width\": 700, \"height\": 900, \"sound\": false, \"volume\": 0.35, \"fullscreen\": true, \"antialiasing\": false}",
        700, 900, false, 0.35f, true, Antialiasing.Off)]
    [InlineData("{\"width\": 700, \"height\": 900, \"antialiasing\": true}", 700, 900, true, 1f, false, Antialiasing.On)]
    [InlineData("{\"width\": 700, \"height\": 900}", 700, 900, true, 1f, false, Antialiasing.Auto)]
    [InlineData(null, WindowSize.DefaultWidth, WindowSize.DefaultHeight, true, 1f, false, Antialiasing.Auto)]
    public void Older_files_read_as_they_meant(string? file, int w, int h, bool sound, float volume, bool full, Antialiasing aa)
    {
        var s = ReadFile(file, out var problem);
        Assert.Null(problem);
        // The volume is listed twice because the single old value feeds both new ones: 0.35
        // becomes the music volume and the effects volume.
        Assert.Equal((w, h, sound, volume, volume, full, aa), (s.WindowWidth, s.WindowHeight, s.Sound, s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.Antialiasing));
        // What an older file cannot hold starts as a new player's: reminders off until asked for.
        Assert.Equal((false, false, TextSize.Normal, 1f, LogLevel.Info), (s.Reminders, s.ReducedFlashing, s.TextSize, s.AssistSpeed, s.LogLevel));
        Assert.True(KeyBindings.Default.Equals(s.Keys));
    }

    /// <summary>
    /// The rows cover values out of range, of the wrong type and with unknown names. One bad entry
    /// spoils its whole list: Space next to Pad.7 still leaves tap at its default bindings.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\": 7}", "volume")]
    [InlineData("{\"musicVolume\": -0.5}", "musicVolume")]
    [InlineData("{\"effectsVolume\": \"loud\"}", "effectsVolume")]
    [InlineData("{\"sound\": \"yes\", \"fullscreen\": 1}", "sound")]
    [InlineData("{\"antialiasing\": \"2\"}", "antialiasing")]
    [InlineData("{\"textSize\": \"huge\"}", "textSize")]
    [InlineData("{\"assistSpeed\": 0.1}", "assistSpeed")]
    [InlineData("{\"logLevel\": \"chatty\"}", "logLevel")]
    [InlineData("{\"keys\": {\"tap\": []}}", "keys.tap")]                  // nothing left to tap with
    [InlineData("{\"keys\": {\"tap\": [\"Space\", \"Pad.7\"]}}", "keys.tap")]
    [InlineData("{\"keys\": {\"jump\": [\"Space\"]}}", "keys.jump")]
    [InlineData("{\"keys\": [\"Space\"]}", "keys")]
    public void An_unusable_choice_keeps_its_default_alone_and_is_named_once(string file, string named)
    {
        var s = ReadFile(file, out var problem);
        Assert.NotNull(problem);
        Assert.Contains(named, problem);
        // However many choices are unusable, the report stays on one line; the row with a bad
        // sound and a bad fullscreen tests that.
        Assert.DoesNotContain('\n', problem);
        Assert.Equal((true, 1f, 1f, false, Antialiasing.Auto, TextSize.Normal, 1f, LogLevel.Info),
            (s.Sound, s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.Antialiasing, s.TextSize, s.AssistSpeed, s.LogLevel));
        Assert.True(KeyBindings.Default.Equals(s.Keys));
    }

    /// <summary>
    /// Width and height stand or fall together: with 700 by 5 the height is unusable, so the valid
    /// 700 is dropped too. A bad volume leaves 700 by 900 alone.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 700, \"height\": 900, \"volume\": 7}", 700, 900)]                            // another field's fault
    [InlineData("{\"width\": 700, \"height\": 5}", WindowSize.DefaultWidth, WindowSize.DefaultHeight)]     // half a size is none
    [InlineData("{\"width\": \"wide\", \"height\": 900}", WindowSize.DefaultWidth, WindowSize.DefaultHeight)]
    public void The_window_size_is_read_whole_or_not_at_all_and_no_other_field_resets_it(string file, int width, int height)
    {
        var s = ReadFile(file, out _);
        Assert.Equal((width, height), (s.WindowWidth, s.WindowHeight));
    }

    [Fact]
    public void A_damaged_file_gives_every_default_with_one_line()
    {
        // The closing brace is missing. Nothing read before the break is kept: the sound stays on
        // although the text turns it off.
        var s = ReadFile("{\"width\": 700, \"sound\": false", out var problem);
        Assert.NotNull(problem);
        Assert.Equal((WindowSize.DefaultWidth, true), (s.WindowWidth, s.Sound));
    }

    [Fact]
    public void A_headless_session_plays_with_the_players_settings()
    {
        File.WriteAllText(_folder.File(PlayerSettingsFile.FileName), "{\"sound\": false, \"effectsVolume\": 0.4, \"assistSpeed\": 0.75}");
        // The settings are read from ConfigDir, set on a copy of the parsed options, while the
        // session's data goes to a folder below it.
        var options = cli.CommandLine.Parse(["--headless", "--frames", "1", "--data-dir", _folder.File("data")]) with { ConfigDir = _folder.Path };
        // Opening the session must both load the settings and apply them, so the static sound
        // state is checked as well as the session's own copy.
        using (var session = cli.GameSession.Open(options, scenes.GameScenes.Register))
        {
            Assert.Equal((false, 0.75f), (session.Settings.Sound, session.Settings.AssistSpeed));
            Assert.True(Sounds.Muted);
            Assert.Equal(0.4f, Sounds.EffectsVolume);
        }
        // The applied settings outlast the session, and without this the next test would start
        // muted.
        PlayerSettingsApplier.Use(new PlayerSettings());
    }

    /// <summary>
    /// Case is ignored on reading and the standard spelling is written back. A modifier goes with a
    /// key but not with a pad button, and a modifier without a key is refused.
    /// </summary>
    [Theory]
    [InlineData("Space", "Space")]
    [InlineData("shift+tab", "Shift+Tab")]
    [InlineData("Alt+Enter", "Alt+Enter")]
    [InlineData("mouse.left", "Mouse.Left")]
    [InlineData("Pad.South", "Pad.South")]
    [InlineData("Stick.Right", "Stick.Right")]
    [InlineData("F11", "F11")]
    [InlineData("Pad.7", null)]        // numbers name no button
    [InlineData("32", null)]
    [InlineData("Shift+", null)]
    [InlineData("Shift+Pad.South", null)]
    [InlineData("Hyper+A", null)]
    [InlineData("None", null)]
    [InlineData("", null)]
    public void Binding_names_read_back_as_written_and_anything_else_is_refused(string text, string? expected)
    {
        var ok = InputBinding.TryParse(text, out var binding);
        Assert.Equal(expected != null, ok);
        // The parsed binding is only read when success is expected, as a refused text has no value
        // to compare.
        if (expected != null) Assert.Equal(expected, binding!.Value.ToString());
    }

    [Fact]
    public void A_change_is_announced_once_and_applied_to_the_sound()
    {
        var s = new PlayerSettings();
        var heard = 0;
        // Subscribed before Use, so a notice raised by applying the settings would upset the count
        // too.
        s.Changed += _ => heard++;
        PlayerSettingsApplier.Use(s);
        try
        {
            s.Sound = false;
            s.Sound = false;
            s.MusicVolume = 0.5f;
            s.EffectsVolume = 3f;       // already at the top: no change
            // The first Sound = false counts and its repeat does not; the music volume makes two.
            // An effects volume of 3 is cut to 1, the value it already had, so it adds nothing.
            Assert.Equal(2, heard);
            Assert.True(Sounds.Muted);
            Assert.Equal((0.5f, 1f), (Sounds.MusicVolume, Sounds.EffectsVolume));
            s.Sound = true;
            Assert.False(Sounds.Muted);
        }
        finally
        {
            // In a finally block so that a failed assertion doesn't leave later tests muted or at
            // half music volume.
            PlayerSettingsApplier.Use(new PlayerSettings());
        }
    }
}
