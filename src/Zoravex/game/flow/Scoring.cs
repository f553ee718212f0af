using System.Globalization;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// The score counter of a run. The run starts from the stored "Score", which every level result clears, so it
/// normally starts at 0; the lifetime total shown beside it is "Total_Score" plus this run's points.
/// </summary>
public sealed class Scoring : Behaviour
{
    public static int total;
    public static int OverAll_Score;
    /// <summary>Shows <see cref="total"/>.</summary>
    public Label? Score;
    /// <summary>Shows <see cref="OverAll_Score"/>.</summary>
    public Label? Total_Score;
    public GameController? GC;

    protected override void Start()
    {
        total = StoredKeys.Score.Get();
        OverAll_Score = StoredKeys.Total_Score.Get();
        NumberText.MakeAhead(OverAll_Score);
        ShowLabels();
    }

    /// <summary>Adds the points of one scored ring: the streak the judgement left in "Score_Count".</summary>
    public void addScore()
    {
        var points = StoredKeys.Score_Count.Get();
        // Sums that stop at the largest number rather than wrap round to a negative score.
        total = StoredKeys.Score.Within((long)total + points);
        OverAll_Score = StoredKeys.Total_Score.Within((long)OverAll_Score + points);
        ShowLabels();
        GC?.Check_level_complete();
    }

    public int getFinalScore() => total;

    public void SaveScore() => StoredKeys.Score.Set(total);

    private void ShowLabels()
    {
        if (Score != null) Score.Text = NumberText.Of(total);
        if (Total_Score != null) Total_Score.Text = NumberText.Of(OverAll_Score);
    }
}
