/*
 * Drives a button through simulated pointer frames and checks when it clicks, when it takes a
 * press away from the game, and how it shares a drag with a scrolling list. Most tests build a
 * Scene, feed it frames that give a pointer position and whether it is held, then read the click
 * count and the pressed state. A gesture needs its frames in order, since a click depends on a
 * held frame followed by a released one. The value returned by a frame tells whether the UI took a
 * press in it. The list test builds its own hierarchy.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// Window pixels, with y growing downwards. The 540 x 960 window shows 1080 x 1920 units, so
    /// the 300 x 120 button covers x 195 to 345 and y 450 to 510 around this centre point. The
    /// other point, at y 100, is well above it but still on the backdrop.
    /// </summary>
    private static readonly Vector2 OnButton = new(270, 480);
    private static readonly Vector2 OffButton = new(270, 100);

    private sealed class Scene
    {
        public readonly UiFixture Ui = new();
        public readonly Button Button;
        public readonly Image Backdrop;
        /// <summary>
        /// Raised by the button's own handler, so a test can count clicks without adding a
        /// listener.
        /// </summary>
        public int Clicks;

        public Scene()
        {
            var canvas = Ui.Canvas();
            Backdrop = UiFixture.Image("Backdrop", canvas, Vector2.Zero, new Vector2(1080, 1920));
            Button = UiFixture.Button("Play", canvas, Vector2.Zero, new Vector2(300, 120), () => Clicks++);
        }
    }

    /// <summary>
    /// A gesture name picks the press point, the release point and what happens in between. Any
    /// name not singled out below presses and releases on the button, so the two "while held" cases
    /// get no click purely because the button changed under the finger.
    /// </summary>
    [Theory]
    [InlineData("tap", 1)]
    [InlineData("released elsewhere", 0)]
    [InlineData("pressed elsewhere, released on it", 0)]
    [InlineData("made not interactable while held", 0)]
    [InlineData("deactivated while held", 0)]
    [InlineData("slid off and back before release", 1)]
    public void A_click_needs_the_press_and_the_release_on_the_same_usable_button(string gesture, int expectedClicks)
    {
        var s = new Scene();
        var press = gesture == "pressed elsewhere, released on it" ? OffButton : OnButton;
        var release = gesture is "released elsewhere" ? OffButton : OnButton;

        s.Ui.Frame(press, held: true);
        Assert.Equal(0, s.Clicks); // never on the press
        if (gesture == "made not interactable while held") s.Button.Interactable = false;
        if (gesture == "deactivated while held") s.Button.SceneObject.SetActive(false);
        // The pressed state follows the pointer while it is held: off the button clears it, back
        // on sets it again, and the release then counts as one click.
        if (gesture == "slid off and back before release")
        {
            s.Ui.Frame(OffButton, held: true);
            Assert.False(s.Button.IsPressed);
            s.Ui.Frame(OnButton, held: true);
            Assert.True(s.Button.IsPressed);
        }
        s.Ui.Frame(release, held: false);

        Assert.Equal(expectedClicks, s.Clicks);
        Assert.False(s.Button.IsPressed);
    }

    [Fact]
    public void A_press_on_a_button_is_used_up_but_a_press_on_a_plain_image_reaches_the_game()
    {
        var s = new Scene();
        Assert.True(s.Ui.Frame(OnButton, held: true));
        Assert.True(s.Button.IsPressed);
        Assert.False(s.Ui.Frame(OnButton, held: false)); // a release is no press: nothing for the game to hear
        Assert.False(s.Ui.Frame(OnButton, held: false));

        Assert.False(s.Ui.Frame(OffButton, held: true)); // the backdrop is an image, not a control
        Assert.False(s.Ui.Frame(OffButton, held: false));
    }

    /// <summary>
    /// Each case turns off just one of the two switches, so either alone must stop the click and
    /// let the press through to the game.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Canvas_groups_that_turn_input_off_stop_the_button(bool interactable, bool blocksRaycasts)
    {
        var s = new Scene();
        var group = s.Button.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;

        // Kept from the press frame, because a release frame returns false even for a working
        // button and would prove nothing.
        var consumed = s.Ui.Frame(OnButton, held: true);
        s.Ui.Frame(OnButton, held: false);

        Assert.Equal(0, s.Clicks);
        Assert.False(consumed);
        Assert.False(s.Button.IsClickable);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_still_clicks()
    {
        var s = new Scene();
        // A held flag gives one pointer state per frame, so a press and release inside a single
        // frame have to be scripted. Both events are set for the next frame, down before up, and
        // one step plays them.
        s.Ui.Engine.InputSource = new Zoravex.Platform.Input.ScriptedInput();
        var script = (Zoravex.Platform.Input.ScriptedInput)s.Ui.Engine.InputSource;
        script.At(s.Ui.Engine.Clock.FrameCount + 1, new(Zoravex.Platform.Input.ScriptedInput.Kind.PointerDown, OnButton));
        script.At(s.Ui.Engine.Clock.FrameCount + 1, new(Zoravex.Platform.Input.ScriptedInput.Kind.PointerUp, OnButton));
        s.Ui.Step();
        Assert.Equal(1, s.Clicks);
        Assert.True(s.Ui.LastPressTaken);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_others_still_run()
    {
        var s = new Scene();
        // The throwing listener goes in before the counting one, so a count of 1 shows that the
        // calls carry on past the exception.
        s.Button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var after = 0;
        s.Button.OnClick.AddListener(() => after++);

        s.Ui.Frame(OnButton, held: true);
        s.Ui.Frame(OnButton, held: false);

        Assert.Equal(1, s.Clicks);
        Assert.Equal(1, after);
        Assert.True(s.Ui.Engine.Log.Contains("boom"));
    }

    [Fact]
    public void Dragging_a_list_from_a_button_scrolls_the_list_and_does_not_click()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas();
        var view = UiFixture.Image("View", canvas, Vector2.Zero, new Vector2(800, 800));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // Only vertical dragging is left on, so the test reads just the Y of the content's
        // position.
        scroll.Horizontal = false;
        var content = RectTransform.Create("Content", view.Transform);
        content.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(800, 2000));
        scroll.Content = content;
        int clicks = 0;
        UiFixture.Button("Item", content, Vector2.Zero, new Vector2(600, 200), () => clicks++)
            .SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(600, 200));
        ui.Step();

        // The item sits at the top of the view: press on it and drag up 100 window pixels (200 units).
        var start = new Vector2(270, 300);
        Assert.True(ui.Frame(start, held: true));
        ui.Frame(start - new Vector2(0, 50), held: true);
        for (int i = 0; i < 10; i++) ui.Frame(start - new Vector2(0, 100), held: true); // comes to rest: no fling
        ui.Frame(start - new Vector2(0, 100), held: false);
        // Extra frames after the release let any leftover speed show up as movement before the
        // position is compared with 200.
        ui.Step(5);

        Assert.Equal(0, clicks);
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);

        // A quick flick keeps the list moving after the finger lifts, and it stops inside the content.
        ui.Frame(start, held: true);
        ui.Frame(start - new Vector2(0, 40), held: true);
        ui.Frame(start - new Vector2(0, 80), held: true);
        ui.Frame(start - new Vector2(0, 80), held: false);
        // Read straight after the lift, so the later comparison measures only movement made
        // without the finger.
        var released = content.AnchoredPosition.Y;
        ui.Step(120);
        Assert.True(content.AnchoredPosition.Y > released);
        Assert.True(content.AnchoredPosition.Y <= 1200f + 0.01f); // 2000 of content in an 800 view
    }
}
