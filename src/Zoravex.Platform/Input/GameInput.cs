using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Input;

/// <summary>
/// This frame's input snapshot of the current engine, for game code. While a modal overlay is up the game under it
/// sees no press at all (the overlay reads <see cref="Engine.Input"/> itself); what is held stays visible.
/// </summary>
public static class GameInput
{
    private static InputState S => Engine.Current.Input;

    public static bool PointerDown => S.PointerWentDown && !S.BlockedByModal;
    public static bool PointerUp => S.PointerWentUp;
    public static bool PointerHeld => S.PointerHeld;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool KeyPressed(Key key) => S.KeyPressed(key) && !S.BlockedByModal;
    public static bool KeyHeld(Key key) => S.KeyHeld(key);
    public static bool GamepadPressed(GamepadButton b) => S.GamepadPressed(b) && !S.BlockedByModal;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
    public static bool AnyKeyPressed => S.AnyKeyPressed && !S.BlockedByModal;
}
