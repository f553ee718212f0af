using Zoravex.WindowHost;

namespace Zoravex.Tests.Window;

/// <summary>The real window under a virtual screen: what it draws, read back from the framebuffer.</summary>
[Collection(nameof(WindowPictureTests))]
public sealed class WindowPictureTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    [WindowFact]
    public void The_sky_runs_from_its_top_colour_at_the_top_to_its_bottom_colour_at_the_bottom()
    {
        var picture = WindowProcess.Run(screen, "sky").Picture("sky");

        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.True(Picture.Distance(picture.At(270, 0), WindowCases.SkyTop) <= 6, $"top row is {picture.At(270, 0)}");
        Assert.True(Picture.Distance(picture.At(270, 959), WindowCases.SkyBottom) <= 6, $"bottom row is {picture.At(270, 959)}");
        var middle = picture.At(270, 480);
        // Halfway down, halfway between the two (red runs from 7 to 244).
        Assert.InRange(middle.r, 100, 150);
        // The gradient is vertical: one row is one colour (give or take the grain that hides banding).
        Assert.True(Picture.Brightness(picture.At(0, 300)) - Picture.Brightness(picture.At(539, 300)) is >= -2 and <= 2);
    }

    [WindowFact]
    public void A_box_lit_from_above_shows_a_brighter_top_than_front()
    {
        var picture = WindowProcess.Run(screen, "box").Picture("box");

        Assert.True(picture.DistinctColours() > 50, "the frame looks blank");
        // Walk down the middle column: sky, then the box's top face, then its front face, then sky again.
        var column = Enumerable.Range(0, picture.Height).Select(y => picture.At(picture.Width / 2, y)).ToArray();
        var skyTop = column[0];
        var boxRows = Enumerable.Range(0, picture.Height).Where(y => Picture.Brightness(column[y]) > Picture.Brightness(skyTop) + 60 && column[y].b > 120).ToArray();
        Assert.True(boxRows.Length > 100, $"the box covers only {boxRows.Length} rows of the middle column");
        var top = column[boxRows[0] + 10];
        var front = column[boxRows[^1] - 10];
        Assert.True(Picture.Brightness(top) > Picture.Brightness(front) + 15,
            $"top face {top} should be clearly brighter than the front face {front} (faces drawn inside out look the other way)");
    }

    [WindowFact]
    public void A_resized_window_lays_the_picture_out_again_for_its_new_size()
    {
        var run = WindowProcess.Run(screen, "resize");
        var before = run.Picture("before");
        var after = run.Picture("after");

        Assert.Equal((540, 960), (before.Width, before.Height));
        Assert.Equal((800, 500), (after.Width, after.Height));
        // The sky still spans the whole new height, and the box stays in the middle of the new width.
        Assert.True(Picture.Distance(after.At(5, 0), WindowCases.SkyTop) <= 8, $"top row is {after.At(5, 0)}");
        Assert.True(Picture.Distance(after.At(5, 499), WindowCases.SkyBottom) <= 8, $"bottom row is {after.At(5, 499)}");
        var (left, right) = after.SpanOfObjectInRow(after.Height / 2);
        Assert.True(left > 0 && right > left, "the box is missing after the resize");
        Assert.InRange((left + right) / 2, 400 - 12, 400 + 12);
        // The vertical field of view holds, so a shorter window shows the box smaller.
        var (bl, br) = before.SpanOfObjectInRow(before.Height / 2);
        Assert.True(right - left < br - bl, $"box width {right - left} after vs {br - bl} before");
    }

    [WindowFact]
    public void A_redraw_of_part_of_the_window_gives_its_pixels_as_the_whole_frame_does_and_leaves_the_rest()
    {
        var run = WindowProcess.Run(screen, "part-redraw");

        Assert.Equal("True", run.Fact("same-picture"));
        // The part cuts across the box and the sky: a part read from the wrong rows or columns shows other colours.
        Assert.True(int.Parse(run.Fact("colours-inside")) > 20, $"only {run.Fact("colours-inside")} colours in the part");
        Assert.Equal("0", run.Fact("differing"));
        Assert.Equal("0", run.Fact("touched-outside"));
    }

    [WindowFact]
    public void A_mesh_changed_between_frames_is_drawn_as_it_is_now()
    {
        var run = WindowProcess.Run(screen, "mesh-change");

        Assert.True(CentreOfWhite(run.Picture("left")) < 230, "the quad should start left of the middle");
        Assert.True(CentreOfWhite(run.Picture("right")) > 310, "the quad moved right: a stale buffer still shows it left");
        Assert.True(CentreOfWhite(run.Picture("back")) < 230, "the quad moved back left: the rewrite in place did not show");
        var grown = run.Picture("grown");
        Assert.True(CentreOfWhite(grown) > 310, "the grown mesh is drawn from a stale buffer");
        // The first upload, the move to rewritable buffers, and the new upload when it outgrew them; one rewrite.
        Assert.Equal(3, int.Parse(run.Fact("uploads")));
        Assert.Equal(1, int.Parse(run.Fact("updates")));
    }

    [WindowFact]
    public void A_renderer_is_visible_while_the_last_frame_drew_it_in_view()
    {
        var run = WindowProcess.Run(screen, "visibility");

        Assert.Equal("False False", run.Fact("before any frame"));
        Assert.Equal("True False", run.Fact("first"));
        Assert.Equal("False", run.Fact("switched off"));
        Assert.Equal("False True", run.Fact("swapped"));
    }

    private static int CentreOfWhite(Picture p)
    {
        var (left, right) = p.SpanOfObjectInRow(p.Height / 2);
        Assert.True(left >= 0, "nothing drawn in the middle row");
        return (left + right) / 2;
    }

    [WindowFact]
    public void The_showcase_draws_its_shapes_and_particles()
    {
        var run = WindowProcess.Run(screen, "showcase");
        var picture = run.Picture("showcase");

        Assert.True(picture.DistinctColours() > 500, "the showcase frame looks blank");
        Assert.True(int.Parse(run.Fact("drawn")) >= 10, $"only {run.Fact("drawn")} shapes drawn");
        Assert.True(int.Parse(run.Fact("particles")) > 100, $"only {run.Fact("particles")} particles drawn");
        // The interface is drawn over the scene: the white title letters in the top band.
        var white = 0;
        for (int y = 40; y < 110; y++)
            for (int x = 140; x < 400; x++)
                if (Picture.Brightness(picture.At(x, y)) > 235) white++;
        Assert.True(white > 800, $"only {white} white pixels where the title should be");
    }
}
