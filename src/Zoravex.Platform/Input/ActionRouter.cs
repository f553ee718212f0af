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
        for (int i = 0; i < _trackers.Count; i++) _trackers[i].Track(engine);
        OfferPresses(engine.Input);
    }

    /// <summary>The presses of <paramref name="input"/>, offered in a fixed order: pointer, keys, pad buttons, stick,
    /// wheel. (A router of its own reads a second input this way: a replay's viewer reads the window's keys.)</summary>
    public void OfferPresses(InputState input)
    {
        var pointer = input.PointerPosition;
        if (input.PointerWentDown) Offer(InputBinding.Of(MouseButton.Left), pointer);
        if (input.AnyKeyPressed)
        {
            var modifiers = input.HeldModifiers;
            for (int k = 0; k < InputState.MaxKeys; k++)
                if (input.KeyPressed((Key)k)) OfferKey((Key)k, modifiers, pointer);
            for (int b = 0; b < InputState.MaxGamepadButtons; b++)
                if (input.GamepadPressed((GamepadButton)b)) Offer(InputBinding.Of((GamepadButton)b), pointer);
        }
        // The stick pages like a press: once each time it is pushed past half way.
        var x = input.StickX;
        if (x <= -0.5f && _lastStickX > -0.5f) Offer(InputBinding.Of(StickDirection.Left), pointer);
        if (x >= 0.5f && _lastStickX < 0.5f) Offer(InputBinding.Of(StickDirection.Right), pointer);
        _lastStickX = x;
        if (input.ScrollDelta > 0f) Offer(InputBinding.Of(WheelDirection.Up), pointer);
        else if (input.ScrollDelta < 0f) Offer(InputBinding.Of(WheelDirection.Down), pointer);
    }

    /// <summary>A key press is the binding with the most of the held modifiers that names it: with Shift held, Tab is
    /// Shift+Tab where that is bound, and plain Tab where it is not.</summary>
    private void OfferKey(Key key, KeyModifiers held, Vector2 pointer)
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
        Offer(InputBinding.Of(key, best), pointer);
    }

    private static int Count(KeyModifiers m) => System.Numerics.BitOperations.PopCount((uint)m);

    /// <summary>Offers one press; true when a handler took it.</summary>
    public bool Offer(InputBinding binding, Vector2 pointer)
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
                if (handler.OnAction(new ActionPress(InputAction.None, binding, pointer))) return Done(n);
                continue;
            }
            for (int a = 0; a < actions; a++)
                if (handler.OnAction(new ActionPress(_actions[a], binding, pointer))) return Done(n);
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
