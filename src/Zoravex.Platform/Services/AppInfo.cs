using System.Reflection;
using Zoravex.Platform.Net;

namespace Zoravex.Platform.Services;

/// <summary>Facts about the running application and the few things it can ask of the desktop.</summary>
public class AppInfo
{
    public static string DefaultIdentifier => AppIdentity.Current.BundleIdentifier;

    public AppInfo(BrowserLauncher? browser = null)
    {
        Browser = browser ?? new BrowserLauncher();
    }

    /// <summary>The application identifier; a setting, with the game's own as the default.</summary>
    public string Identifier { get; set; } = DefaultIdentifier;

    public string Version { get; set; } = ReadVersion(Assembly.GetEntryAssembly());

    /// <summary>The data folder the store and the services' files (ads.json, analytics) are in; null for a run kept in memory.</summary>
    public string? DataFolder { get; set; }
    public string Platform { get; set; } = CurrentPlatform();

    /// <summary>True in a Debug build; a setting can turn it on in a release one.</summary>
    public bool IsDevelopmentBuild { get; set; } = IsDebugBuild;

    public bool QuitRequested { get; private set; }

    /// <summary>Opens addresses for <see cref="OpenUrl"/>; tests give it a stand-in opener.</summary>
    public BrowserLauncher Browser { get; set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an absolute http or https address in the system browser, without waiting for it; anything else is
    /// refused and logged. Returns whether the address was handed to the browser.
    /// </summary>
    public virtual bool OpenUrl(string address) => Browser.Open(address);

    /// <summary>The informational version of <paramref name="assembly"/> without its "+commit" suffix.</summary>
    public static string ReadVersion(Assembly? assembly)
    {
        if (assembly == null) return "1.0.0";
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            int plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    public static string CurrentPlatform()
    {
        if (OperatingSystem.IsWindows()) return "Windows";
        if (OperatingSystem.IsMacOS()) return "macOS";
        return "Linux";
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif
}
