using System.Diagnostics.CodeAnalysis;

namespace Zoravex.Platform.Input;

/// <summary>Where a binding's press comes from.</summary>
public enum InputDevice { Key, Mouse, Pad, Stick, Wheel }

/// <summary>Mouse buttons as the bindings name them.</summary>
public enum MouseButton { Left, Right, Middle }

/// <summary>A direction of a gamepad's left stick, pushed past half way.</summary>
public enum StickDirection { Left, Right, Up, Down }

/// <summary>A turn of the mouse wheel: up is away from the player.</summary>
public enum WheelDirection { Up, Down }

/// <summary>Keys that must be held with a key for its binding to count.</summary>
[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4 }

/// <summary>
/// One key (with the modifiers it needs), mouse button, pad button or stick direction. Written in the settings file
/// as a short name a player can edit: "Space", "Shift+Tab", "Alt+Enter", "Mouse.Left", "Pad.South", "Stick.Left", "Wheel.Up".
/// </summary>
public readonly record struct InputBinding(InputDevice Device, int Code, KeyModifiers Modifiers = KeyModifiers.None)
{
    public static InputBinding Of(Key key, KeyModifiers modifiers = KeyModifiers.None) => new(InputDevice.Key, (int)key, modifiers);
    public static InputBinding Of(MouseButton button) => new(InputDevice.Mouse, (int)button);
    public static InputBinding Of(GamepadButton button) => new(InputDevice.Pad, (int)button);
    public static InputBinding Of(StickDirection direction) => new(InputDevice.Stick, (int)direction);
    public static InputBinding Of(WheelDirection direction) => new(InputDevice.Wheel, (int)direction);

    public Key Key => (Key)Code;

    public override string ToString()
    {
        switch (Device)
        {
            case InputDevice.Mouse: return "Mouse." + (MouseButton)Code;
            case InputDevice.Pad: return "Pad." + (GamepadButton)Code;
            case InputDevice.Stick: return "Stick." + (StickDirection)Code;
            case InputDevice.Wheel: return "Wheel." + (WheelDirection)Code;
        }
        var name = ((Key)Code).ToString();
        if ((Modifiers & KeyModifiers.Alt) != 0) name = "Alt+" + name;
        if ((Modifiers & KeyModifiers.Control) != 0) name = "Control+" + name;
        if ((Modifiers & KeyModifiers.Shift) != 0) name = "Shift+" + name;
        return name;
    }

    /// <summary>Reads a binding's name (case does not matter); false for anything that names no key or button.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 40) return false;
        var parts = text.Trim().Split('+');
        var modifiers = KeyModifiers.None;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (!Enum.TryParse<KeyModifiers>(parts[i].Trim(), ignoreCase: true, out var m) || m == KeyModifiers.None || !Enum.IsDefined(m)) return false;
            modifiers |= m;
        }
        var last = parts[^1].Trim();
        var dot = last.IndexOf('.');
        if (dot > 0)
        {
            if (modifiers != KeyModifiers.None) return false;
            var device = last[..dot];
            var name = last[(dot + 1)..];
            if (device.Equals("Mouse", StringComparison.OrdinalIgnoreCase) && Named<MouseButton>(name, out var mouse)) binding = Of(mouse);
            else if (device.Equals("Pad", StringComparison.OrdinalIgnoreCase) && Named<GamepadButton>(name, out var pad)) binding = Of(pad);
            else if (device.Equals("Stick", StringComparison.OrdinalIgnoreCase) && Named<StickDirection>(name, out var stick)) binding = Of(stick);
            else if (device.Equals("Wheel", StringComparison.OrdinalIgnoreCase) && Named<WheelDirection>(name, out var wheel)) binding = Of(wheel);
            return binding != null;
        }
        if (!Named<Key>(last, out var key) || key == Key.None) return false;
        binding = Of(key, modifiers);
        return true;
    }

    // Names only: a number would read as any value of the enum, defined or not.
    private static bool Named<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value) && !char.IsAsciiDigit(name[0]) && name[0] != '-';
}
