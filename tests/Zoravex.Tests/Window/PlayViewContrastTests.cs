using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>
/// The drawn game in every theme: the next hurdle stands out by brightness, not only by hue (a player who cannot
/// tell red from green still sees it), against the plain ring beside it and against what lies behind it.
/// </summary>
[Collection(nameof(PlayViewContrastTests))]
public sealed class PlayViewContrastTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheHurdleIsThreeTimesBrighterOrDarkerThanItsRingAndWhatLiesBehindIt(int theme)
    {
        var run = WindowProcess.Run(screen, "play-view-" + theme);
        var all = run.Picture("all");
        var noHurdle = run.Picture("no-hurdle");
        var noRing = run.Picture("no-ring");

        // Where the hurdle is drawn: of its tube's four points, the one where hiding it changes the picture most.
        var hurdle = Points(run.Fact("hurdle")).OrderByDescending(p => Math.Abs(Luminance(all, p) - Luminance(noHurdle, p))).First();
        var ring = Points(run.Fact("ring")).OrderByDescending(p => Math.Abs(Luminance(noHurdle, p) - Luminance(noRing, p))).First();
        var hurdleL = Luminance(all, hurdle);
        var behindL = Luminance(noHurdle, hurdle);
        var ringL = Luminance(noHurdle, ring);
        var said = $"theme {theme}: hurdle {hurdleL:F3}, behind it {behindL:F3} ({Ratio(hurdleL, behindL):F2} : 1), " +
            $"its ring {ringL:F3} ({Ratio(hurdleL, ringL):F2} : 1)";
        Assert.True(Ratio(hurdleL, behindL) >= 3f && Ratio(hurdleL, ringL) >= 3f, said);
    }

    private static (int x, int y)[] Points(string fact) =>
        fact.Split(';').Select(p => p.Split(',')).Select(a => (int.Parse(a[0]), int.Parse(a[1]))).ToArray();

    /// <summary>Relative luminance of the 3 x 3 pixels about a point, as contrast ratios are measured.</summary>
    private static float Luminance(Picture picture, (int x, int y) p)
    {
        float sum = 0f;
        int n = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = Math.Clamp(p.x + dx, 0, picture.Width - 1), y = Math.Clamp(p.y + dy, 0, picture.Height - 1);
                var (r, g, b) = picture.At(x, y);
                sum += 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);
                n++;
            }
        return sum / n;
    }

    private static float Linear(int c)
    {
        var s = c / 255f;
        return s <= 0.03928f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    private static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
