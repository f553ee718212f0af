using System.Globalization;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.replay;

namespace Zoravex.game.menus;

/// <summary>
/// The best run of each level, to watch: one button per level, the most recent levels first. A run plays in a
/// window of its own (the game here waits on its start screen), from the replay's file, so nothing of this
/// session's progress is touched by watching.
/// </summary>
public sealed class ReplayListScreen : MenuScreen
{
    public Button?[] Rows = [];
    public Label?[] RowLabels = [];
    public Label? Empty;

    private readonly List<ReplayFolder.Entry> _shown = new();

    /// <summary>How a chosen replay is watched; the game's own executable by default. Tests put their own.</summary>
    public Action<string>? Watch;

    public IReadOnlyList<ReplayFolder.Entry> Shown => _shown;

    protected override void Fill()
    {
        _shown.Clear();
        if (Engine.App.DataFolder is { } folder)
        {
            var best = new ReplayFolder(folder, Engine.Log).BestPerLevel();
            for (int i = best.Count - 1; i >= 0 && _shown.Count < Rows.Length; i--) _shown.Add(best[i]);
        }
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i] is not { } row) continue;
            row.SceneObject.SetActive(i < _shown.Count);
            if (i < _shown.Count && RowLabels[i] is { } label)
            {
                var e = _shown[i];
                label.Text = $"LEVEL {e.Level.ToString(c)}   {(e.Completed ? "COMPLETE" : "FAILED")}   {e.Score.ToString(c)}"
                    + (e.Assisted ? $"   ASSIST {e.Speed.ToString("0.##", c)}X" : "");
            }
        }
        Empty?.SceneObject.SetActive(_shown.Count == 0);
    }

    /// <summary>Bound to row <paramref name="index"/>'s button.</summary>
    public void Choose(int index)
    {
        if ((uint)index >= (uint)_shown.Count) return;
        var path = _shown[index].Path;
        (Watch ?? ReplayLauncher.Watch)(path);
    }
}

/// <summary>Starts the game's own executable on a replay, in its own window.</summary>
public static class ReplayLauncher
{
    public static void Watch(string replayPath)
    {
        var log = Engine.Current.Log;
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo { UseShellExecute = false };
            var exe = Environment.ProcessPath ?? "zoravex";
            start.FileName = exe;
            // Run as "dotnet Zoravex.dll": the program is the entry assembly, not the host.
            if (string.Equals(Path.GetFileNameWithoutExtension(exe), "dotnet", StringComparison.OrdinalIgnoreCase)
                && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll)
                start.ArgumentList.Add(dll);
            start.ArgumentList.Add("--replay");
            start.ArgumentList.Add(replayPath);
            using var process = System.Diagnostics.Process.Start(start);
            log.Info($"Replays: watching {replayPath} in a window of its own.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Replays: could not start the game to watch {replayPath} ({e.Message}).");
        }
    }
}
