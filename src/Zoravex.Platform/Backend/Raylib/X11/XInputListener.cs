using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;

namespace Zoravex.Platform.Backend.Raylib.X11;

/// <summary>
/// Every key and mouse-button press and release, in the order the X server saw them, however short, each with the
/// moment the server saw it. The window library keeps only one state per button per frame, so a press and release
/// between two frames never reached the game; its own event handlers are out of reach from here. This listens on a
/// display connection of its own, on a thread of its own, for the input extension's raw device events on the root
/// window: any number of clients may take those (unlike button presses on a window, which only one client may
/// select), they leave the library's own events untouched, and the server sends them for every device, synthetic
/// test devices included. Raw events come whatever window has the focus, so they are asked for only while our
/// window has it (<see cref="Listening"/>), and the server stops sending them the moment it goes: no other
/// application's keystrokes reach this process. The game thread takes them from <see cref="Presses"/>, never
/// blocking on X.
/// </summary>
internal sealed unsafe class XInputListener : IDisposable
{
    /// <summary>What came, in order, for the game thread.</summary>
    public PressQueue Presses { get; } = new();

    private readonly nint _display;
    private readonly Thread _thread;
    private volatile bool _stop;

    private readonly nuint _root;
    private volatile bool _wanted;
    private bool _selected;
    // The server's clock (milliseconds, wrapping) against ours: the smallest gap seen between an event's server time
    // and its arrival is the delivery lag at its least, so server time plus it is when the event happened by ours.
    private double _serverToLocal = double.NaN;
    private uint _lastServerMs;

    /// <summary>Whether to take the server's events: set by the game thread from the window's focus.</summary>
    public bool Listening
    {
        get => _wanted;
        set => _wanted = value;
    }

    private XInputListener(nint display)
    {
        _display = display;
        _root = XNative.XDefaultRootWindow(display);
        _thread = new Thread(Listen) { IsBackground = true, Name = "X input" };
        _thread.Start();
    }

    /// <summary>Starts listening; null (with the reason in the log, once) where there is no X input extension 2.1 or later.</summary>
    public static XInputListener? Start(Logger log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display;
        try
        {
            display = XNative.XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Input: the X libraries could not be loaded ({e.Message}); quick taps shorter than a frame may be missed.");
            return null;
        }
        if (display == 0)
        {
            log.Info("Input: a second connection to the X display could not be opened; quick taps shorter than a frame may be missed.");
            return null;
        }
        try
        {
            int major = 2, minor = 2;
            if (XNative.XQueryExtension(display, "XInputExtension", out _, out _, out _) == 0
                || XNative.XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                log.Info("Input: the X server has no input extension 2.1; quick taps shorter than a frame may be missed.");
                XNative.XCloseDisplay(display);
                return null;
            }
            // Nothing is asked for yet: the events are selected once the game's window has the focus.
            Select(display, false);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Input: the X input extension library could not be loaded ({e.Message}); quick taps shorter than a frame may be missed.");
            XNative.XCloseDisplay(display);
            return null;
        }
        log.Info("Input: while the window has the focus, every key and button press is read from the X server as it happens.");
        return new XInputListener(display);
    }

    private void Listen()
    {
        var fd = XNative.XConnectionNumber(_display);
        XNative.AnyEvent ev;
        var poll = new XNative.PollFd { Fd = fd, Events = XNative.PollIn };
        while (!_stop)
        {
            var wanted = _wanted;
            if (wanted != _selected)
            {
                Select(_display, wanted);
                _selected = wanted;
            }
            if (XNative.XPending(_display) == 0)
            {
                // Wakes at least every 50 ms to see whether the game is closing.
                poll.REvents = 0;
                XNative.poll(&poll, 1, 50);
                continue;
            }
            XNative.XNextEvent(_display, &ev);
            var cookie = &ev.Cookie;
            if (cookie->Type != XNative.GenericEvent || XNative.XGetEventData(_display, cookie) == 0) continue;
            var raw = (XNative.RawEvent*)cookie->Data;
            switch (cookie->EvType)
            {
                case XNative.XiRawKeyPress:
                case XNative.XiRawKeyRelease:
                    var key = XKeyMap.FromKeysym(XNative.XkbKeycodeToKeysym(_display, (byte)raw->Detail, 0, 0));
                    if (key != Key.None && _wanted) Presses.Push(new RawPress(true, (int)key, cookie->EvType == XNative.XiRawKeyPress, time: Happened(raw->Time)));
                    break;
                case XNative.XiRawButtonPress:
                case XNative.XiRawButtonRelease:
                    // Raw events carry no position; the pointer has not moved since, as far as a click goes.
                    int x = RawPress.NoPosition, y = RawPress.NoPosition;
                    if (XNative.XQueryPointer(_display, _root, out _, out _, out var rx, out var ry, out _, out _, out _) != 0) (x, y) = (rx, ry);
                    if (_wanted) Presses.Push(new RawPress(false, raw->Detail, cookie->EvType == XNative.XiRawButtonPress, x, y, Happened(raw->Time)));
                    break;
            }
            XNative.XFreeEventData(_display, cookie);
        }
        XNative.XCloseDisplay(_display);
    }

    /// <summary>Asks for the raw key and button events on the root window, or for none.</summary>
    private static void Select(nint display, bool on)
    {
        byte* mask = stackalloc byte[4];
        for (int i = 0; i < 4; i++) mask[i] = 0;
        if (on)
            foreach (var type in (ReadOnlySpan<int>)[XNative.XiRawKeyPress, XNative.XiRawKeyRelease, XNative.XiRawButtonPress, XNative.XiRawButtonRelease])
                mask[type >> 3] |= (byte)(1 << (type & 7));
        var em = new XNative.EventMask { DeviceId = XNative.XiAllMasterDevices, MaskLength = 4, Mask = mask };
        XNative.XISelectEvents(display, XNative.XDefaultRootWindow(display), &em, 1);
        XNative.XFlush(display);
    }

    /// <summary>When an event the server stamped <paramref name="serverTime"/> happened, by <see cref="PressClock"/>.</summary>
    private double Happened(nuint serverTime)
    {
        var ms = (uint)serverTime;
        var arrived = PressClock.Now;
        // The server's milliseconds wrap every 49 days; a jump back starts the estimate afresh.
        if (ms < _lastServerMs) _serverToLocal = double.NaN;
        _lastServerMs = ms;
        var gap = arrived - ms / 1000.0;
        if (double.IsNaN(_serverToLocal) || gap < _serverToLocal) _serverToLocal = gap;
        // Never later than it arrived.
        return Math.Min(arrived, ms / 1000.0 + _serverToLocal);
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(TimeSpan.FromSeconds(1));
    }
}
