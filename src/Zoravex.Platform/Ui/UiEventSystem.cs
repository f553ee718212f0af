using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Turns the frame's pointer into interface events, before any behaviour sees the input. A press goes to the
/// top-most graphic under the pointer; the button above it is pressed, and a click fires only when the pointer is
/// released over that same button. A press that moves further than <see cref="DragThreshold"/> becomes a drag of
/// the nearest list or strip above the graphic (and the button under it no longer clicks). While a press belongs
/// to a button or a list, the frame's pointer is marked as used so the game does not also take it as a tap.
/// </summary>
public sealed class UiEventSystem : IInputConsumer
{
    private readonly PointerEventData _data = new();
    private Button? _button;
    private SceneObject? _dragTarget;
    private bool _held, _dragging, _owned;
    private Vector2 _last;

    /// <summary>How far, in window pixels, a press must move to become a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public bool IsDragging => _dragging;

    /// <summary>The button the current press began on, while it can still click.</summary>
    public Button? PressedButton => _button;

    public void Process(Engine engine)
    {
        var input = engine.Input;
        var canvases = CanvasRegistry.For(engine).OrderedRoots();
        for (int i = 0; i < canvases.Count; i++) UiLayout.Arrange(canvases[i], engine.ScreenWidth, engine.ScreenHeight);

        var pos = input.PointerPosition;
        var dt = engine.Clock.UnscaledDeltaTime;

        // The last press ended while we were not looking (focus lost, pointer released outside the window).
        if (_held && !input.PointerHeld && !input.PointerWentUp && !input.PointerWentDown) Cancel();
        if (!_held) _owned = false;

        if (input.PointerWentDown)
        {
            if (_held) Cancel();
            BeginPress(engine, pos);
        }
        else if (_held)
        {
            Move(engine, pos, dt);
        }

        var ownedThisFrame = _owned;
        if (input.PointerWentUp && _held) EndPress(engine, pos);

        if (ownedThisFrame) input.PointerConsumed = true;
        if (UiHierarchy.TopModal(engine) != null)
        {
            // A modal overlay takes the whole frame's input, including presses that hit none of its buttons.
            input.PointerConsumed = true;
            input.BlockedByModal = true;
        }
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
        if (IsOver(engine, button, pos) && button.IsClickable) button.OnClick.Invoke();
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
