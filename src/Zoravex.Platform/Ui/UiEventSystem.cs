using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.Platform.Ui;

/// <summary>
/// The interface's share of the input, as handlers high in the list: a pointer press goes to the top-most graphic
/// under the pointer; the button above it is pressed, and a click fires only when the pointer is released over that
/// same button. A press that moves further than <see cref="DragThreshold"/> becomes a drag of the nearest list or
/// strip above the graphic (and the button under it no longer clicks). A press that a button or a list took is
/// consumed, so the game never also takes it as a tap. The focus ring takes the keys that move it and the confirm
/// that presses its button; and while a modal overlay is up, a gate under the overlays takes every press they left.
/// </summary>
public sealed class UiEventSystem : IActionHandler, IInputTracker
{
    /// <summary>The sound every button makes when clicked (the game names it at installing); null for none.</summary>
    public string? ClickSound { get; set; }

    private readonly PointerEventData _data = new();
    private Button? _button;
    private SceneObject? _dragTarget;
    private bool _held, _dragging, _owned;
    private Vector2 _last;

    /// <summary>How far, in window pixels, a press must move to become a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public bool IsDragging => _dragging;

    private readonly UiFocus _focus;

    private UiEventSystem() => _focus = new UiFocus(this);

    /// <summary>The button that keyboard and gamepad reach (shown with a ring), or null when the pointer leads.</summary>
    public Button? Focused => _focus.Focused;

    /// <summary>The button the current press began on, while it can still click.</summary>
    public Button? PressedButton => _button;

    private Engine? _engine;
    private long _pressSeen = -1;
    private bool _pressTaken;

    /// <summary>Puts a new event system on <paramref name="engine"/>: its pointer and focus handlers, the focus ring's
    /// sideways moves under the overlays, and the gate that keeps what is under a modal overlay from every press.</summary>
    public static UiEventSystem Install(Engine engine, string? clickSound = null)
    {
        if (engine.EventSystem is { } old) old.Uninstall();
        var events = new UiEventSystem { _engine = engine, ClickSound = clickSound };
        engine.EventSystem = events;
        engine.Actions.AddTracker(events);
        engine.Actions.Add(events);
        engine.Actions.Add(events._sideways = new Sideways(events));
        engine.Actions.Add(events._gate = new ModalGate(engine));
        return events;
    }

    private Sideways? _sideways;
    private ModalGate? _gate;

    private void Uninstall()
    {
        if (_engine == null) return;
        _engine.Actions.RemoveTracker(this);
        _engine.Actions.Remove(this);
        if (_sideways != null) _engine.Actions.Remove(_sideways);
        if (_gate != null) _engine.Actions.Remove(_gate);
        if (_engine.EventSystem == this) _engine.EventSystem = null;
    }

    public int Layer => InputLayers.Pointer;

    /// <summary>Every frame, before its presses: the layout, and the press already held (its moves, its release).</summary>
    public void Track(Engine engine)
    {
        var input = engine.Input;
        var canvases = CanvasRegistry.For(engine).OrderedRoots();
        for (int i = 0; i < canvases.Count; i++) UiLayout.Arrange(canvases[i], engine.ScreenWidth, engine.ScreenHeight);

        // The last press ended while we were not looking (focus lost, pointer released outside the window).
        if (_held && !input.PointerHeld && !input.PointerWentUp && !input.PointerWentDown) Cancel();
        if (!_held) _owned = false;
        _focus.Refresh(engine);
        if (input.PointerWentDown) return;
        if (_held) Move(engine, input.PointerPosition, engine.Clock.UnscaledDeltaTime);
        if (input.PointerWentUp && _held) EndPress(engine, input.PointerPosition);
    }

    public bool OnAction(in ActionPress press)
    {
        var engine = _engine!;
        if (press.FromPointer)
        {
            // One press, whatever it means: it is begun once however many actions the table gives it.
            if (_pressSeen == engine.Actions.PressesOffered) return _pressTaken;
            _pressSeen = engine.Actions.PressesOffered;
            _focus.PointerPressed();
            if (_held) Cancel();
            BeginPress(engine, press.Pointer);
            _pressTaken = _owned;
            if (engine.Input.PointerWentUp && _held) EndPress(engine, press.Pointer);
            return _pressTaken;
        }
        return press.Action switch
        {
            InputAction.Confirm => _focus.Confirm(engine),
            InputAction.FocusNext => _focus.Step(engine, forward: true),
            InputAction.FocusPrevious => _focus.Step(engine, forward: false),
            InputAction.FocusUp => _focus.Move(engine, new Vector2(0, -1)),
            InputAction.FocusDown => _focus.Move(engine, new Vector2(0, 1)),
            _ => false,
        };
    }

