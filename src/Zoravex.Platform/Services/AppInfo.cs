namespace Zoravex.Platform.Services;

/// <summary>Facts about the running application and the few things it can ask of the desktop. (Skeleton.)</summary>
public class AppInfo
{
    public string Identifier { get; set; } = "com.zoravex.game";
    public string Version { get; set; } = "1.0.0";
    public string Platform { get; set; } = "Linux";
    public bool IsDevelopmentBuild { get; set; }
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address in the system browser; anything else is refused and logged.</summary>
    public virtual bool OpenUrl(string address) => false;
}
