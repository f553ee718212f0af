using System.Numerics;
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Input;

/// <summary>
/// The pointer and the keys as they stand this frame, for gestures that follow a finger (a swipe's release, the
/// touches). Presses are not here: they reach the game only through the action handlers, so a press an overlay or a
/// button took is never seen again below it.
/// </summary>
public static class GameInput
{
    private static InputState S => Engine.Current.Input;

    public static bool PointerUp => S.PointerWentUp;
    public static bool PointerHeld => S.PointerHeld;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool KeyHeld(Key key) => S.KeyHeld(key);
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
}
