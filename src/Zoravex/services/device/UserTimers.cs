using System.Diagnostics;
using System.Globalization;

namespace Zoravex.services.device;

/// <summary>
/// Reminders that fall due after the game has closed, handed to the user's service manager as transient timers
/// (systemd-run --user), one unit per reminder id, each showing its reminder through busctl when it fires. Every
/// argument is passed on its own, never through a shell, so a message can hold any character.
/// </summary>
public sealed class UserTimers
{
    /// <summary>Runs a program with its arguments and gives its exit code; throws when the program is missing.</summary>
    public delegate int CommandRunner(string program, IReadOnlyList<string> arguments);

    private readonly CommandRunner _run;

    public UserTimers(CommandRunner? run = null) => _run = run ?? RunProcess;

    public static string UnitName(int id) => "zoravex-reminder-" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The command that sets reminder <paramref name="n"/> to show in <paramref name="remaining"/>.</summary>
    public static List<string> ScheduleArguments(LocalNotification n, TimeSpan remaining)
    {
        var seconds = Math.Max(1, (long)Math.Ceiling(remaining.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        var args = new List<string>
        {
            "--user", "--unit=" + UnitName(n.Id), "--description=Zoravex reminder " + n.Id.ToString(CultureInfo.InvariantCulture),
            "--collect", "--timer-property=AccuracySec=1s", "--on-active=" + seconds + "s",
        };
        if (n.RepeatMs is { } repeat)
            args.Add("--on-unit-active=" + Math.Max(1, repeat / 1000).ToString(CultureInfo.InvariantCulture) + "s");
        // After "--" everything is the command the timer runs, each value one argument of busctl's own.
        args.AddRange(["--", "busctl", "--user", "call", "org.freedesktop.Notifications", "/org/freedesktop/Notifications",
            "org.freedesktop.Notifications", "Notify", "susssasa{sv}i", "Zoravex", "0", n.BigIcon, n.Title, n.Message, "0", "0", "-1"]);
        return args;
    }

    /// <summary>Sets the timer; false (with the reason) when the service manager is missing or refused it.</summary>
    public bool Schedule(LocalNotification n, TimeSpan remaining, out string? failure)
    {
        // A unit left by an earlier run under the same name would make the new one fail.
        Withdraw(n.Id, out _);
        return Run("systemd-run", ScheduleArguments(n, remaining), out failure);
    }

    public bool Withdraw(int id, out string? failure) =>
        Run("systemctl", ["--user", "stop", UnitName(id) + ".timer"], out failure, quietCodes: true);

    private bool Run(string program, IReadOnlyList<string> args, out string? failure, bool quietCodes = false)
    {
        try
        {
            var code = _run(program, args);
            // systemctl stop of a unit that does not exist answers 5: nothing to withdraw is no failure.
            failure = code == 0 || (quietCodes && code == 5) ? null : $"{program} exited with {code}";
            return failure == null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            failure = $"{program} could not be run ({e.Message})";
            return false;
        }
    }

    private static int RunProcess(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("no process");
        p.StandardInput.Close();
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(5000))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            return -1;
        }
        return p.ExitCode;
    }
}
