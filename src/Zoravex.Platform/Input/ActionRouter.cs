using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Input;

/// <summary>
/// The one way in for presses. Each frame, once the input is taken, every press of a key, a mouse button, a pad
/// button, a stick direction or the wheel is looked up in the <see cref="Bindings"/> and offered, action by action,
/// to the handlers in order (the highest layer first, and among equals the one registered last, as the newest
/// overlay is on top). The first handler that takes one of the press's actions consumes the press. Nothing reads
/// presses any other way: a component that has not registered hears none.
/// </summary>
public sealed class ActionRouter
{
    private readonly List<IActionHandler> _handlers = new();
    private readonly List<IInputTracker> _trackers = new();
    private IActionHandler[] _order = new IActionHandler[16];
    private int[] _layers = new int[16];
    private readonly InputAction[] _actions = new InputAction[KeyBindings.Actions.Length];
    private KeyBindings _bindings = KeyBindings.Default;
    private float _lastStickX;

    /// <summary>What each key and button means; the player's remaps included.</summary>
    public KeyBindings Bindings
    {
        get => _bindings;
        set => _bindings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Presses offered since the router was made, taken or not (for tests and the bench).</summary>
    public long PressesOffered { get; private set; }

    public void Add(IActionHandler handler)
    {
        if (!_handlers.Contains(handler)) _handlers.Add(handler);
    }

    public void Remove(IActionHandler handler) => _handlers.Remove(handler);

    public bool Has(IActionHandler handler) => _handlers.Contains(handler);

    public void AddTracker(IInputTracker tracker)
    {
        if (!_trackers.Contains(tracker)) _trackers.Add(tracker);
    }

    public void RemoveTracker(IInputTracker tracker) => _trackers.Remove(tracker);

    /// <summary>Lets go of every handler and tracker (a new session on the same engine).</summary>
    public void Clear()
    {
        _handlers.Clear();
        _trackers.Clear();
    }

    /// <summary>The frame's input: the trackers follow it, then its presses are offered.</summary>
    public void Dispatch(Engine engine)
    {
        Track(engine);
        Collect(engine.Input);
        OfferDue(0f, float.PositiveInfinity);
    }

    /// <summary>The presses of <paramref name="input"/>, offered at once. (A router of its own reads a second input
    /// this way: a replay's viewer reads the window's keys.)</summary>
    public void OfferPresses(InputState input)
    {
        Collect(input);
        OfferDue(0f, float.PositiveInfinity);
    }

    /// <summary>The trackers follow the input as it stands (once a frame, before its first presses are offered).</summary>
    public void Track(Engine engine)
    {
        for (int i = 0; i < _trackers.Count; i++) _trackers[i].Track(engine);
    }

    /// <summary>
    /// Takes the frame's presses out of <paramref name="input"/>, each with the moment it happened (seconds after the
    /// frame's start), in the order they happened; among presses of one moment: pointer, keys, pad buttons, stick,
    /// wheel. They wait to be offered by <see cref="OfferDue"/>, each in the piece of the frame it fell in.
    /// </summary>
    public void Collect(InputState input)
    {
        _pendingCount = _pendingNext = 0;
        var pointer = input.PointerPosition;
        if (input.PointerWentDown) Hold(InputBinding.Of(MouseButton.Left), pointer, input.PointerDownAt);
        if (input.AnyKeyPressed)
        {
            var modifiers = input.HeldModifiers;
            for (int k = 0; k < InputState.MaxKeys; k++)
                if (input.KeyPressed((Key)k)) Hold(KeyBinding((Key)k, modifiers), pointer, input.KeyPressedAt((Key)k));
            for (int b = 0; b < InputState.MaxGamepadButtons; b++)
                if (input.GamepadPressed((GamepadButton)b)) Hold(InputBinding.Of((GamepadButton)b), pointer, 0f);
        }
        // The stick pages like a press: once each time it is pushed past half way.
        var x = input.StickX;
        if (x <= -0.5f && _lastStickX > -0.5f) Hold(InputBinding.Of(StickDirection.Left), pointer, 0f);
        if (x >= 0.5f && _lastStickX < 0.5f) Hold(InputBinding.Of(StickDirection.Right), pointer, 0f);
        _lastStickX = x;
        if (input.ScrollDelta > 0f) Hold(InputBinding.Of(WheelDirection.Up), pointer, 0f);
        else if (input.ScrollDelta < 0f) Hold(InputBinding.Of(WheelDirection.Down), pointer, 0f);
    }

    /// <summary>How many presses wait to be offered, and the moment of the i-th (seconds after the frame's start).</summary>
    public int PendingCount => _pendingCount - _pendingNext;
    public float PendingAt(int i) => _pending[_pendingNext + i].At;

    /// <summary>Where in the frame the piece being offered now starts, seconds after the frame's start.</summary>
    public float OfferingAt { get; private set; }

    /// <summary>Offers the waiting presses that happened before <paramref name="until"/>, in the piece of the frame
    /// that starts at <paramref name="from"/>; the rest wait for a later piece.</summary>
    public void OfferDue(float from, float until)
    {
        OfferingAt = from;
        // A press a hair before the next cut waits for it: the frame was cut there for it (within a tenth of a ms).
        const float snap = 0.0001f;
        while (_pendingNext < _pendingCount && _pending[_pendingNext].At < until - snap)
        {
            var p = _pending[_pendingNext++];
            Offer(p.Binding, p.Pointer, p.At);
        }
    }

    private struct PendingPress
    {
        public InputBinding Binding;
        public Vector2 Pointer;
        public float At;
    }

    private PendingPress[] _pending = new PendingPress[32];
    private int _pendingCount, _pendingNext;

    /// <summary>Keeps a press in time order; one of the same moment goes after those already kept.</summary>
    private void Hold(InputBinding binding, Vector2 pointer, float at)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        var i = _pendingCount++;
        while (i > 0 && _pending[i - 1].At > at)
        {
            _pending[i] = _pending[i - 1];
            i--;
        }
        _pending[i] = new PendingPress { Binding = binding, Pointer = pointer, At = at };
    }

