/*
 * Checks how the keyboard moves the focus between buttons, and whether Enter goes to a button or
 * to the game. Each test builds a Rig, which joins an engine, scripted input and the UI event
 * system, and records clicked button names in order. Press schedules a key, steps the engine and
 * returns the name of the button then in focus, so a chain of presses depends on the focus the
 * previous one left. A probe counts the presses that get past the UI.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

public class FocusNavigationTests
{
    private sealed class Rig
    {
        public readonly Engine Engine = new() { ScreenWidth = 540, ScreenHeight = 960 };
        public readonly ScriptedInput Input = new();
        public readonly UiEventSystem Events;
        public readonly List<string> Clicks = new();

        public Rig()
        {
            Engine.InputSource = Input;
            Events = UiEventSystem.Install(Engine);
        }

        public Canvas Canvas(string name, int sortingOrder = 0)
        {
            var obj = new SceneObject(name);
            obj.AddComponent<RectTransform>();
            var c = obj.AddComponent<Canvas>();
            c.SortingOrder = sortingOrder;
            return c;
        }

        /// <summary>
        /// The handler records the button's name, so the list shows both which buttons were clicked
        /// and in what order.
        /// </summary>
        public Button Button(Canvas canvas, string name, Vector2 at) =>
            UiFixture.Button(name, canvas, at, new Vector2(300, 120), () => Clicks.Add(name));

        /// <summary>
        /// Schedules the key for the next frame, runs three frames in all and returns the focused
        /// button's name, or null when nothing has the focus.
        /// </summary>
        public string? Press(Key key, bool shift = false)
        {
            var f = Engine.Clock.FrameCount + 1;
            if (shift) Input.At(f, new ScriptedInput.InputEvent(ScriptedInput.Kind.KeyDown, Key: Key.LeftShift));
            Input.KeyAt(f, key);
            Step(2);
            // Shift goes down in the same frame as the key, ahead of it, and is let go here so
            // that it does not carry over into later presses.
            if (shift) Input.At(Engine.Clock.FrameCount + 1, new ScriptedInput.InputEvent(ScriptedInput.Kind.KeyUp, Key: Key.LeftShift));
            Step(1);
            return Events.Focused?.SceneObject.Name;
        }

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) Engine.Step(1f / 60f);
        }
    }

    [Fact]
    public void Arrows_and_Tab_reach_every_button_and_Enter_presses_the_one_in_focus_without_the_game_seeing_it()
    {
        var r = new Rig();
        var canvas = r.Canvas("Canvas");
        // Built out of reading order on purpose: Left and Right share a row under Top.
        r.Button(canvas, "Right", new Vector2(200, 0));
        r.Button(canvas, "Top", new Vector2(0, 400));
        r.Button(canvas, "Left", new Vector2(-200, 0));
        r.Button(canvas, "Bottom", new Vector2(0, -400));
        r.Step(2);
        Assert.Null(r.Events.Focused); // nothing shows until a key is used

        // With nothing in focus, the first arrow only gives the focus to the top button; it does
        // not also move down from it.
        Assert.Equal("Top", r.Press(Key.Down));
        // Left and Right are equally far from Top, and Left wins although Right was built first.
        Assert.Equal("Left", r.Press(Key.Down));
        Assert.Equal("Right", r.Press(Key.Right));
        Assert.Equal("Bottom", r.Press(Key.Down));
        Assert.Equal("Bottom", r.Press(Key.Down)); // nothing further that way
        Assert.Equal("Top", r.Press(Key.Tab));     // reading order, wrapping
        Assert.Equal("Bottom", r.Press(Key.Tab, shift: true));

        var game = Zoravex.Tests.Platform.PressProbe.Under(r.Engine);
        r.Press(Key.Enter);
        Assert.Equal(["Bottom"], r.Clicks);
        Assert.Equal(0, game.Reached);

        // The pointer takes over: the focus goes, and Enter is the game's again.
        r.Input.TapAt(r.Engine.Clock.FrameCount + 1, new Vector2(10, 10));
        r.Step(3);
        Assert.Null(r.Events.Focused);
        // The tap may itself have reached the game, so only the increase caused by Enter is
        // checked.
        var before = game.Reached;
        r.Press(Key.Enter);
        Assert.Equal(before + 1, game.Reached);
        Assert.Single(r.Clicks);
    }

    [Fact]
    public void Only_the_buttons_of_a_modal_overlay_can_have_the_focus_while_it_is_up()
    {
        var r = new Rig();
        var game = r.Canvas("Game");
        r.Button(game, "Under", new Vector2(0, 600));
        var dialog = r.Canvas("Dialog", sortingOrder: 5);
        r.Button(dialog, "Retry", new Vector2(0, -200));
        // Hidden at first, so that the focus can settle on the game's button before the dialog
        // comes up.
        dialog.SceneObject.SetActive(false);
        r.Step(2);
        Assert.Equal("Under", r.Press(Key.Down));

        dialog.Modal = true;
        dialog.SceneObject.SetActive(true);
        r.Step(2);
        Assert.Null(r.Events.Focused);
        // The first key only gives Retry the focus. The second Up would find Under, which is
        // higher up, if the search were not kept to the modal canvas.
        Assert.Equal("Retry", r.Press(Key.Up));
        Assert.Equal("Retry", r.Press(Key.Up));
        r.Press(Key.Enter);
        Assert.Equal(["Retry"], r.Clicks);
    }

    [Fact]
    public void Enter_with_nothing_in_focus_presses_a_modal_overlays_default_button_and_nothing_elsewhere()
    {
        var r = new Rig();
        var game = r.Canvas("Game");
        // Marked as default on a canvas that is not modal, where the mark must have no effect on
        // Enter.
        r.Button(game, "Play", new Vector2(0, 0)).IsDefault = true;
        var probe = Zoravex.Tests.Platform.PressProbe.Under(r.Engine);
        r.Step(2);
        r.Press(Key.Enter);
        Assert.Empty(r.Clicks); // not on a dialog: Enter stays the game's tap
        Assert.Equal(1, probe.Reached);

        var dialog = r.Canvas("Dialog", sortingOrder: 5);
        dialog.Modal = true;
        r.Button(dialog, "Quiet", new Vector2(0, -300));
        r.Button(dialog, "First", new Vector2(0, 200)).IsDefault = true;
        r.Step(2);
        r.Press(Key.Enter);
        Assert.Equal(["First"], r.Clicks);

        // A button the player moved the focus to wins over the default.
        Assert.Equal("First", r.Press(Key.Down));
        Assert.Equal("Quiet", r.Press(Key.Down));
        r.Press(Key.Enter);
        Assert.Equal(["First", "Quiet"], r.Clicks);
        // Still the one press from before the dialog: both later Enters were used up by its
        // buttons.
        Assert.Equal(1, probe.Reached);
    }
}
