/*
 * Gives each test a folder of its own and deletes it on Dispose, where an I/O or permission error
 * leaves the folder behind without failing the test.
 */
namespace Zoravex.Tests.Platform;

/// <summary>A fresh folder under the system's temp folder, removed afterwards (with any read-only bits undone).</summary>
public sealed class StoreTempFolder : IDisposable
{
    public StoreTempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zoravex-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // Removing an entry needs write permission on its folder, so the root and the
            // subfolders below it get theirs back before the recursive delete.
            if (!OperatingSystem.IsWindows())
                foreach (var dir in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
                    System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
