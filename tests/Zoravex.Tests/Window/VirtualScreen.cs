using Zoravex.Platform.Backend.Raylib;

namespace Zoravex.Tests.Window;

/// <summary>
/// The screen the window tests draw on: the desktop's when DISPLAY is set, else a virtual one started once for
/// the whole run and stopped at its end.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly VirtualDisplay? _started;

    /// <summary>Why window tests cannot run here, checked without starting anything; null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "window tests run on Linux only" :
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null :
        VirtualDisplay.FindXvfb() == null ? "no DISPLAY and Xvfb is not installed (apt-get install -y xvfb)" : null;

    public string Display { get; }

    public VirtualScreen()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own))
        {
            Display = own;
            return;
        }
        _started = VirtualDisplay.Start(1280, 1024, out var reason)
            ?? throw new InvalidOperationException($"Xvfb is installed but could not start: {reason}.");
        Display = _started.Name;
    }

    public void Dispose() => _started?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "Window";
}

/// <summary>A test that needs a window: skipped, with the reason, where no screen can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.Unavailable is { } reason) Skip = "Window test skipped: " + reason + ".";
    }
}

/// <summary>A table of cases that need a window: skipped, with the reason, where no screen can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualScreen.Unavailable is { } reason) Skip = "Window test skipped: " + reason + ".";
    }
}
