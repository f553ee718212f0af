namespace Zoravex.Platform.Input;

/// <summary>One press or release as the window system delivered it, with the moment it happened when known.</summary>
public readonly struct RawPress(bool isKey, int code, bool down, int screenX = RawPress.NoPosition, int screenY = RawPress.NoPosition,
    double time = double.NaN)
{
    public const int NoPosition = int.MinValue;

    /// <summary>When it happened, in seconds of <see cref="PressClock"/>; NaN where the system did not say.</summary>
    public readonly double Time = time;

    public readonly bool IsKey = isKey;
    /// <summary>A <see cref="Key"/> for keys, the button number (1 = left) for mouse buttons.</summary>
    public readonly int Code = code;
    public readonly bool Down = down;
    /// <summary>Where the pointer was on the screen (not the window) when a button went down or up, if known.</summary>
    public readonly int ScreenX = screenX;
    public readonly int ScreenY = screenY;

    public bool HasPosition => ScreenX != NoPosition;

    public static RawPress KeyDown(Key k) => new(true, (int)k, true);
    public static RawPress KeyUp(Key k) => new(true, (int)k, false);
    public static RawPress ButtonDown(int b = 1) => new(false, b, true);
    public static RawPress ButtonUp(int b = 1) => new(false, b, false);
    public static RawPress ButtonAt(bool down, int x, int y) => new(false, 1, down, x, y);
}

/// <summary>
/// Presses waiting for the game, in the order they happened: written by the thread that reads the window system,
/// read by the game thread. A fixed ring: when the game falls a thousand presses behind, the oldest go.
/// </summary>
public sealed class PressQueue
{
    public const int Capacity = 1024;

    private readonly RawPress[] _ring = new RawPress[Capacity];
    private readonly object _lock = new();
    private int _head, _count;
    private bool _overflowed;

    public void Push(in RawPress press)
    {
        lock (_lock)
        {
            if (_count == Capacity)
            {
                _head = (_head + 1) % Capacity;
                _count--;
                _overflowed = true;
            }
            _ring[(_head + _count) % Capacity] = press;
            _count++;
        }
    }

    public bool TryPeek(out RawPress press)
    {
        lock (_lock)
        {
            if (_count == 0)
            {
                press = default;
                return false;
            }
            press = _ring[_head];
            return true;
        }
    }

    public void Dequeue()
    {
        lock (_lock)
        {
            if (_count == 0) return;
            _head = (_head + 1) % Capacity;
            _count--;
        }
    }

    public void Clear()
    {
        lock (_lock) _head = _count = 0;
    }

    /// <summary>True (once) when presses were dropped because the game took none for too long.</summary>
    public bool TakeOverflow()
    {
        lock (_lock)
        {
            var o = _overflowed;
            _overflowed = false;
            return o;
        }
    }
}
