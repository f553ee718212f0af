/*
 * Checks where the layout puts rectangles in window pixels: anchors, pivots, canvas scale modes,
 * nested transforms, window resizes and grids. Tests start from a UiFixture of a given window size
 * and, where rectangles are compared, hang elements under its canvas and hold them against values
 * worked out by hand or against a twin element. ScreenBounds is read straight after a change,
 * while LastScreenBounds is read only after a Step, which runs the layout. Element values are in
 * canvas units with y upwards; expected rectangles are in pixels with y downwards from the
 * window's top.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class RectLayoutTests
{
    /// <summary>
    /// In pixels, and strict: it lets float rounding through but not a rectangle snapped to whole
    /// pixels, since 511.875 against 512 fails.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// The scale behind these numbers is the smaller of width / 1080 and height / 1920, and the
    /// canvas fills the window: at 270 x 1200 it is min(0.25, 0.625) = 0.25, so 30 units down from
    /// the top edge come to 7.5 pixels.
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float> Placements => new()
    {
        // window, anchoring, expected screen rectangle (x, y, width, height) in window pixels
        // 540 x 960 is the reference at half scale.
        { 540, 960, "centre", 220f, 455f, 100f, 50f },
        { 540, 960, "stretch", 25f, 50f, 490f, 860f },
        { 540, 960, "top-left", 10f, 15f, 50f, 25f },
        { 540, 960, "bottom-right", 480f, 920f, 50f, 25f },
        { 540, 960, "pivot-low", 270f, 430f, 100f, 50f },
        // 1080 x 1920 is the reference itself.
        { 1080, 1920, "centre", 440f, 910f, 200f, 100f },
        { 1080, 1920, "bottom-right", 960f, 1840f, 100f, 50f },
        // A landscape window: the reference height fits (scale 0.5625) and the sides gain room, corners stay in the corners.
        { 1920, 1080, "centre", 903.75f, 511.875f, 112.5f, 56.25f },
        { 1920, 1080, "stretch", 28.125f, 56.25f, 1863.75f, 967.5f },
        { 1920, 1080, "top-left", 11.25f, 16.875f, 56.25f, 28.125f },
        { 1920, 1080, "bottom-right", 1852.5f, 1035f, 56.25f, 28.125f },
        // A narrow tall window: the width fits (scale 0.25), the reference height is centred.
        { 270, 1200, "centre", 110f, 587.5f, 50f, 25f },
        { 270, 1200, "top-left", 5f, 7.5f, 25f, 12.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rectangles_follow_anchors_pivot_and_reference_scaling(int width, int height, string anchoring, float x, float y, float w, float h)
    {
        var ui = new UiFixture(width, height);
        var canvas = ui.Canvas();
        var rt = RectTransform.Create("Element", canvas.Transform);
        switch (anchoring)
        {
            // Only the size is set, so this row also pins the defaults: anchors and pivot in the
            // middle. At half scale the left edge is 270 - 50 = 220.
            case "centre": rt.SizeDelta = new Vector2(200, 100); break;
            case "stretch":
                // With the anchors apart, SizeDelta is added to the span between them: at 540 x
                // 960 the width is (1080 - 100) * 0.5 = 490.
                rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
                rt.SizeDelta = new Vector2(-100, -200); // 50 units in from the sides, 100 from top and bottom
                break;
            case "top-left": rt.Place(new Vector2(0, 1), new Vector2(20, -30), new Vector2(100, 50)); break;
            // Place puts the pivot at the anchor too, so the offset runs corner to corner: at half
            // scale the right edge is 540 - 10 = 530, and the left one 530 - 50 = 480.
            case "bottom-right": rt.Place(new Vector2(1, 0), new Vector2(-20, 30), new Vector2(100, 50)); break;
            // The element's lower left corner now sits at the canvas centre, so it extends right
            // and up: y is 480 - 50 = 430.
            case "pivot-low": rt.Pivot = Vector2.Zero; rt.SizeDelta = new Vector2(200, 100); break;
        }

        AssertRect(new UiRect(x, y, w, h), rt.ScreenBounds);
    }

    /// <summary>
    /// An element laid out once and then changed in any of its values, its transform's or its parent's, is placed
    /// anew by the next layout, where a twin made with the same values from the start is: it never keeps a
    /// rectangle worked out for what it was.
    /// </summary>
    [Theory]
    [InlineData("anchor min")]
    [InlineData("anchor max")]
    [InlineData("pivot")]
    [InlineData("anchored position")]
    [InlineData("size")]
    [InlineData("local position")]
    [InlineData("local scale")]
    [InlineData("local rotation")]
    [InlineData("parent")]
    public void A_change_after_a_layout_is_laid_out_anew(string change)
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas();
        var (parent, element) = Pair(canvas, "");
        // The first layout has to happen before the change; otherwise there would be no earlier
        // rectangle that could wrongly be kept.
        ui.Step();
        var before = element.LastScreenBounds;

        Change(parent, element, change);
        var (_, twin) = Pair(canvas, " twin");
        // The twin gets its values before its first layout. For "parent" an empty string is
        // passed, which matches no case in Change, because that case would dereference the null
        // parent.
        Change(null, twin, change == "parent" ? "" : change);
        if (change == "parent") twin.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-100, 0);
        ui.Step();

        // Guards the comparison with the twin: a change without visible effect would make both
        // rectangles agree and prove nothing. Values in Change must therefore differ from the
        // defaults.
        Assert.NotEqual(before, element.LastScreenBounds);
        AssertRect(twin.LastScreenBounds, element.LastScreenBounds);
    }

    /// <summary>
    /// The parent has a real size so that moving one of the element's anchors alters its rectangle.
    /// </summary>
    private static (RectTransform parent, RectTransform element) Pair(Canvas canvas, string suffix)
    {
        var parent = RectTransform.Create("Parent" + suffix, canvas.Transform);
        parent.SizeDelta = new Vector2(200, 100);
        return (parent, RectTransform.Create("Element" + suffix, parent.Transform));
    }

    /// <summary>
    /// The parent is needed for "parent" only and may be null otherwise. An unknown name changes
    /// nothing, so a new InlineData name needs its own case here.
    /// </summary>
    private static void Change(RectTransform? parent, RectTransform rt, string change)
    {
        switch (change)
        {
            case "anchor min": rt.AnchorMin = Vector2.Zero; break;
            case "anchor max": rt.AnchorMax = Vector2.One; break;
            case "pivot": rt.Pivot = Vector2.Zero; break;
            case "anchored position": rt.AnchoredPosition = new Vector2(0, -30); break;
            case "size": rt.SizeDelta = new Vector2(200, 100); break;
            case "local position": rt.Transform.LocalPosition = new Vector3(40, 0, 0); break;
            case "local scale": rt.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "local rotation": rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); break;
            case "parent": parent!.AnchoredPosition = new Vector2(-100, 0); break;
        }
    }

    /// <summary>
    /// The ratios are 1920 / 1080 = 1.7778 and 1080 / 1920 = 0.5625. Expand takes the smaller; a
    /// match of 0 takes the width's and 1 the height's. Halfway gives 1, the geometric mean, where
    /// a plain average would give about 1.17.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.Expand, 0f, 0.5625f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 1.7778f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 0.5625f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 0f, 1f)]
    public void Scale_modes_for_a_landscape_window(CanvasScaleMode mode, float match, float expected)
    {
        var ui = new UiFixture(1920, 1080);
        var canvas = ui.Canvas();
        canvas.ScaleMode = mode;
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ComputeScale(1920, 1080), 3);
    }

    [Fact]
    public void A_minimised_window_keeps_a_usable_scale()
    {
        var ui = new UiFixture(0, 0);
        var canvas = ui.Canvas();
        // A plain ratio to the reference would be 0 here, and dividing by that gives infinity or
        // NaN, which would spread into element rectangles.
        var s = canvas.ComputeScale(0, 0);
        Assert.True(s > 0f && float.IsFinite(s));
        var rt = RectTransform.Create("Element", canvas.Transform);
        Assert.True(float.IsFinite(rt.ScreenBounds.Width));
    }

    [Fact]
    public void Children_are_placed_in_their_parent_with_its_scale_and_rotation()
    {
        var ui = new UiFixture(1080, 1920);
        var canvas = ui.Canvas();
        var parent = RectTransform.Create("Parent", canvas.Transform);
        parent.SizeDelta = new Vector2(400, 200);
        parent.AnchoredPosition = new Vector2(100, 0);
        var child = RectTransform.Create("Child", parent.Transform);
        // The parent's centre is at x 640 and its right edge at 840, its top at 860; the child's
        // pivot is on that corner, so it starts at 840 - 40 = 800.
        child.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(40, 20)); // in the parent's top-right corner

        AssertRect(new UiRect(800, 860, 40, 20), child.ScreenBounds);

        // The parent grows about its pivot at (640, 960): its corner moves to (1040, 760), and the
        // child doubles with it.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new UiRect(960, 760, 80, 40), child.ScreenBounds);

        // A quarter turn (counter-clockwise on screen) brings the top-right corner to the top-left.
        parent.Transform.LocalScale = Vector3.One;
        // The corner, 200 right of and 100 above the pivot, turns to 100 left and 200 above, which
        // is (540, 760). The child's width and height swap in its screen bounds.
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new UiRect(540, 760, 20, 40), child.ScreenBounds);
    }

    [Fact]
    public void A_window_resize_lays_the_interface_out_again_at_the_next_frame()
    {
        var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas();
        var bar = RectTransform.Create("Bar", canvas.Transform);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // A width of 0 adds nothing to the anchors' span, so the bar is as wide as the window. Its
        // 100 units of height become 50 pixels, then 56.25 at scale 0.5625.
        bar.SizeDelta = new Vector2(0, 100);
        ui.Step();
        AssertRect(new UiRect(0, 0, 540, 50), bar.LastScreenBounds);

        ui.Engine.ScreenWidth = 1920;
        ui.Engine.ScreenHeight = 1080;
        ui.Step();
        AssertRect(new UiRect(0, 0, 1920, 56.25f), bar.LastScreenBounds);
    }

    [Fact]
    public void A_grid_places_its_cells_row_by_row_and_fits_its_height()
    {
        var ui = new UiFixture(1080, 1920);
        var canvas = ui.Canvas();
        var content = RectTransform.Create("Content", canvas.Transform);
        // The window is the reference size, so units equal pixels. The height of 10 is a
        // placeholder that ResizeToFit has to replace.
        content.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(500, 10));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Columns = 3;
        grid.ResizeToFit = true;
        var cells = new RectTransform[5];
        for (int i = 0; i < cells.Length; i++) cells[i] = RectTransform.Create("Cell" + i, content.Transform);
        cells[1].SceneObject.SetActive(false); // inactive cells take no place
        ui.Step();

        AssertRect(new UiRect(0, 0, 100, 50), cells[0].LastScreenBounds);
        AssertRect(new UiRect(110, 0, 100, 50), cells[2].LastScreenBounds);
        AssertRect(new UiRect(220, 0, 100, 50), cells[3].LastScreenBounds);
        AssertRect(new UiRect(0, 55, 100, 50), cells[4].LastScreenBounds);
        // Four active cells in three columns make two rows: 2 * 50 + 5 = 105.
        Assert.Equal(105f, content.SizeDelta.Y, 3);
    }

    /// <summary>
    /// Compares position and size separately, each within Tolerance. A NaN on either side fails, as
    /// its comparisons are false.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance &&
            MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }
}
