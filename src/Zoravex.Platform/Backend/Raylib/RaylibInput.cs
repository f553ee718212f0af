using Zoravex.Platform.Input;
using static Raylib_cs.Raylib;
using RlButton = Raylib_cs.GamepadButton;
using RlKey = Raylib_cs.KeyboardKey;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Fills each frame's input from the window: the left mouse button is the pointer and touch 0 (on the desktop
/// the mouse is the finger), the keys the game knows, and the buttons of gamepads 0 to 3 by position.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public const int MaxGamepads = 4;

    // Our key codes are the window library's own, so each maps to itself.
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly (GamepadButton ours, RlButton theirs)[] Buttons =
    [
        (GamepadButton.South, RlButton.RightFaceDown),
        (GamepadButton.East, RlButton.RightFaceRight),
        (GamepadButton.West, RlButton.RightFaceLeft),
        (GamepadButton.North, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlButton.LeftFaceRight),
    ];

    private System.Numerics.Vector2 _lastPointer;

    public void Fill(InputState state, long frame)
    {
        var pointer = GetMousePosition();
        var down = IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        var up = IsMouseButtonReleased(Raylib_cs.MouseButton.Left);
        var held = IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        state.PointerWentDown = down;
        state.PointerWentUp = up;
        state.PointerHeld = held;
        state.PointerPosition = pointer;
        state.PointerDelta = pointer - _lastPointer;
        state.ScrollDelta = GetMouseWheelMove();
        if (held || up || down)
        {
            var phase = down ? TouchPhase.Began : up ? TouchPhase.Ended : pointer != _lastPointer ? TouchPhase.Moved : TouchPhase.Stationary;
            state.AddTouch(new Touch { FingerId = 0, Position = pointer, DeltaPosition = pointer - _lastPointer, Phase = phase });
        }
        _lastPointer = pointer;

        foreach (var key in Keys)
        {
            var k = (RlKey)(int)key;
            state.SetKey(key, IsKeyPressed(k), IsKeyDown(k), IsKeyReleased(k));
        }

        foreach (var (ours, theirs) in Buttons)
        {
            bool pressed = false, isHeld = false;
            for (int pad = 0; pad < MaxGamepads; pad++)
            {
                if (!IsGamepadAvailable(pad)) continue;
                pressed |= IsGamepadButtonPressed(pad, theirs);
                isHeld |= IsGamepadButtonDown(pad, theirs);
            }
            state.SetGamepad(ours, pressed, isHeld);
        }
    }
}
