namespace Zoravex.Platform.Input;

/// <summary>Whether this frame holds a press of a binding: a key (with its modifiers held), the left button, a pad button.</summary>
public static class BindingPress
{
    public static bool Pressed(this InputState input, InputBinding binding) => binding.Device switch
    {
        InputDevice.Key => input.KeyPressed(binding.Key) && ModifiersHeld(input, binding.Modifiers),
        // Only the left button and touches are read; a press a button used is not the game's.
        InputDevice.Mouse => binding.Code == (int)MouseButton.Left && input.PointerWentDown && !input.PointerConsumed,
        InputDevice.Pad => input.GamepadPressed((GamepadButton)binding.Code),
        _ => false,
    };

    public static bool AnyPressed(this InputState input, IReadOnlyList<InputBinding> bindings)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (input.Pressed(bindings[i])) return true;
        return false;
    }

    private static bool ModifiersHeld(InputState input, KeyModifiers modifiers) =>
        (!modifiers.HasFlag(KeyModifiers.Shift) || input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift))
        && (!modifiers.HasFlag(KeyModifiers.Control) || input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl))
        && (!modifiers.HasFlag(KeyModifiers.Alt) || input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt));
}
