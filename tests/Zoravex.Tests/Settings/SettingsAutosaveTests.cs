using Zoravex.Platform.Backend.Headless;
using Zoravex.settings;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Settings;

/// <summary>A choice made during a session is in the settings file by the end of its frame, not only at a clean close.</summary>
public sealed class SettingsAutosaveTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();

    public void Dispose()
    {
        PlayerSettingsApplier.Use(new PlayerSettings());
        _folder.Dispose();
    }

    [Fact]
    public void A_change_is_written_at_the_end_of_its_frame_and_a_stream_of_changes_at_most_every_quarter_second()
    {
        var file = _folder.File(PlayerSettingsFile.FileName);
        var options = cli.CommandLine.Parse(["--headless", "--frames", "1", "--data-dir", _folder.File("data")]) with { ConfigDir = _folder.Path };
        var session = cli.GameSession.Open(options, scenes.GameScenes.Register);
        var runner = new HeadlessRunner(session.Engine) { FrameTime = 1f / 60f };
        runner.Step();
        Assert.False(File.Exists(file)); // nothing chosen, nothing written

        session.Settings.Reminders = true;
        runner.Step();
        Assert.True(PlayerSettingsFile.Load(_folder.Path, out _).Reminders);

        // A volume held down for half a second: written twice or three times, and the last value always kept.
        int writes = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            session.Settings.MusicVolume = 1f - frame / 60f;
            File.SetLastWriteTimeUtc(file, DateTime.UnixEpoch);
            runner.Step();
            if (File.GetLastWriteTimeUtc(file) != DateTime.UnixEpoch) writes++;
        }
        Assert.InRange(writes, 1, 3);
        session.Settings.MusicVolume = 0.2f;
        session.Dispose();
        Assert.Equal(0.2f, PlayerSettingsFile.Load(_folder.Path, out _).MusicVolume);
    }
}