    /// <summary>A key press is the binding with the most of the held modifiers that names it: with Shift held, Tab is
    /// Shift+Tab where that is bound, and plain Tab where it is not.</summary>
    private InputBinding KeyBinding(Key key, KeyModifiers held)
    {
        var best = KeyModifiers.None;
        var found = false;
        foreach (var action in KeyBindings.Actions)
        {
            var list = _bindings.For(action);
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.Device != InputDevice.Key || b.Code != (int)key || (b.Modifiers & ~held) != 0) continue;
                if (!found || Count(b.Modifiers) > Count(best)) best = b.Modifiers;
                found = true;
            }
        }
        return InputBinding.Of(key, best);
    }

    private static int Count(KeyModifiers m) => System.Numerics.BitOperations.PopCount((uint)m);

    /// <summary>Offers one press, which happened <paramref name="at"/> seconds after the frame's start; true when a
    /// handler took it.</summary>
    public bool Offer(InputBinding binding, Vector2 pointer, float at = 0f)
    {
        PressesOffered++;
        int actions = 0;
        foreach (var action in KeyBindings.Actions)
        {
            var list = _bindings.For(action);
            for (int i = 0; i < list.Count; i++)
                if (list[i] == binding)
                {
                    _actions[actions++] = action;
                    break;
                }
        }
        var n = SnapshotInOrder();
        for (int h = 0; h < n; h++)
        {
            var handler = _order[h];
            if (actions == 0)
            {
                if (handler.OnAction(new ActionPress(InputAction.None, binding, pointer, at))) return Done(n);
                continue;
            }
            for (int a = 0; a < actions; a++)
                if (handler.OnAction(new ActionPress(_actions[a], binding, pointer, at))) return Done(n);
        }
        Array.Clear(_order, 0, n);
        return false;
    }

    private bool Done(int n)
    {
        Array.Clear(_order, 0, n);
        return true;
    }

    /// <summary>The handlers as they stand now, top first; a copy, so a handler that opens or closes an overlay while it
    /// takes a press changes the list for the next press, not this one.</summary>
    private int SnapshotInOrder()
    {
        var n = _handlers.Count;
        if (_order.Length < n)
        {
            _order = new IActionHandler[n * 2];
            _layers = new int[n * 2];
        }
        // Registered last comes first among equals: walk the list backwards, then a stable insertion sort by layer.
        for (int i = 0; i < n; i++)
        {
            var h = _handlers[n - 1 - i];
            var layer = h.Layer;
            int j = i - 1;
            while (j >= 0 && _layers[j] < layer)
            {
                _order[j + 1] = _order[j];
                _layers[j + 1] = _layers[j];
                j--;
            }
            _order[j + 1] = h;
            _layers[j + 1] = layer;
        }
        return n;
    }
}