    /// <summary>Left and right move the focus only when no overlay pages with them.</summary>
    private sealed class Sideways(UiEventSystem events) : IActionHandler
    {
        public int Layer => InputLayers.FocusSideways;

        public bool OnAction(in ActionPress press) => press.Action switch
        {
            InputAction.PageLeft when IsKeyOrButton(press) => events._focus.Move(events._engine!, new Vector2(-1, 0)),
            InputAction.PageRight when IsKeyOrButton(press) => events._focus.Move(events._engine!, new Vector2(1, 0)),
            _ => false,
        };
    }

    // The wheel and the stick page; they do not move a focus.
    private static bool IsKeyOrButton(in ActionPress press) => press.Binding.Device is InputDevice.Key or InputDevice.Pad;

    /// <summary>A modal overlay takes every press, including those that hit none of its buttons.</summary>
    private sealed class ModalGate(Engine engine) : IActionHandler
    {
        public int Layer => InputLayers.ModalGate;
        public bool OnAction(in ActionPress press) => UiHierarchy.TopModal(engine) != null;
    }

    private void BeginPress(Engine engine, Vector2 pos)
    {
        _held = true;
        _dragging = false;
        _last = pos;
        _data.Position = _data.PressPosition = pos;
        _data.Delta = Vector2.Zero;
        _data.DeltaTime = 0f;

        var hit = UiHierarchy.Raycast(engine, pos);
        var obj = hit?.SceneObject;
        _data.PressTarget = obj;
        _button = obj != null ? UiHierarchy.FindButton(obj) : null;
        if (_button != null && !_button.IsClickable) _button = null;
        _dragTarget = obj != null ? UiHierarchy.FindDragTarget(obj) : null;
        _button?.SetPressed(true);
        _owned = _button != null || _dragTarget != null;
    }

    private void Move(Engine engine, Vector2 pos, float dt)
    {
        var delta = pos - _last;
        _last = pos;
        _data.Position = pos;
        _data.Delta = delta;
        _data.DeltaTime = dt;

        if (!_dragging && _dragTarget != null && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            // Dragging a list that holds buttons scrolls it; the button under the finger must not click too.
            if (_button != null && _button.SceneObject != _dragTarget)
            {
                _button.SetPressed(false);
                _button = null;
            }
            Send(_dragTarget, DragPhase.Begin);
        }
        if (_dragging && SceneObject.IsAlive(_dragTarget) && delta != Vector2.Zero) Send(_dragTarget!, DragPhase.Drag);

        if (_button != null) _button.SetPressed(IsOver(engine, _button, pos));
    }

    private void EndPress(Engine engine, Vector2 pos)
    {
        if (pos != _last) Move(engine, pos, engine.Clock.UnscaledDeltaTime);
        if (_dragging && SceneObject.IsAlive(_dragTarget)) Send(_dragTarget!, DragPhase.End);
        var button = _button;
        Reset();
        if (button == null) return;
        button.SetPressed(false);
        // Clicks fire on release, over the button the press began on, if it can still be used.
        if (IsOver(engine, button, pos) && button.IsClickable)
        {
            PlayClick();
            button.OnClick.Invoke();
        }
    }

    /// <summary>The click's sound, when the game gave one.</summary>
    internal void PlayClick()
    {
        if (ClickSound != null) Audio.Sounds.Play(ClickSound);
    }

    private void Cancel()
    {
        if (_dragging && SceneObject.IsAlive(_dragTarget)) Send(_dragTarget!, DragPhase.End);
        _button?.SetPressed(false);
        Reset();
    }

    private void Reset()
    {
        _held = false;
        _dragging = false;
        _button = null;
        _dragTarget = null;
    }

    private static bool IsOver(Engine engine, Button button, Vector2 pos)
    {
        var hit = UiHierarchy.Raycast(engine, pos);
        return hit != null && UiHierarchy.FindButton(hit.SceneObject) == button;
    }

    private enum DragPhase { Begin, Drag, End }

    private void Send(SceneObject target, DragPhase phase)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case DragPhase.Begin when c is IBeginDragHandler b: b.OnBeginDrag(_data); break;
                    case DragPhase.Drag when c is IDragHandler d: d.OnDrag(_data); break;
                    case DragPhase.End when c is IEndDragHandler e: e.OnEndDrag(_data); break;
                }
            }
            catch (Exception e)
            {
                target.Engine.Log.Error($"A drag handler on '{target.Name}' ({c.GetType().Name}) failed and was skipped: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
