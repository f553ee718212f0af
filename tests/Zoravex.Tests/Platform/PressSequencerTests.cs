using Zoravex.Platform.Input;

namespace Zoravex.Tests.Platform;

public class PressSequencerTests
{
    /// <summary>Frame by frame: P pressed, R released, H held, . nothing, for the pointer.</summary>
    private static string Pointer(PressQueue q, PressSequencer s, int frames, bool inside = true)
    {
        var seen = "";
        for (int f = 0; f < frames; f++)
        {
            s.Take(q, focused: true, cursorInside: inside);
            seen += s.PointerPressed ? "P" : s.PointerReleased ? "R" : s.PointerHeld ? "H" : ".";
        }
        return seen;
    }

    [Theory]
    [InlineData("dU", "PR..")]        // a click between two frames: a press, then a release the next frame
    [InlineData("dUdU", "PRPR")]      // a double click between two frames: nothing merged
    [InlineData("d", "PHHH")]         // held
    [InlineData("dd", "PHHH")]        // a second press while held changes nothing
    [InlineData("U", "....")]         // a release of a press that began elsewhere
    [InlineData("dUx", "PR..")]       // another button is not the pointer
    public void Every_pointer_press_and_release_is_seen_in_order_one_change_a_frame(string events, string frames)
    {
        var q = new PressQueue();
        foreach (var c in events)
            q.Push(c switch { 'd' => RawPress.ButtonDown(), 'U' => RawPress.ButtonUp(), _ => RawPress.ButtonDown(3) });
        Assert.Equal(frames, Pointer(q, new PressSequencer(), frames.Length));
    }

    [Fact]
    public void Keys_each_change_once_a_frame_and_later_presses_keep_their_place_behind()
    {
        var q = new PressQueue();
        var s = new PressSequencer();
        // Space tapped twice and F11 once, all between two frames.
        q.Push(RawPress.KeyDown(Key.Space));
        q.Push(RawPress.KeyUp(Key.Space));
        q.Push(RawPress.KeyDown(Key.Space));
        q.Push(RawPress.KeyUp(Key.Space));
        var space = "";
        for (int f = 0; f < 5; f++)
        {
            s.Take(q, true, true);
            space += s.KeyPressed((int)Key.Space) ? "P" : s.KeyReleased((int)Key.Space) ? "R" : ".";
            if (f == 0) q.Push(RawPress.KeyDown(Key.F11)); // comes while Space still waits: behind it, in order
            if (f == 3) Assert.True(s.KeyPressed((int)Key.F11) || s.KeyHeld((int)Key.F11));
        }
        Assert.Equal("PRPR.", space);
    }

    [Theory]
    [InlineData(150, 260, "PR", 50f, 60f)]   // inside a window placed at (100, 200): where in the window it was
    [InlineData(90, 260, "..", 0f, 0f)]      // left of it
    [InlineData(150, 1160, "..", 0f, 0f)]    // one pixel below it
    [InlineData(100, 200, "PR", 0f, 0f)]     // its top left pixel
    [InlineData(639, 1159, "PR", 539f, 959f)] // its bottom right pixel
    [InlineData(640, 260, "..", 0f, 0f)]     // one pixel past its right edge
    [InlineData(99, 260, "..", 0f, 0f)]      // one pixel before its left edge
    [InlineData(150, 199, "..", 0f, 0f)]     // one pixel above it
    public void A_click_that_says_where_it_was_counts_only_inside_the_window_and_gives_its_place(int x, int y, string frames, float wx, float wy)
    {
        var q = new PressQueue();
        var s = new PressSequencer();
        q.Push(RawPress.ButtonAt(true, x, y));
        q.Push(RawPress.ButtonAt(false, x, y));
        var window = (100, 200, 540, 960);
        var seen = "";
        for (int f = 0; f < 2; f++)
        {
            // The window library thinks the pointer is over the window, but the event knows better.
            s.Take(q, focused: true, cursorInside: true, window);
            seen += s.PointerPressed ? "P" : s.PointerReleased ? "R" : ".";
            if (s.PointerPressed) Assert.Equal(new System.Numerics.Vector2(wx, wy), s.PointerAt);
        }
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void A_press_outside_the_window_or_while_another_window_has_the_focus_is_not_ours()
    {
        var q = new PressQueue();
        var s = new PressSequencer();
        q.Push(RawPress.ButtonDown());
        q.Push(RawPress.ButtonUp());
        Assert.Equal("....", Pointer(q, s, 4, inside: false));

        q.Push(RawPress.KeyDown(Key.Space));
        s.Take(q, focused: true, cursorInside: true);
        Assert.True(s.KeyHeld((int)Key.Space));
        q.Push(RawPress.ButtonDown());
        s.Take(q, focused: false, cursorInside: true);
        Assert.False(s.KeyHeld((int)Key.Space)); // let go: its release went to the other window
        Assert.False(s.PointerPressed);
        s.Take(q, focused: true, cursorInside: true);
        Assert.False(s.PointerPressed); // dropped, not kept for later
    }
}
