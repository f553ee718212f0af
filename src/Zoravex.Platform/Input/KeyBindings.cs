namespace Zoravex.Platform.Input;

/// <summary>
/// Which keys, buttons and stick directions mean each action: the defaults, with whatever the player remapped.
/// One press may mean more than one action (Enter presses the button in focus, and taps where no button is in
/// focus); the handlers decide which meaning is taken. Never changed in place: a remap makes a new table.
/// </summary>
public sealed class KeyBindings
{
    private readonly InputBinding[][] _byAction;

    private KeyBindings(InputBinding[][] byAction) => _byAction = byAction;

    /// <summary>Every action a press can mean, in the order a press's actions are offered.</summary>
    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>().Where(a => a != InputAction.None).ToArray();

    /// <summary>The game's own table.</summary>
    public static KeyBindings Default { get; } = new(MakeDefaults());

    private static InputBinding[][] MakeDefaults()
    {
        var table = new InputBinding[Actions.Length][];
        table[(int)InputAction.Tap] =
            [InputBinding.Of(MouseButton.Left), InputBinding.Of(Key.Space), InputBinding.Of(Key.Enter), InputBinding.Of(Key.KeypadEnter), InputBinding.Of(GamepadButton.South)];
        table[(int)InputAction.Back] = [InputBinding.Of(Key.Escape), InputBinding.Of(Key.Backspace), InputBinding.Of(GamepadButton.East)];
        table[(int)InputAction.Pause] = [InputBinding.Of(Key.Escape), InputBinding.Of(Key.P), InputBinding.Of(GamepadButton.Start)];
        table[(int)InputAction.Confirm] = [InputBinding.Of(Key.Enter), InputBinding.Of(Key.KeypadEnter), InputBinding.Of(GamepadButton.South)];
        table[(int)InputAction.FocusNext] = [InputBinding.Of(Key.Tab)];
        table[(int)InputAction.FocusPrevious] = [InputBinding.Of(Key.Tab, KeyModifiers.Shift)];
        table[(int)InputAction.FocusUp] = [InputBinding.Of(Key.Up), InputBinding.Of(GamepadButton.DpadUp)];
        table[(int)InputAction.FocusDown] = [InputBinding.Of(Key.Down), InputBinding.Of(GamepadButton.DpadDown)];
        // The wheel turned away from the player shows the previous page, as a list scrolls up.
        table[(int)InputAction.PageLeft] =
        [
            InputBinding.Of(Key.Left), InputBinding.Of(Key.A), InputBinding.Of(Key.PageUp), InputBinding.Of(GamepadButton.DpadLeft),
            InputBinding.Of(GamepadButton.LeftShoulder), InputBinding.Of(StickDirection.Left), InputBinding.Of(WheelDirection.Up),
        ];
        table[(int)InputAction.PageRight] =
        [
            InputBinding.Of(Key.Right), InputBinding.Of(Key.D), InputBinding.Of(Key.PageDown), InputBinding.Of(GamepadButton.DpadRight),
            InputBinding.Of(GamepadButton.RightShoulder), InputBinding.Of(StickDirection.Right), InputBinding.Of(WheelDirection.Down),
        ];
        table[(int)InputAction.Sound] = [InputBinding.Of(Key.M)];
        table[(int)InputAction.Fullscreen] = [InputBinding.Of(Key.F11), InputBinding.Of(Key.Enter, KeyModifiers.Alt), InputBinding.Of(Key.KeypadEnter, KeyModifiers.Alt)];
        return table;
    }

    public IReadOnlyList<InputBinding> For(InputAction action) => _byAction[(int)action];

    /// <summary>This table with <paramref name="action"/> bound to <paramref name="bindings"/> alone.</summary>
    public KeyBindings With(InputAction action, IEnumerable<InputBinding> bindings)
    {
        var copy = (InputBinding[][])_byAction.Clone();
        copy[(int)action] = bindings.Distinct().ToArray();
        return new KeyBindings(copy);
    }

    /// <summary>True when <paramref name="action"/> is bound as the defaults bind it.</summary>
    public bool IsDefault(InputAction action) => For(action).SequenceEqual(Default.For(action));

    public bool Equals(KeyBindings other)
    {
        foreach (var action in Actions)
            if (!For(action).SequenceEqual(other.For(action))) return false;
        return true;
    }
}
