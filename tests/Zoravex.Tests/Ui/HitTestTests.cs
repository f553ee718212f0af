/*
 * Checks which element a press lands on when several overlap, by building canvases in the fixture,
 * running a frame and asking UiHierarchy.Raycast about a window pixel. The answer depends on
 * canvas order and mode, sibling order, the enabled and target flags, canvas groups and clipping
 * by a scroll view. Raycast returns null where nothing can be hit.
 */
using System.Numerics;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class HitTestTests
{
    // The middle of a 540 x 960 window, where every element of the fixture overlaps.
    private static readonly Vector2 Middle = new(270, 480);

    /// <summary>
    /// Two canvases: "Low" (order 0) holds a background and a panel with two overlapping children; "High" (order 1)
    /// holds one image. Each case changes one thing and names what a press in the middle lands on.
    /// </summary>
    [Theory]
    [InlineData("as built", "High")]
    [InlineData("high canvas below", "Second")]
    [InlineData("high canvas disabled", "Second")]
    [InlineData("high canvas in camera mode", "Second")]
    [InlineData("siblings swapped", "First")]
    [InlineData("second not a target", "First")]
    [InlineData("second disabled", "First")]
    [InlineData("group passes presses", "Background")]
    [InlineData("group not interactable", "Second")]
    [InlineData("panel inactive", "Background")]
    [InlineData("child outside the press", "Panel")]
    public void A_press_lands_on_the_top_most_target(string change, string expected)
    {
        var ui = new UiFixture();
        var low = ui.Canvas("Low", sortingOrder: 0);
        var background = UiFixture.Image("Background", low, Vector2.Zero, new Vector2(1080, 1920));
        var panel = UiFixture.Image("Panel", low, Vector2.Zero, new Vector2(600, 600));
        // First and Second have the same place and size, so only their order as siblings decides
        // between them; Second is created later and wins.
        var first = UiFixture.Image("First", panel, Vector2.Zero, new Vector2(200, 200));
        var second = UiFixture.Image("Second", panel, Vector2.Zero, new Vector2(200, 200));
        var high = ui.Canvas("High", sortingOrder: 1);
        UiFixture.Image("High", high, Vector2.Zero, new Vector2(100, 100));
        // A camera canvas is always under the overlays, whatever its order.
        var camera = ui.Canvas("Camera", sortingOrder: 10, mode: RenderMode.ScreenSpaceCamera);
        UiFixture.Image("Camera", camera, Vector2.Zero, new Vector2(100, 100));

        // The cases about Low's own elements also disable High, whose image covers the middle and
        // would otherwise be the answer every time.
        switch (change)
        {
            case "high canvas below": high.SortingOrder = -1; break;
            case "high canvas disabled": high.Enabled = false; break;
            case "high canvas in camera mode": high.RenderMode = RenderMode.ScreenSpaceCamera; high.SortingOrder = 0; break;
            case "siblings swapped": second.Transform.SetAsFirstSibling(); high.Enabled = false; break;
            case "second not a target": second.RaycastTarget = false; high.Enabled = false; break;
            case "second disabled": second.Enabled = false; high.Enabled = false; break;
            // The group covers the panel and its children, so all three let the press through to
            // the background. Turning off Interactable instead, as in the next case, leaves them
            // in the way: Second is still hit, though it could not be used.
            case "group passes presses": panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; high.Enabled = false; break;
            case "group not interactable": panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false; high.Enabled = false; break;
            case "panel inactive": panel.SceneObject.SetActive(false); high.Enabled = false; break;
            case "child outside the press":
                // Moved 250 units aside, the 200-wide children begin 150 units from the centre,
                // while the 600-wide panel still reaches 300 units each way and takes the press.
                first.RectTransform.AnchoredPosition = second.RectTransform.AnchoredPosition = new Vector2(250, 0);
                high.Enabled = false;
                break;
        }
        ui.Step();

        var hit = UiHierarchy.Raycast(ui.Engine, Middle);
        Assert.Equal(expected, hit?.SceneObject.Name);
    }

    [Fact]
    public void Nothing_is_hit_outside_every_element()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas();
        // Covers 50 x 50 pixels around the centre, x from 245 to 295, far from the point tested
        // below.
        UiFixture.Image("Small", canvas, Vector2.Zero, new Vector2(100, 100));
        ui.Step();
        Assert.Null(UiHierarchy.Raycast(ui.Engine, new Vector2(10, 10)));
    }

    [Fact]
    public void A_scroll_view_hides_presses_on_content_outside_it()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas();
        var view = UiFixture.Image("View", canvas, Vector2.Zero, new Vector2(400, 400));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // In pixels the view spans x from 170 to 370 and the item from 320 to 520, both across y
        // 480. So 360 lies in both, and 420 only in the part of the item that is cut off.
        var item = UiFixture.Image("Item", view, new Vector2(300, 0), new Vector2(400, 100)); // half outside the view
        scroll.Content = item.RectTransform;
        ui.Step();

        Assert.Equal("Item", UiHierarchy.Raycast(ui.Engine, new Vector2(360, 480))?.SceneObject.Name); // inside both
        Assert.Null(UiHierarchy.Raycast(ui.Engine, new Vector2(420, 480))); // item only, outside the view
    }
}
