using System.Numerics;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class ModalCanvasTests
{
    private static readonly Vector2 OnButtons = new(270, 480);
    private static readonly Vector2 OnEmptyArea = new(270, 100);

    [Theory]
    [InlineData(false, true, 1)]  // a plain canvas on top: the press on its empty area falls through to the button under it
    [InlineData(true, true, 0)]   // a modal canvas on top: nothing under it is pressed
    [InlineData(true, false, 0)]  // even where the modal canvas holds no graphic at all
    public void A_modal_canvas_keeps_presses_from_what_lies_under_it(bool modal, bool withShade, int underClicks)
    {
        var ui = new UiFixture();
        int under = 0, top = 0;
        var below = ui.Canvas("Game", sortingOrder: 0);
        UiFixture.Button("Under", below, Vector2.Zero, new Vector2(1080, 1920), () => under++);
        var dialog = ui.Canvas("Dialog", sortingOrder: 5);
        dialog.Modal = modal;
        if (withShade) UiFixture.Image("Shade", dialog, new Vector2(0, 700), new Vector2(1080, 200)).RaycastTarget = false;
        UiFixture.Button("Close", dialog, Vector2.Zero, new Vector2(300, 120), () => top++);

        // Press and release on the empty area of the dialog.
        Assert.True(ui.Frame(OnEmptyArea, held: true)); // used either way: by the button under it, or by the modal canvas
        ui.Frame(OnEmptyArea, held: false);
        Assert.Equal(underClicks, under);

        // Its own button still works.
        ui.Frame(OnButtons, held: true);
        ui.Frame(OnButtons, held: false);
        Assert.Equal(1, top);
    }

    [Fact]
    public void Every_press_is_used_while_a_modal_canvas_is_up_and_none_once_it_is_gone()
    {
        var ui = new UiFixture();
        var dialog = ui.Canvas("Dialog");
        dialog.Modal = true;

        Assert.True(ui.Frame(OnEmptyArea, held: true));
        ui.Frame(OnEmptyArea, held: false);

        dialog.SceneObject.SetActive(false);
        Assert.False(ui.Frame(OnEmptyArea, held: true));
    }
}
