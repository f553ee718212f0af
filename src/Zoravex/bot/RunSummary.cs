using System.Globalization;
using System.Text;

namespace Zoravex.bot;

/// <summary>
/// The one JSON line <c>--summary</c> prints at exit. Scripts read these members by name, in this order: levels
/// completed and runs failed in this process, the stored level, the last run's score, the stored total score and
/// gems, frames stepped, game seconds and wall seconds.
/// </summary>
public sealed record RunSummary(
    int LevelsCompleted,
    int Failures,
    int Level,
    int Score,
    int TotalScore,
    int Gems,
    long Frames,
    double GameSeconds,
    double WallSeconds)
{
    /// <summary>Failed runs the bot revived with a rewarded video, and full-window ads shown.</summary>
    public int Revives { get; init; }
    public int AdsShown { get; init; }
    /// <summary>The replays this run of the game kept, in the order it kept them.</summary>
    public IReadOnlyList<string> Replays { get; init; } = [];
    /// <summary>With --replay: the recorded run's result as played back (and found equal to the recording's).</summary>
    public replay.ReplayResult? Replayed { get; init; }

    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(160);
        sb.Append("{\"levelsCompleted\": ").Append(LevelsCompleted.ToString(c));
        sb.Append(", \"failures\": ").Append(Failures.ToString(c));
        sb.Append(", \"level\": ").Append(Level.ToString(c));
        sb.Append(", \"score\": ").Append(Score.ToString(c));
        sb.Append(", \"totalScore\": ").Append(TotalScore.ToString(c));
        sb.Append(", \"gems\": ").Append(Gems.ToString(c));
        sb.Append(", \"frames\": ").Append(Frames.ToString(c));
        sb.Append(", \"gameSeconds\": ").Append(Seconds(GameSeconds));
        sb.Append(", \"wallSeconds\": ").Append(Seconds(WallSeconds));
        sb.Append(", \"revives\": ").Append(Revives.ToString(c));
        sb.Append(", \"adsShown\": ").Append(AdsShown.ToString(c));
        sb.Append(", \"replays\": [");
        for (int i = 0; i < Replays.Count; i++)
            sb.Append(i > 0 ? ", " : "").Append(System.Text.Json.JsonSerializer.Serialize(Replays[i]));
        sb.Append(']');
        if (Replayed is { } r)
        {
            sb.Append(", \"replay\": {\"run\": ").Append(r.Run.ToString(c));
            sb.Append(", \"level\": ").Append(r.Level.ToString(c));
            sb.Append(", \"outcome\": \"").Append(r.Outcome).Append('"');
            sb.Append(", \"score\": ").Append(r.Score.ToString(c));
            sb.Append(", \"gems\": ").Append(r.Gems.ToString(c));
            sb.Append(", \"passes\": ").Append(r.Passes.ToString(c));
            sb.Append(", \"perfectPasses\": ").Append(r.PerfectPasses.ToString(c));
            sb.Append(", \"failedAtRing\": ").Append(r.FailedAtRing.ToString(c));
            sb.Append(", \"speed\": ").Append(r.Speed.ToString("0.0##", c));
            sb.Append(", \"verified\": true}");
        }
        return sb.Append('}').ToString();
    }

    // Always with a decimal point ("150.0"), so a reader never sees an integer where it expects seconds.
    private static string Seconds(double s) =>
        double.IsFinite(s) ? Math.Round(s, 3).ToString("0.0##", CultureInfo.InvariantCulture) : "0.0";
}
