namespace Zoravex.Platform.Input;

/// <summary>
/// Turns the presses and releases that came since the last frame into this frame's key and pointer state, in
/// order, so that none is lost however short: each key and the pointer change at most once per frame, and the event
/// that would change one a second time (with all after it) waits for the next frame. A press and release between
/// two frames are a press this frame and a release the next; a double click inside one frame takes four.
/// </summary>
public sealed class PressSequencer
{
    public const int PointerButton = 1;

    private readonly bool[] _held = new bool[InputState.MaxKeys];
    private readonly bool[] _pressed = new bool[InputState.MaxKeys];
    private readonly bool[] _released = new bool[InputState.MaxKeys];
    private readonly float[] _pressedAt = new float[InputState.MaxKeys];

    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Where in the window this frame's press or release happened, when the event said; else null.</summary>
    public System.Numerics.Vector2? PointerAt { get; private set; }

    public bool KeyHeld(int key) => _held[key];
    public bool KeyPressed(int key) => _pressed[key];
    /// <summary>When in the frame a key went down, seconds after its start.</summary>
    public float KeyPressedAt(int key) => _pressedAt[key];
    public float PointerPressedAt { get; private set; }
    public bool KeyReleased(int key) => _released[key];

    /// <param name="focused">False while another window has the focus: what came was meant for it, and what we held is let go.</param>
    /// <param name="cursorInside">Whether the pointer is over the window, for a press that came without its position.</param>
    /// <param name="window">The window's client area on the screen (x, y, width, height): a press outside it belongs to what is there.</param>
    /// <param name="now">When the frame's input is taken, by <see cref="PressClock"/>.</param>
    /// <param name="frameSeconds">How long the frame lasts: a press that happened that long before <paramref name="now"/>
    /// or earlier is at its start, one just now at its end.</param>
    public void Take(PressQueue queue, bool focused, bool cursorInside, (int x, int y, int width, int height) window = default,
        double now = double.NaN, float frameSeconds = 0f)
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        PointerPressed = PointerReleased = false;
        PointerPressedAt = 0f;
        PointerAt = null;
        if (!focused)
        {
            queue.Clear();
            Array.Clear(_held);
            PointerHeld = false;
            return;
        }
        while (queue.TryPeek(out var e))
        {
            if (e.IsKey)
            {
                var i = e.Code;
                // A repeat, or the release of a key pressed before we had the focus: nothing changes.
                if ((uint)i >= InputState.MaxKeys || _held[i] == e.Down) { queue.Dequeue(); continue; }
                if (_pressed[i] || _released[i]) break;
                _held[i] = e.Down;
                if (e.Down)
                {
                    _pressed[i] = true;
                    _pressedAt[i] = At(e, now, frameSeconds);
                }
                else _released[i] = true;
            }
            else
            {
                // Other buttons are not the game's; a release counts wherever it happens.
                var inside = e.HasPosition
                    ? e.ScreenX >= window.x && e.ScreenY >= window.y && e.ScreenX < window.x + window.width && e.ScreenY < window.y + window.height
                    : cursorInside;
                if (e.Code != PointerButton || PointerHeld == e.Down || (e.Down && !inside)) { queue.Dequeue(); continue; }
                if (PointerPressed || PointerReleased) break;
                PointerHeld = e.Down;
                if (e.HasPosition) PointerAt = new System.Numerics.Vector2(e.ScreenX - window.x, e.ScreenY - window.y);
                if (e.Down)
                {
                    PointerPressed = true;
                    PointerPressedAt = At(e, now, frameSeconds);
                }
                else PointerReleased = true;
            }
            queue.Dequeue();
        }
    }

    /// <summary>Where in the frame a press fell: its age counted back from the frame's end, within the frame.</summary>
    private static float At(in RawPress e, double now, float frameSeconds)
    {
        if (double.IsNaN(e.Time) || double.IsNaN(now) || frameSeconds <= 0f) return 0f;
        return (float)Math.Clamp(frameSeconds - (now - e.Time), 0.0, frameSeconds);
    }
}
