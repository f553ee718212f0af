namespace Zoravex.services.crash;

/// <summary>Placeholder filled in below.</summary>
public sealed class CrashReporter
{
    public static CrashReporter? Current;

    public void ReportCaught(string name, string reason, string text) { }
}
