using System.Runtime.InteropServices;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Whether a window can be opened at all, asked before anything is made. On Linux the window library needs an X
/// server that answers: without DISPLAY, or with a DISPLAY nobody answers on, it crashes the process. So the
/// check really connects (through Xlib, as the window library will), and learns the screen's size on the way,
/// which lets a remembered window size be fitted before the window exists.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>What the check found: whether a window can open, why not, and the screen's size (0 when unknown).</summary>
    public readonly record struct Result(bool Available, string? Problem, int ScreenWidth, int ScreenHeight);

    /// <summary>The one line said when there is no display: the game names itself and how it runs without a window.</summary>
    public static string NoDisplayMessage(string appName, string? problem, string withoutWindow) =>
        $"{appName}: no display to open the window on ({problem ?? "DISPLAY is not set"}). Run it on a desktop, under xvfb-run, or {withoutWindow}.";

    public static bool HasDisplay => Probe().Available;

    public static Result Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Result(true, null, 0, 0);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return new Result(false, "DISPLAY is not set", 0, 0);
        if (!TryLoadXlib(out var xlib))
        {
            // Without Xlib the window library cannot run either; it reports that itself, without a crash.
            return new Result(true, null, 0, 0);
        }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(NativeLibrary.GetExport(xlib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(NativeLibrary.GetExport(xlib, "XCloseDisplay"));
            var screen = Marshal.GetDelegateForFunctionPointer<XDefaultScreenFn>(NativeLibrary.GetExport(xlib, "XDefaultScreen"));
            var width = Marshal.GetDelegateForFunctionPointer<XDisplaySizeFn>(NativeLibrary.GetExport(xlib, "XDisplayWidth"));
            var height = Marshal.GetDelegateForFunctionPointer<XDisplaySizeFn>(NativeLibrary.GetExport(xlib, "XDisplayHeight"));
            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero) return new Result(false, $"no X server answers on DISPLAY={name}", 0, 0);
            try
            {
                var n = screen(display);
                return new Result(true, null, width(display, n), height(display, n));
            }
            finally
            {
                close(display);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return new Result(true, null, 0, 0);
        }
    }

    private static bool TryLoadXlib(out IntPtr handle) =>
        NativeLibrary.TryLoad("libX11.so.6", out handle) || NativeLibrary.TryLoad("libX11.so", out handle);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplayFn(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplayFn(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XDefaultScreenFn(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XDisplaySizeFn(IntPtr display, int screen);
}
