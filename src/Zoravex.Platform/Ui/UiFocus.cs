using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Keyboard and gamepad reach every button: the next and previous focus actions (Tab and Shift+Tab) go through the
/// buttons in reading order, the arrows and the pad's cross go to the nearest one that way, confirm (Enter, the pad's
/// south button) presses the one in focus. While a modal overlay is up only its buttons can have the focus. The focus
/// shows only once a person uses it (the first move picks a button and moves nowhere else); a press of the pointer
/// hides it again. Each action says whether it was taken: a confirm with nothing in focus presses the modal
/// overlay's default button (<see cref="Button.IsDefault"/>) where it has one, and is otherwise left to the game.
/// </summary>
internal sealed class UiFocus
{
    private readonly List<Button> _candidates = new();
    private readonly UiEventSystem _events;

    public UiFocus(UiEventSystem events) => _events = events;

    public Button? Focused { get; private set; }

    public void PointerPressed() => Focused = null;

    public bool Confirm(Engine engine)
    {
        if (!Usable(engine)) return false;
        var button = Focused ?? DefaultOfModal(engine);
        if (button == null) return false;
        _events.PlayClick();
        button.OnClick.Invoke();
        return true;
    }

    private Button? DefaultOfModal(Engine engine)
    {
        if (UiHierarchy.TopModal(engine) == null) return null;
        Collect(engine);
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].IsDefault) return _candidates[i];
        return null;
    }

    /// <summary>The next (or previous) button in reading order; the first move picks the first (or last).</summary>
    public bool Step(Engine engine, bool forward)
    {
        if (!Usable(engine)) return false;
        Collect(engine);
        if (_candidates.Count == 0)
        {
            Focused = null;
            return false;
        }
        var at = Focused != null ? _candidates.IndexOf(Focused) : -1;
        if (at < 0) Focused = forward ? _candidates[0] : _candidates[^1];
        else Focused = _candidates[(at + (forward ? 1 : _candidates.Count - 1)) % _candidates.Count];
        return true;
    }

    /// <summary>The nearest button that way; the first move picks the first button (the last, going up).</summary>
    public bool Move(Engine engine, Vector2 dir)
    {
        if (!Usable(engine)) return false;
        Collect(engine);
        if (_candidates.Count == 0)
        {
            Focused = null;
            return false;
        }
        if (Focused == null || _candidates.IndexOf(Focused) < 0) Focused = dir.Y < 0 ? _candidates[^1] : _candidates[0];
        else Focused = Nearest(Focused, dir) ?? Focused;
        return true;
    }

    /// <summary>Every frame: a focus an overlay now covers, or one on a button that went, is dropped.</summary>
    public void Refresh(Engine engine)
    {
        if (Focused != null) Usable(engine);
    }

    /// <summary>False (and no focus) under a modal overlay that keeps the keyboard to itself.</summary>
    private bool Usable(Engine engine)
    {
        if (UiHierarchy.TopModal(engine) is { KeyboardFocus: false })
        {
            Focused = null;
            return false;
        }
        if (Focused != null && !InLayer(engine, Focused)) Focused = null;
        return true;
    }

    /// <summary>The closest button whose centre lies that way, favouring those straight ahead over those to the side.</summary>
    private Button? Nearest(Button from, Vector2 dir)
    {
        var origin = Center(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            if (b == from) continue;
            var d = Center(b) - origin;
            var ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            var aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 Center(Button b) => RectTransform.Of(b.SceneObject).LastScreenBounds.Center;

    /// <summary>Every button that can be pressed now, in reading order (top to bottom, then left to right).</summary>
    private void Collect(Engine engine)
    {
        _candidates.Clear();
        var modal = UiHierarchy.TopModal(engine);
        if (modal != null)
        {
            Walk(modal.Transform);
        }
        else
        {
            var canvases = CanvasRegistry.For(engine).OrderedRoots();
            for (int i = 0; i < canvases.Count; i++) Walk(canvases[i].Transform);
        }
        // A handful of buttons: insertion sort, no comparer to allocate.
        for (int i = 1; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            var c = Center(b);
            int j = i - 1;
            while (j >= 0 && ReadsAfter(Center(_candidates[j]), c))
            {
                _candidates[j + 1] = _candidates[j];
                j--;
            }
            _candidates[j + 1] = b;
        }
    }

    private static bool ReadsAfter(Vector2 a, Vector2 b) => MathF.Abs(a.Y - b.Y) > 8f ? a.Y > b.Y : a.X > b.X;

    private void Walk(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var b = obj.GetComponent<Button>();
        if (b != null && b.IsClickable && OnScreen(b)) _candidates.Add(b);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    private static bool OnScreen(Button b)
    {
        var r = RectTransform.Of(b.SceneObject).LastScreenBounds;
        var e = b.Engine;
        return r.Width > 0 && r.Height > 0 && r.XMax > 0 && r.YMax > 0 && r.X < e.ScreenWidth && r.Y < e.ScreenHeight;
    }

    private static bool InLayer(Engine engine, Button b)
    {
        if (!b.IsClickable || !OnScreen(b)) return false;
        var modal = UiHierarchy.TopModal(engine);
        if (modal == null) return true;
        for (var t = b.Transform; t != null; t = t.Parent)
            if (t == modal.Transform) return true;
        return false;
    }
}
