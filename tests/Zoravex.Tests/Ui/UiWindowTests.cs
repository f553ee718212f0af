/*
 * Judges the interface by the pixels a real window draws. Tests pass a case name to
 * WindowProcess.Run, then read named pictures and, where positions matter, rectangles reported as
 * text facts that Bounds parses. The case names, picture names and fact names must match what the
 * window process offers. Pixel checks use thresholds rather than exact colours, so that smoothed
 * edges do not decide the result. The virtual screen is a class fixture, shared by the tests here.
 */
using System.Globalization;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.Tests.Window;
using Zoravex.WindowHost;

namespace Zoravex.Tests.Ui;

/// <summary>The interface drawn in a real window under a virtual screen.</summary>
[Collection(nameof(UiWindowTests))]
public sealed class UiWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    private static UiRect Bounds(WindowProcess.Result run, string fact)
    {
        // The fact is x, y, width, height, separated by commas. Parsing is culture-invariant,
        // since a culture with a decimal comma would misread the numbers; fewer than four values
        // throw.
        var v = run.Fact(fact).Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new UiRect(v[0], v[1], v[2], v[3]);
    }

    [WindowFact]
    public void A_label_draws_its_letters_inside_its_rectangle_centred()
    {
        var run = WindowProcess.Run(screen, "ui-label");
        var picture = run.Picture("label");
        var rect = Bounds(run, "bounds");

        // The extremes start reversed so that the first text pixel sets both.
        int inside = 0, outside = 0, minX = int.MaxValue, maxX = -1, yellow = 0;
        for (int y = 0; y < picture.Height; y++)
        for (int x = 0; x < picture.Width; x++)
        {
            var p = picture.At(x, y);
            if (Picture.Distance(p, UiWindowCases.Backdrop) <= 30) continue;
            if (rect.Contains(new(x, y))) { inside++; minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); }
            else outside++;
            // Counted whether the pixel lies inside the rectangle or not, since it comes after
            // that branch.
            if (p.r > 200 && p.g > 150 && p.b < 140) yellow++;
        }
        // Comes first because the centring check below needs minX and maxX to have been set by
        // real pixels.
        Assert.True(inside > 1500, $"only {inside} text pixels inside {rect}");
        // Allows under 2 % of spill: with 2000 pixels inside, at most 39 may fall outside.
        Assert.True(outside < inside / 50, $"{outside} text pixels outside {rect}");
        Assert.InRange((minX + maxX) / 2f, rect.Center.X - 8, rect.Center.X + 8);
        Assert.True(yellow > 200, $"the coloured part shows only {yellow} yellow pixels");
    }

    [WindowFact]
    public void A_label_that_holds_still_looks_as_it_did_drawn_letter_by_letter_and_a_change_shows_at_once()
    {
        var run = WindowProcess.Run(screen, "ui-label-still");
        var first = run.Picture("first");
        var still = run.Picture("still");
        var changedFirst = run.Picture("changed-first");
        var changedStill = run.Picture("changed-still");

        // The letters and their dark rim are there (the rim is what reads on a light backdrop).
        int letters = 0, rim = 0;
        for (int y = 0; y < still.Height; y++)
        for (int x = 0; x < still.Width; x++)
        {
            var p = still.At(x, y);
            if (Picture.Distance(p, UiWindowCases.StillBackdrop) <= 30) continue;
            letters++;
            // Rim pixels are counted among the letters as well, so the two totals overlap.
            if (Picture.Brightness(p) < 60) rim++;
        }
        Assert.True(letters > 3000, $"only {letters} pixels of the label drawn");
        Assert.True(rim > 300, $"only {rim} dark rim pixels");

        Assert.True(MostApart(first, still) <= 4, $"held still, the label differs by {MostApart(first, still)} levels from its letters drawn one by one");
        Assert.True(MostApart(changedFirst, changedStill) <= 4, $"after the change, by {MostApart(changedFirst, changedStill)} levels");
        // Without this, the two pairs above could match even if the changed text were never drawn.
        Assert.True(PixelsApart(still, changedFirst) > 200, "the frame after the count went up still shows the old count");
    }

    /// <summary>
    /// Largest difference in any one colour channel of any pixel, so a single stray pixel is enough
    /// to raise it. Both pictures are read over a's size, so b must be at least as large.
    /// </summary>
    private static int MostApart(Picture a, Picture b)
    {
        var most = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var (p, q) = (a.At(x, y), b.At(x, y));
            most = Math.Max(most, Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b))));
        }
        return most;
    }

    /// <summary>
    /// Counts pixels whose channel differences add up to more than 30, so 10 in each channel does
    /// not count. This measures how much of the picture changed, where MostApart measures how
    /// strongly.
    /// </summary>
    private static int PixelsApart(Picture a, Picture b)
    {
        var count = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var (p, q) = (a.At(x, y), b.At(x, y));
            if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 30) count++;
        }
        return count;
    }

    [WindowFact]
    public void A_radial_fill_of_a_quarter_covers_the_top_right_quarter_of_its_circle()
    {
        var run = WindowProcess.Run(screen, "ui-radial");
        var picture = run.Picture("radial");
        var rect = Bounds(run, "bounds");
        var centre = rect.Center;
        var radius = rect.Width / 2f;

        int topRight = 0, elsewhere = 0;
        for (int y = 0; y < picture.Height; y++)
        for (int x = 0; x < picture.Width; x++)
        {
            if (Picture.Brightness(picture.At(x, y)) < 128) continue;
            // Picture rows run downwards, so the top half has the smaller y. One pixel of slack
            // keeps the fill's straight edges from counting as elsewhere.
            if (x >= centre.X - 1 && y <= centre.Y + 1) topRight++;
            else elsewhere++;
        }
        var quarter = MathF.PI * radius * radius / 4f;
        // For a radius of 100 the quarter is about 7854 pixels, so 7462 to 8246 pass, and fewer
        // than 79 may lie elsewhere.
        Assert.InRange(topRight, quarter * 0.95f, quarter * 1.05f);
        Assert.True(elsewhere < quarter * 0.01f, $"{elsewhere} filled pixels outside the top-right quarter");
    }

    [WindowFact]
    public void A_resize_lays_the_interface_out_for_the_new_window()
    {
        var run = WindowProcess.Run(screen, "ui-resize");
        var before = run.Picture("before");
        var after = run.Picture("after");

        // The top bar spans the whole width at both sizes.
        Assert.True(Picture.Distance(before.At(2, 2), Color.Red) <= 8 && Picture.Distance(before.At(537, 2), Color.Red) <= 8);
        Assert.Equal((960, 540), (after.Width, after.Height));
        Assert.True(Picture.Distance(after.At(2, 2), Color.Red) <= 8 && Picture.Distance(after.At(957, 2), Color.Red) <= 8);

        // The square stays in the middle, at the scale of the new window (its height holds the reference's).
        var square = Bounds(run, "square-after");
        // The scale is min(960 / 1080, 540 / 1920) = 0.28125, which makes the 200-unit square
        // 56.25 pixels wide.
        Assert.Equal(200f * 540f / 1920f, square.Width, 1);
        Assert.Equal(480f, square.Center.X, 1);
        Assert.True(Picture.Distance(after.At(480, 270), Color.Green) <= 8, $"centre is {after.At(480, 270)}");
        // The resized square reaches about 28 pixels from the centre, so 40 is outside it; one
        // still 100 pixels wide, as at scale 0.5, would reach 50 and cover this point.
        Assert.True(Picture.Distance(after.At(480 + 40, 270), Color.Black) <= 8, "the square kept its old size");
    }
}
