/*
 * Checks the files packaged for the desktop against the values the game's own code reports, so
 * that changing a name, version, icon or font on one side alone fails a test. Two helpers do the
 * reading: DesktopEntry turns the entry file into a dictionary, and PngSize takes a picture's size
 * from its header. The last test passes the same entry and metainfo files to external validators
 * where those are installed. The tests share only constant paths and can run in any order.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Xml.Linq;
using Zoravex.cli;
using Zoravex.Platform;
using Zoravex.Platform.Backend.Raylib;

namespace Zoravex.Tests.Packaging;

/// <summary>
/// What the package installs for the desktop (the entry, the metainfo, the icons) agrees with the game it launches,
/// and what the game ships beside its program is there. Only files are read, so the class runs beside the others.
/// </summary>
[Collection(nameof(DesktopFilesTests))]
public sealed class DesktopFilesTests
{
    /// <summary>
    /// Also the file name stem of the entry and the metainfo, so a new value needs those files
    /// renamed as well.
    /// </summary>
    private const string AppId = "com.zoravex.Zoravex";
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "packaging");

    /// <summary>
    /// Splits at the first '=' alone, so "Exec=a=b" gives the key Exec and the value "a=b". Group
    /// headers hold no '=' and drop out, which merges all groups into one: a key present in two
    /// groups makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> DesktopEntry() =>
        File.ReadAllLines(Path.Combine(Folder, AppId + ".desktop"))
            .Where(l => l.Contains('=') && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

    private static (int width, int height) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type. The width therefore starts at byte 16 and the height at byte 20, both big-endian.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void The_desktop_entry_launches_the_game_by_its_command_names_its_window_and_has_its_icon_in_every_size()
    {
        var entry = DesktopEntry();
        Assert.Equal(CommandLine.Program, entry["Exec"]);
        // The window system names the window's class after its title, which is the game's name.
        Assert.Equal(GameIdentity.Value.Name, entry["StartupWMClass"]);
        // The list may end in ';', which would leave an empty last item without
        // RemoveEmptyEntries. The order of the two categories counts too.
        Assert.Equal(["Game", "ArcadeGame"], entry["Categories"].Split(';', StringSplitOptions.RemoveEmptyEntries));
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
            Assert.Equal((size, size), PngSize(Path.Combine(Folder, "icons", "hicolor", $"{size}x{size}", "apps", entry["Icon"] + ".png")));
        Assert.True(File.Exists(Path.Combine(Folder, "icons", "hicolor", "scalable", "apps", entry["Icon"] + ".svg")));
    }

    [Fact]
    public void The_metainfo_launches_the_desktop_entry_its_newest_release_is_the_game_s_version_and_its_screenshots_are_kept_here()
    {
        var component = XDocument.Load(Path.Combine(Folder, AppId + ".metainfo.xml")).Root!;
        Assert.Equal(AppId, component.Element("id")!.Value);
        Assert.Equal(AppId + ".desktop", component.Element("launchable")!.Value);
        Assert.Equal(CommandLine.Program, component.Element("provides")!.Element("binary")!.Value);
        // Takes the first release in document order without comparing versions, so a new release
        // must be written at the top.
        var newest = component.Element("releases")!.Elements("release").First().Attribute("version")!.Value;
        Assert.Equal(CommandLine.VersionLine, $"{CommandLine.Program} {newest}");
        // Every screenshot named is one kept here, of the size it says.
        var images = component.Element("screenshots")!.Elements("screenshot").Select(e => e.Element("image")!).ToArray();
        // An empty list would pass the loop below without checking anything.
        Assert.NotEmpty(images);
        // Of the picture's address only the last path segment is used, to find the local copy in
        // the screenshots folder; nothing is fetched.
        foreach (var image in images)
            Assert.Equal(((int)image.Attribute("width")!, (int)image.Attribute("height")!),
                PngSize(Path.Combine(Folder, "screenshots", Path.GetFileName(new Uri(image.Value).AbsolutePath))));
    }

    [Fact]
    public void The_window_icons_and_the_fonts_the_game_names_are_shipped_beside_it()
    {
        var identity = GameIdentity.Value;
        Assert.NotEmpty(identity.WindowIconFiles);
        foreach (var icon in identity.WindowIconFiles)
        {
            var (w, h) = PngSize(AppIdentity.Shipped(icon));
            Assert.Equal(w, h);
        }
        foreach (var font in new[] { identity.BoldFontFile!, identity.RegularFontFile! })
            Assert.Null(FontFileCheck.Problem(AppIdentity.Shipped(font)));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(AppIdentity.Shipped(identity.RegularFontFile!))!, "DejaVu-LICENSE.txt")));
    }

    [Theory]
    [InlineData("desktop-file-validate", AppId + ".desktop")]
    [InlineData("appstreamcli", "validate --no-net " + AppId + ".metainfo.xml")]
    public async Task The_desktop_s_own_validators_find_nothing_wrong(string tool, string arguments)
    {
        // Splitting on spaces turns "validate --no-net x" into three arguments, so no single
        // argument here may contain a space.
        var parts = arguments.Split(' ');
        var start = new ProcessStartInfo(tool) { WorkingDirectory = Folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var part in parts) start.ArgumentList.Add(part);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, and the case then
            // passes unchecked.
            return; // not installed here; .ci/run installs it
        }
        using (process)
        {
            // Reading of standard output starts before standard error is awaited. Draining one
            // after the other could leave the tool blocked on a full pipe while this test waits
            // for it.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            Assert.True(process.ExitCode == 0, $"{tool}: exit code {process.ExitCode}\n{await output}{error}");
        }
    }
}
