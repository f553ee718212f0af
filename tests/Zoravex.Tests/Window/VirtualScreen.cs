using Zoravex.TestSupport;

namespace Zoravex.Tests.Window;

/// <summary>
/// The screen a window test class draws on, one per class (IClassFixture): a virtual one of its own when Xvfb is
/// installed, so no other class's window can take its focus or cover its pictures, else the desktop's (DISPLAY).
/// It is started before the class's first test and stopped after its last.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly VirtualDisplay? _started;

    /// <summary>Why window tests cannot run here, checked without starting anything; null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "window tests run on Linux only" :
        VirtualDisplay.FindXvfb() != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null :
        "no DISPLAY and Xvfb is not installed (apt-get install -y xvfb)";

    public string Display { get; }

    public VirtualScreen()
    {
        if (VirtualDisplay.FindXvfb() == null)
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY")!;
            return;
        }
        _started = VirtualDisplay.Start(1280, 1024, out var reason)
            ?? throw new InvalidOperationException($"Xvfb is installed but could not start: {reason}.");
        Display = _started.Name;
    }

    /// <summary>What a failure message says about the screen: its name, and whether its server is still there.</summary>
    public string State => _started == null ? $"the desktop's display {Display}" : _started.Gone ?? $"Xvfb {Display}, running";

    public void Dispose() => _started?.Dispose();
}

/// <summary>The one collection all window classes once shared; each now has its own (see TestAssembly.cs).</summary>
public static class WindowCollection
{
    [Obsolete("A window class names a collection of its own, [Collection(nameof(ThisClass))], and takes its own screen, IClassFixture<VirtualScreen>: see TestAssembly.cs.", error: true)]
    public const string Name = "Window";
}

/// <summary>
/// A test that needs a window: skipped, with the reason, where no screen can be had. The folders of the cases it
/// runs are removed when it passes (see <see cref="WindowCaseFolders"/>).
/// </summary>
[Xunit.Sdk.XunitTestCaseDiscoverer("Zoravex.Tests.Window.WindowFactDiscoverer", TestAssemblyName.Value)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.Unavailable is { } reason) Skip = "Window test skipped: " + reason + ".";
    }
}

/// <summary>A table of window cases: skipped, with the reason, where no screen can be had; each row's folders as above.</summary>
[Xunit.Sdk.XunitTestCaseDiscoverer("Zoravex.Tests.Window.WindowTheoryDiscoverer", TestAssemblyName.Value)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualScreen.Unavailable is { } reason) Skip = "Window test skipped: " + reason + ".";
    }
}
