/*
 * Puts unusable or odd input on disk and checks that the settings loader, the window-size clamp
 * and the font check each answer usably. Two of the theories take a case name from a TheoryData
 * list and turn it into a file through a switch, so a name and its switch arm have to change
 * together. The files live in a temporary folder owned by the test instance; xUnit makes a new
 * instance for each case, so no case sees the files of another.
 */
using System.Diagnostics;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.settings;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// Files of the player's machine the window reads before it opens: its settings file and the system's font. Whatever
/// sits there, reading it ends at once with a usable answer (the defaults, one line saying why, or the font refused).
/// </summary>
public sealed class LocalFileTests : IDisposable
{
    private readonly StoreTempFolder _folder = new();
    private string SettingsPath => _folder.File(PlayerSettingsFile.FileName);

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> UnusableSettings() => new()
    {
        "fifo", "/dev/zero", "huge", "damaged", "32767 wide", "negative", "not a number", "an array",
    };

    [Theory]
    [MemberData(nameof(UnusableSettings))]
    public async Task An_unusable_settings_file_gives_the_default_size_with_one_line_at_once(string kind)
    {
        // Windows has no mkfifo and no /dev/zero, so the case ends here and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        switch (kind)
        {
            // Opening a FIFO for reading waits until somebody opens it for writing, and nobody
            // does here, so a plain open would block.
            case "fifo": Process.Start("mkfifo", SettingsPath).WaitForExit(); break;
            // This device yields zero bytes without end, so reading it to the end would never
            // finish.
            case "/dev/zero": File.CreateSymbolicLink(SettingsPath, "/dev/zero"); break;
            case "huge":
                // 3L << 30 is 3,221,225,472 bytes, more than one byte array can hold. The L
                // matters: in int arithmetic the shift would wrap to -1,073,741,824.
                using (var f = File.Create(SettingsPath)) f.SetLength(3L << 30);
                break;
            case "damaged": File.WriteAllBytes(SettingsPath, [0x7B, 0x22, 0xFF, 0x00, 0x13]); break;
            // Well-formed JSON with whole numbers: only a range check can turn it down.
            case "32767 wide": File.WriteAllText(SettingsPath, "{\"width\": 32767, \"height\": 32767}"); break;
            case "negative": File.WriteAllText(SettingsPath, "{\"width\": -540, \"height\": 960}"); break;
            // 1e400 follows JSON's grammar but lies above the largest double, about 1.8e308.
            case "not a number": File.WriteAllText(SettingsPath, "{\"width\": \"wide\", \"height\": 1e400}"); break;
            case "an array": File.WriteAllText(SettingsPath, "[540, 960]"); break;
        }

        // The load runs on a pool thread, so a blocked read cannot block the test itself. Tuple
        // elements are evaluated left to right, so problem is read after Load has set it.
        var read = Task.Run(() => (PlayerSettingsFile.Load(_folder.Path, out var problem), problem));
        // WhenAny hands back whichever task ended first; if that is the delay, the assertion fails
        // after five seconds. A load that threw also counts as ended, and its exception surfaces
        // at the await below.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(5))) == read, "reading the settings did not end");
        var (settings, problem) = await read;

        Assert.Equal((WindowSize.DefaultWidth, WindowSize.DefaultHeight), (settings.WindowWidth, settings.WindowHeight));
        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void Fields_the_reader_does_not_know_are_kept_out_of_the_way_of_those_it_does()
    {
        File.WriteAllText(SettingsPath, "{\"width\": 700, \"height\": 900, \"volume\": 0.5, \"sound\": true}");
        var settings = PlayerSettingsFile.Load(_folder.Path, out var problem);
        Assert.Null(problem);
        Assert.Equal((700, 900), (settings.WindowWidth, settings.WindowHeight));
    }

    /// <summary>
    /// Each row holds the asked size, the screen size and the expected size. The first is cut from
    /// 32767 by 32767 to the 1280 by 1024 screen; in the second a 0 by 0 screen sets no limit, so
    /// 16384 by 900 stays.
    /// </summary>
    [Theory]
    [InlineData(32767, 32767, 1280, 1024, 1280, 1024)]
    [InlineData(16384, 900, 0, 0, 16384, 900)]
    public void A_size_past_the_screen_is_fitted_before_the_window_is_made(int w, int h, int sw, int sh, int ew, int eh) =>
        Assert.Equal(new WindowSize(ew, eh), new WindowSize(w, h).ClampedTo(sw, sh));

    public static TheoryData<string> DamagedFonts() => new()
    {
        "truncated", "directory past the end", "table past the end", "glyph past its table", "random bytes", "empty",
    };

    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_system_font_is_refused_before_the_window_library_reads_it(string kind)
    {
        var font = SystemFont();
        if (font == null) return; // no TrueType font on this machine to damage
        var bytes = File.ReadAllBytes(font);
        // The undamaged font has to pass first, or a refusal below would prove nothing about the
        // damage.
        Assert.Null(FontFileCheck.Problem(bytes));

        var damaged = Damage(bytes, kind);
        var path = _folder.File("damaged.ttf");
        File.WriteAllBytes(path, damaged);
        Assert.NotNull(FontFileCheck.Problem(path));
    }

    private static byte[] Damage(byte[] font, string kind)
    {
        var copy = (byte[])font.Clone();
        // The table count is a big-endian 16-bit number at byte 4: bytes 0x00 0x13 give 19. The
        // directory starts at byte 12 with 16 bytes per table.
        int tables = (copy[4] << 8) | copy[5];
        switch (kind)
        {
            case "truncated": return copy[..(copy.Length / 2)];
            // Raising the high byte makes the count at least 32,512, so the directory claims
            // 520,204 bytes or more.
            case "directory past the end": copy[4] = 0x7F; return copy;
            // An entry keeps its table's offset in bytes 8 to 11, high byte first, so this makes
            // it at least 2,130,706,432. With 19 tables the byte changed is 12 + 18 * 16 + 8 =
            // 308.
            case "table past the end":
                // The last table's offset pushed far past the file's end.
                copy[12 + (tables - 1) * 16 + 8] = 0x7F;
                return copy;
            case "glyph past its table":
            {
                for (int i = 0; i < tables; i++)
                {
                    int entry = 12 + i * 16;
                    if (System.Text.Encoding.ASCII.GetString(copy, entry, 4) != "loca") continue;
                    int offset = (copy[entry + 8] << 24) | (copy[entry + 9] << 16) | (copy[entry + 10] << 8) | copy[entry + 11];
                    // With 4-byte loca entries, bytes 4 to 7 are entry 1, where glyph 0 ends and
                    // glyph 1 starts. It becomes 0xFFFFFFF0, far beyond the glyph data.
                    copy[offset + 4] = 0xFF;
                    copy[offset + 5] = 0xFF;
                    copy[offset + 6] = 0xFF;
                    copy[offset + 7] = 0xF0;
                    return copy;
                }
                // Fails the test rather than handing back an undamaged copy.
                throw new InvalidOperationException("the font has no loca table");
            }
            case "random bytes":
                // The fixed seed gives the same bytes on each run, and the length stays that of
                // the font.
                new Random(5).NextBytes(copy);
                return copy;
            // "empty" has no arm of its own and lands here.
            default: return [];
        }
    }

    private static string? SystemFont()
    {
        foreach (var candidate in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" })
            if (File.Exists(candidate)) return candidate;
        return null;
    }
}
