using System.Numerics;

namespace Zoravex.Platform.Input;

/// <summary>
/// The input of one frame, taken once at the start of the frame: what went down or up during it, what is held, where
/// the pointer is. Presses reach the game only through the <see cref="ActionRouter"/>, which reads them here.
/// </summary>
public sealed class InputState
{
    public const int MaxKeys = 512;
    public const int MaxGamepadButtons = 16;
    public const int MaxTouches = 10;

    private readonly bool[] _keyPressed = new bool[MaxKeys];
    private readonly float[] _keyPressedAt = new float[MaxKeys];
    private readonly bool[] _keyReleased = new bool[MaxKeys];
    private readonly bool[] _keyHeld = new bool[MaxKeys];
    private readonly bool[] _padPressed = new bool[MaxGamepadButtons];
    private readonly bool[] _padHeld = new bool[MaxGamepadButtons];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private int _touchCount;

    // What went down this frame is read by the router alone (and the engine's own interface): the game hears a press
    // only as an action offered to its handlers.
    public bool PointerWentDown { internal get; set; }
    /// <summary>When in the frame the pointer went down: seconds after the frame's start (0 where the source cannot tell).</summary>
    public float PointerDownAt { internal get; set; }

    /// <summary>How long the frame being filled lasts, in seconds: a source places its presses between 0 and this.</summary>
    public float FrameSeconds { get; internal set; }
    public bool PointerWentUp { get; set; }
    public bool PointerHeld { get; set; }
    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; set; }
    public float ScrollDelta { get; set; }

    /// <summary>When off, only the first finger is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    internal bool AnyKeyPressed { get; private set; }

    /// <summary>The first gamepad's left stick, left -1 to right 1.</summary>
    public float StickX { get; set; }

    /// <summary>The modifier keys held now.</summary>
    public KeyModifiers HeldModifiers =>
        (KeyHeld(Key.LeftShift) || KeyHeld(Key.RightShift) ? KeyModifiers.Shift : 0)
        | (KeyHeld(Key.LeftControl) || KeyHeld(Key.RightControl) ? KeyModifiers.Control : 0)
        | (KeyHeld(Key.LeftAlt) || KeyHeld(Key.RightAlt) ? KeyModifiers.Alt : 0);

    internal bool KeyPressed(Key key) => In(_keyPressed, (int)key);
    internal float KeyPressedAt(Key key) => (uint)(int)key < MaxKeys ? _keyPressedAt[(int)key] : 0f;
    public bool KeyReleased(Key key) => In(_keyReleased, (int)key);
    public bool KeyHeld(Key key) => In(_keyHeld, (int)key);
    internal bool GamepadPressed(GamepadButton b) => In(_padPressed, (int)b);
    public bool GamepadHeld(GamepadButton b) => In(_padHeld, (int)b);

    public int TouchCount => MultiTouchEnabled ? _touchCount : Math.Min(_touchCount, 1);
    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    private static bool In(bool[] a, int i) => (uint)i < (uint)a.Length && a[i];

    // ---- filled by an input source ----

    /// <summary>Clears what happened last frame; held state stays until the source says otherwise.</summary>
    public void BeginFrame()
    {
        PointerWentDown = PointerWentUp = false;
        PointerDownAt = 0f;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        AnyKeyPressed = false;
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_padPressed);
        _touchCount = 0;
    }

    /// <param name="at">When in the frame it was pressed, seconds after the frame's start.</param>
    public void SetKey(Key key, bool pressedThisFrame, bool held, bool releasedThisFrame = false, float at = 0f)
    {
        var i = (int)key;
        if ((uint)i >= MaxKeys) return;
        if (pressedThisFrame)
        {
            _keyPressed[i] = true;
            _keyPressedAt[i] = at;
            AnyKeyPressed = true;
        }
        if (releasedThisFrame) _keyReleased[i] = true;
        _keyHeld[i] = held;
    }

    public void SetGamepad(GamepadButton b, bool pressedThisFrame, bool held)
    {
        var i = (int)b;
        if ((uint)i >= MaxGamepadButtons) return;
        if (pressedThisFrame) { _padPressed[i] = true; AnyKeyPressed = true; }
        _padHeld[i] = held;
    }

    public void AddTouch(in Touch touch)
    {
        if (_touchCount < MaxTouches) _touches[_touchCount++] = touch;
    }

    /// <summary>Releases everything held (focus lost: keys let go while we could not see them).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keyHeld);
        Array.Clear(_padHeld);
        PointerHeld = false;
    }
}
