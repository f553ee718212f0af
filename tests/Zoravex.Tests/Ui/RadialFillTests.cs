/*
 * Checks the polygon that RadialFill.Polygon writes for a partly filled rectangle. Each test hands
 * it a stack buffer of MaxPoints and reads back only the first n points, as a triangle fan around
 * fan[0]. One test compares area, one pins the start and end of the sweep, and one expects no
 * points at all for a fill of zero.
 */
using System.Numerics;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class RadialFillTests
{
    [Theory]
    [InlineData(100f, 100f, 0.25f, true)]
    [InlineData(100f, 100f, 0.125f, true)]
    [InlineData(100f, 100f, 0.5f, false)]
    [InlineData(100f, 100f, 0.375f, true)]
    [InlineData(100f, 100f, 1f, true)]
    [InlineData(200f, 100f, 0.25f, true)]
    [InlineData(200f, 100f, 0.75f, false)]
    // The sweep is by angle, so the share of the area equals the fill wherever the rectangle's symmetry makes it so:
    // at the corners and the halves.
    public void The_fan_covers_the_filled_share_of_the_rectangle(float w, float h, float fill, bool clockwise)
    {
        var rect = new UiRect(-w / 2, -h / 2, w, h);
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Polygon(rect, fill, clockwise, fan);

        float area = 0f;
        // Each triangle joins fan[0] to two neighbouring points. For 100 x 100 at 0.125 clockwise
        // the single triangle (0,0), (0,50), (50,50) gives -2500 / 2 = -1250, so the sign depends
        // on the turn and the assertion takes the absolute value.
        for (int i = 1; i < n - 1; i++) area += Cross(fan[i] - fan[0], fan[i + 1] - fan[0]) / 2f;
        Assert.Equal(fill * w * h, MathF.Abs(area), 1);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void The_sweep_starts_at_twelve_o_clock_and_turns_the_chosen_way(bool clockwise, float sideOfQuarter)
    {
        var rect = new UiRect(-50, -50, 100, 100);
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Polygon(rect, 0.25f, clockwise, fan);
        // Y points up here, so (0, 50) is the middle of the top edge.
        Assert.Equal(new Vector2(0, 50), fan[1]);
        Assert.Equal(sideOfQuarter * 50f, fan[n - 1].X, 3); // a quarter ends at 3 o'clock (clockwise) or 9
        Assert.Equal(0f, fan[n - 1].Y, 3);
    }

    [Fact]
    public void Nothing_shows_at_zero()
    {
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        Assert.Equal(0, RadialFill.Polygon(new UiRect(0, 0, 10, 10), 0f, true, fan));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
