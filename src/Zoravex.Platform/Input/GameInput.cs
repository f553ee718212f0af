using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Input;

/// <summary>This frame's input snapshot of the current engine, for game code.</summary>
public static class GameInput
{
    private static InputState S => Engine.Current.Input;

    public static bool PointerDown => S.PointerWentDown;
    public static bool PointerUp => S.PointerWentUp;
    public static bool PointerHeld => S.PointerHeld;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool KeyPressed(Key key) => S.KeyPressed(key);
    public static bool KeyHeld(Key key) => S.KeyHeld(key);
    public static bool GamepadPressed(GamepadButton b) => S.GamepadPressed(b);
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
    public static bool AnyKeyPressed => S.AnyKeyPressed;
}
