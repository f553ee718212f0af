using System.Diagnostics;
using System.Text;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// The built game (Zoravex.dll beside the tests) run as its own process, the way a player's launcher runs it, with
/// its console output collected. <see cref="Start"/> leaves it running for tests that kill it.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    private GameProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>
    /// Starts the game with <paramref name="args"/>; <paramref name="asNobody"/> runs it as an unprivileged user,
    /// <paramref name="gameFolder"/> runs a copy made by <see cref="CopyOfGame"/>. The game starts with every signal
    /// at its default disposition, as a desktop launcher starts it, whatever the test run inherited: under nohup
    /// SIGHUP arrives ignored, and an ignored signal stays ignored across exec (env execs in place, so the process
    /// id is the game's).
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, bool asNobody = false, IReadOnlyDictionary<string, string?>? environment = null,
        string? gameFolder = null)
    {
        var game = Path.Combine(gameFolder ?? AppContext.BaseDirectory, "Zoravex.dll");
        ProcessStartInfo info;
        if (asNobody && !OperatingSystem.IsWindows())
        {
            game = Path.Combine(CopyForEveryone.Value, "Zoravex.dll");
            // Root is not held back by file modes, so a read-only folder is only read-only to another user.
            info = new ProcessStartInfo("setpriv");
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "env", "--default-signal", "dotnet", "exec", game })
                info.ArgumentList.Add(a);
            // The run's own temporary folder is the test user's: the unprivileged one gets the system's, as before.
            info.Environment["HOME"] = TestScratch.SystemTemp;
            info.Environment["DOTNET_CLI_HOME"] = TestScratch.SystemTemp;
            info.Environment["TMPDIR"] = TestScratch.SystemTemp;
        }
        else if (!OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("env");
            foreach (var a in new[] { "--default-signal", "dotnet", "exec", game }) info.ArgumentList.Add(a);
        }
        else
        {
            info = new ProcessStartInfo("dotnet");
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(game);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value == null) info.Environment.Remove(name); else info.Environment[name] = value;
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>
    /// The built game copied once into a folder every user can enter and read: the checkout may lie under a folder
    /// (a home directory, say) that the unprivileged user cannot enter, and then it could not even start the game.
    /// It lies in the run's scratch folder, which goes with the run.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static readonly Lazy<string> CopyForEveryone = new(() =>
    {
        var readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                       UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        var folder = Path.Combine(Path.GetTempPath(), "zoravex-game-for-all");
        for (var dir = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if ((File.GetUnixFileMode(dir) & UnixFileMode.OtherExecute) == 0)
                throw new InvalidOperationException(
                    $"{dir} is closed to other users, so the unprivileged player cannot reach the game's copy under it: " +
                    "run the tests with a temporary folder every user may enter, as /tmp is (chmod 1777).");
        var target = CopyOfGame(folder);
        foreach (var path in Directory.EnumerateFileSystemEntries(target, "*", SearchOption.AllDirectories).Prepend(target))
            File.SetUnixFileMode(path, readable);
        return target;
    });

    /// <summary>
    /// The built game copied into <paramref name="target"/>, with what it ships beside it (fonts, icons, its native
    /// libraries for Linux) but none of the other platforms' libraries nor the tests' own folders.
    /// </summary>
    public static string CopyOfGame(string target)
    {
        var source = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        foreach (var folder in new[] { "", "fonts", "icons", Path.Combine("runtimes", "linux-x64", "native") })
        {
            var from = Path.Combine(source, folder);
            if (!Directory.Exists(from)) continue;
            Directory.CreateDirectory(Path.Combine(target, folder));
            foreach (var file in Directory.EnumerateFiles(from))
                File.Copy(file, Path.Combine(target, folder, Path.GetFileName(file)), overwrite: true);
        }
        return target;
    }

    /// <summary>Runs the game to its end; fails the test if it takes longer than <paramref name="timeout"/>.</summary>
    public static GameProcess Run(IEnumerable<string> args, TimeSpan timeout, bool asNobody = false,
        IReadOnlyDictionary<string, string?>? environment = null, string? gameFolder = null)
    {
        var game = Start(args, asNobody, environment, gameFolder);
        if (!game._process.WaitForExit(timeout))
        {
            game.Kill();
            throw new TimeoutException($"The game did not end within {timeout.TotalSeconds} s.\n{game.Output}");
        }
        game._process.WaitForExit(); // drains the output readers
        return game;
    }

    public int ExitCode => _process.ExitCode;

    public bool HasExited => _process.HasExited;

    public string StandardOutput { get { lock (_out) return _out.ToString(); } }
    public string StandardError { get { lock (_err) return _err.ToString(); } }
    public string Output => StandardOutput + StandardError;

    /// <summary>The console lines that contain <paramref name="fragment"/>.</summary>
    public string[] LinesWith(string fragment) =>
        Output.Split('\n').Where(l => l.Contains(fragment, StringComparison.Ordinal)).ToArray();

    /// <summary>SIGKILL: no handler runs, nothing is flushed, as when the power cord is pulled from the process alone.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
