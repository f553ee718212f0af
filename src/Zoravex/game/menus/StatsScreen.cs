using System.Globalization;
using Zoravex.Platform.Ui;
using Zoravex.stats;

namespace Zoravex.game.menus;

/// <summary>The player's record: level, best scores (overall and per level), perfect passes, runs and time played.</summary>
public sealed class StatsScreen : MenuScreen
{
    /// <summary>The figures, one per row, in the order <see cref="Rows"/> gives.</summary>
    public Label?[] Values = [];
    /// <summary>The per-level lines, most recent levels last.</summary>
    public Label?[] LevelLines = [];
    public Label? NoLevels;

    public static readonly string[] Rows = ["LEVEL", "LEVELS COMPLETED", "BEST SCORE", "PERFECT PASSES", "RUNS WON / LOST", "TIME PLAYED"];

    /// <summary>What the screen showed when it last opened, for a look from outside.</summary>
    public PlayStats? Shown { get; private set; }

    protected override void Fill()
    {
        var folder = Engine.App.DataFolder;
        var s = PlayStats.Read(folder ?? "", Engine.Store, Engine.Log);
        Shown = s;
        var c = CultureInfo.InvariantCulture;
        string[] figures =
        [
            s.Level.ToString(c),
            s.LevelsCompleted.ToString(c),
            s.BestScore.ToString(c),
            s.PerfectRate is { } rate ? $"{Math.Round(rate * 100):0}% ({s.PerfectPasses.ToString(c)} OF {s.Passes.ToString(c)})" : "-",
            $"{s.Completions.ToString(c)} / {s.Failures.ToString(c)}",
            PlayStats.Format(s.TimePlayed).ToUpperInvariant(),
        ];
        for (int i = 0; i < Values.Length && i < figures.Length; i++)
            if (Values[i] is { } label) label.Text = figures[i];
        // The most recent levels, which a player remembers.
        var levels = s.BestPerLevel;
        var first = Math.Max(0, levels.Count - LevelLines.Length);
        for (int i = 0; i < LevelLines.Length; i++)
        {
            if (LevelLines[i] is not { } line) continue;
            var k = first + i;
            line.SceneObject.SetActive(k < levels.Count);
            if (k < levels.Count) line.Text = $"LEVEL {levels[k].level.ToString(c)}:  {levels[k].score.ToString(c)}";
        }
        NoLevels?.SceneObject.SetActive(levels.Count == 0);
    }
}
