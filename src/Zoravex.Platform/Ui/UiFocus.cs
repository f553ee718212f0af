using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Keyboard and gamepad reach every button: Tab and Shift+Tab go through the buttons in reading order, the arrows
/// and the pad's cross go to the nearest one that way, Enter or the pad's south button presses the one in focus.
/// While a modal overlay is up only its buttons can have the focus. The focus shows only once a person uses it
/// (the first move picks a button and moves nowhere else); a press of the pointer hides it again. A key that pressed
/// a button is taken from the frame, so the game does not also take it as a tap.
/// </summary>
internal sealed class UiFocus
{
    private readonly List<Button> _candidates = new();

    public Button? Focused { get; private set; }

    public void Process(Engine engine, InputState input)
    {
        if (input.PointerWentDown)
        {
            Focused = null;
            return;
        }
        if (UiHierarchy.TopModal(engine) is { KeyboardFocus: false })
        {
            Focused = null;
            return;
        }
        if (Focused != null && !InLayer(engine, Focused)) Focused = null;

        var confirm = input.KeyPressed(Key.Enter) || input.KeyPressed(Key.KeypadEnter) || input.GamepadPressed(GamepadButton.South);
        if (confirm && Focused != null)
        {
            var button = Focused;
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.KeypadEnter);
            input.ConsumeGamepad(GamepadButton.South);
            if (UiEventSystem.ClickSound != null) Audio.Sounds.Play(UiEventSystem.ClickSound);
            button.OnClick.Invoke();
            return;
        }

        var shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        var tab = input.KeyPressed(Key.Tab);
        Vector2 dir = Vector2.Zero;
        if (input.KeyPressed(Key.Up) || input.GamepadPressed(GamepadButton.DpadUp)) dir = new Vector2(0, -1);
        else if (input.KeyPressed(Key.Down) || input.GamepadPressed(GamepadButton.DpadDown)) dir = new Vector2(0, 1);
        else if (input.KeyPressed(Key.Left) || input.GamepadPressed(GamepadButton.DpadLeft)) dir = new Vector2(-1, 0);
        else if (input.KeyPressed(Key.Right) || input.GamepadPressed(GamepadButton.DpadRight)) dir = new Vector2(1, 0);
        if (!tab && dir == Vector2.Zero) return;

        Collect(engine);
        if (_candidates.Count == 0)
        {
            Focused = null;
            return;
        }
        var at = Focused != null ? _candidates.IndexOf(Focused) : -1;
        if (at < 0)
        {
            Focused = shift || dir.Y < 0 ? _candidates[^1] : _candidates[0];
            return;
        }
        if (tab)
        {
            Focused = _candidates[(at + (shift ? _candidates.Count - 1 : 1)) % _candidates.Count];
            return;
        }
        Focused = Nearest(Focused!, dir) ?? Focused;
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
