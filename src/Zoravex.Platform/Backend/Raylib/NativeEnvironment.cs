using System.Runtime.InteropServices;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// The process's native environment, the one C libraries read: .NET keeps a copy of its own, and changing that copy
/// does not reach them.
/// </summary>
public static partial class NativeEnvironment
{
    public static string? Get(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    public static bool Set(string name, string value) => SetEnv(name, value, 1) == 0;

    public static bool Unset(string name) => UnsetEnv(name) == 0;

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
