/*
 * Checks that SafeFileWriter either replaces its target completely or refuses and changes nothing.
 * The theory plants something at the target name, records the folder's listing, then calls Problem
 * and Write and compares content, file kind and listing. The second test drives the Begin, Stream
 * and Commit steps by hand, to stop before the commit and to change the target between the two. A
 * victim file beside the target reveals writes that followed a link.
 */
using System.Diagnostics;
using Zoravex.Platform.Files;
using Zoravex.Tests.Platform;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// Files written where the player asked (a screenshot, a recording): whatever sits at the name, the writer never
/// writes through it, and the target ends up whole or untouched with nothing else left in its folder.
/// </summary>
[Collection(nameof(SafeFileWriterTests))]
public sealed class SafeFileWriterTests : IDisposable
{
    private static readonly byte[] Victim = "the player's own file"u8.ToArray();
    private readonly StoreTempFolder _folder = new();
    private string Target => _folder.File("shot.png");
    private string VictimPath => _folder.File("victim.txt");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The flag says whether the write should succeed; the name selects the switch arm that plants
    /// the case. "nothing there" has no arm, so its target stays absent.
    /// </summary>
    public static TheoryData<string, bool> Targets() => new()
    {
        { "nothing there", true },
        { "an older picture", true },
        { "a link planted where the temporary file used to go", true },
        { "a link to another file", false },
        { "a symbolic link loop", false },
        { "a dangling link", false },
        { "a FIFO", false },
        { "a folder", false },
        { "a device", false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_is_written_whole_or_refused_and_never_written_through(string kind, bool written)
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllBytes(VictimPath, Victim);
        switch (kind)
        {
            case "an older picture": File.WriteAllText(Target, "old"); break;
            case "a link planted where the temporary file used to go": File.CreateSymbolicLink(Target + ".part", VictimPath); break;
            case "a link to another file": File.CreateSymbolicLink(Target, VictimPath); break;
            case "a symbolic link loop":
                File.CreateSymbolicLink(Target, _folder.File("other"));
                File.CreateSymbolicLink(_folder.File("other"), Target);
                break;
            // Writing through this link would create made-by-the-write, which the listing
            // afterwards would show.
            case "a dangling link": File.CreateSymbolicLink(Target, _folder.File("made-by-the-write")); break;
            case "a FIFO": Run("mkfifo", Target); break;
            case "a folder": Directory.CreateDirectory(Target); break;
            case "a device":
                // The null device made here (root only); without root, a link to the system's stands in.
                if (Environment.UserName == "root") Run("mknod", Target, "c", "1", "3");
                else File.CreateSymbolicLink(Target, "/dev/null");
                break;
        }
        // Taken after planting, so any later difference comes from the writer.
        var before = Listing();
        var kindBefore = FileKinds.OfName(Target);

        // Runs before Write, and the folder is compared after both, so a check that left a file
        // behind would be caught too. Both calls must agree on whether the target is acceptable.
        var checkedFirst = SafeFileWriter.Problem(Target);
        var problem = SafeFileWriter.Write(Target, "PNG bytes"u8);

        Assert.Equal(Victim, File.ReadAllBytes(VictimPath));
        if (written)
        {
            Assert.Null(checkedFirst);
            Assert.Null(problem);
            Assert.Equal(FileKind.Regular, FileKinds.OfName(Target));
            Assert.Equal("PNG bytes"u8.ToArray(), File.ReadAllBytes(Target));
            // Distinct covers the older picture, whose name is already listed. With the planted
            // link the expected names are shot.png and shot.png.part: the link has to survive as
            // well.
            Assert.Equal(before.Append("shot.png").Distinct().Order(), Listing());
        }
        else
        {
            Assert.NotNull(checkedFirst);
            Assert.NotNull(problem);
            Assert.DoesNotContain('\n', problem);
            // A refused target must still be the same kind of thing, not replaced by a regular
            // file.
            Assert.Equal(kindBefore, FileKinds.OfName(Target));
            Assert.Equal(before, Listing());
        }
    }

    [Fact]
    public void A_write_that_fails_at_the_end_leaves_the_target_as_it_was_and_nothing_beside_it()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(Target, "old");
        // Given up half way, as a recording is when the disk fills.
        using (var file = SafeFileWriter.Begin(Target)) file.Stream.Write(new byte[100_000]);
        // The block above disposed the writer without Commit, so its 100,000 bytes must appear
        // neither in the target nor in a leftover file.
        Assert.Equal("old", File.ReadAllText(Target));
        Assert.Equal(["shot.png"], Listing());

        // Something put in the target's place while the bytes were written is not replaced either.
        File.Delete(Target);
        // The target is free when Begin runs and the FIFO arrives only afterwards, so it is left
        // to Commit to notice it. The old file was deleted first because mkfifo fails on an
        // existing name.
        using (var file = SafeFileWriter.Begin(Target))
        {
            file.Stream.Write("PNG"u8);
            Run("mkfifo", Target);
            Assert.Throws<IOException>(file.Commit);
        }
        Assert.Equal(FileKind.Fifo, FileKinds.OfName(Target));
        Assert.Equal(["shot.png"], Listing());
    }

    /// <summary>
    /// Leaves out the two helper files the tests plant themselves and sorts the rest, because the
    /// file system promises no order and the arrays are compared element by element.
    /// </summary>
    private string[] Listing() =>
        Directory.EnumerateFileSystemEntries(_folder.Path).Select(Path.GetFileName).Where(n => n != "victim.txt" && n != "other").Order().ToArray()!;

    /// <summary>
    /// Starts the program without a shell, so a path with spaces arrives as one argument. The exit
    /// code is asserted so that a trap that could not be made fails the test instead of letting it
    /// run without one.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
