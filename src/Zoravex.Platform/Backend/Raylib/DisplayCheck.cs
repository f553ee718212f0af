namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library needs an X display (it crashes the
/// process without one), so the host asks first and says what to do instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Zoravex: no display to open the window on (DISPLAY is not set). Run it on a desktop, under xvfb-run, or with --headless.";

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
