using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Ui;

/// <summary>A headless engine with a pointer the test moves frame by frame, the interface's event system, and builders for elements.</summary>
internal sealed class UiFixture
{
    public readonly Engine Engine;
    public readonly PointerScript Pointer = new();
    public readonly UiEventSystem Events;

    public UiFixture(int width = 540, int height = 960)
    {
        Engine = new Engine { ScreenWidth = width, ScreenHeight = height };
        Engine.InputSource = Pointer;
        Events = UiEventSystem.Install(Engine);
        Engine.Actions.Add(_game);
    }

    private readonly GameBelow _game = new();

    /// <summary>The game under the interface: the last in the handlers, it notes every pointer press that reaches it.</summary>
    private sealed class GameBelow : IActionHandler
    {
        public bool Reached;
        public int Layer => int.MinValue;

        public bool OnAction(in ActionPress press)
        {
            if (press.FromPointer) Reached = true;
            return false;
        }
    }

    /// <summary>True when the last frame's pointer press was taken above the game (a button, a list, a modal canvas).</summary>
    public bool LastPressTaken => Engine.Input.PointerWentDown && !_game.Reached;

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var c = obj.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        c.RenderMode = mode;
        return c;
    }

    /// <summary>An image anchored at the centre of its parent, <paramref name="position"/> and <paramref name="size"/> in canvas units.</summary>
    public static Image Image(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent.Transform);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt.SceneObject.AddComponent<Image>();
    }

    public static Button Button(string name, Component parent, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var image = Image(name, parent, position, size);
        var b = image.SceneObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(1f / 60f);
    }

    /// <summary>Steps one frame with the pointer at <paramref name="p"/>, held or not; returns whether the frame's press
    /// (if it had one) was taken by the interface, so the game never heard it.</summary>
    public bool Frame(Vector2 p, bool held)
    {
        Pointer.Set(p, held);
        _game.Reached = false;
        Step();
        return LastPressTaken;
    }
}

/// <summary>Input where the test says, each frame, where the pointer is and whether it is held.</summary>
internal sealed class PointerScript : IInputSource
{
    private Vector2 _position;
    private bool _held, _wasHeld;

    public void Set(Vector2 position, bool held)
    {
        _position = position;
        _held = held;
    }

    public void Fill(InputState state, long frame)
    {
        state.PointerPosition = _position;
        state.PointerHeld = _held;
        state.PointerWentDown = _held && !_wasHeld;
        state.PointerWentUp = !_held && _wasHeld;
        _wasHeld = _held;
    }
}
