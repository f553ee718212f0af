/*
 * Checks which presses TapInput reports through OnPress and which it leaves alone. Each test puts
 * the component in a small scene, scripts input by frame number and counts the callbacks.
 */
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.Tests.Game;

public class TapInputTests
{
    public static TheoryData<string, ScriptedInput.InputEvent> Presses => new()
    {
        { "left mouse or touch", new(ScriptedInput.Kind.PointerDown) },
        { "Space", new(ScriptedInput.Kind.KeyDown, Key: Key.Space) },
        { "Enter", new(ScriptedInput.Kind.KeyDown, Key: Key.Enter) },
        { "gamepad south", new(ScriptedInput.Kind.GamepadDown, Button: GamepadButton.South) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void EveryKindOfPressIsOneTap(string kind, ScriptedInput.InputEvent press)
    {
        var h = new FlowHarness();
        var taps = 0;
        h.Load(_ => new SceneObject("Input").AddComponent<TapInput>().OnPress += () => taps++);
        h.Run(1);
        // One frame has already run, so the component exists before the press. Running on past the
        // press frame would let a repeated report raise the count to two.
        h.Input.At(h.Frame + 1, press);
        h.Run(3);
        Assert.True(taps == 1, kind);
    }

    [Fact]
    public void APressAButtonUsedIsNotATapAndOtherKeysAreNothing()
    {
        var h = new FlowHarness();
        var taps = 0;
        h.Load(_ => new SceneObject("Input").AddComponent<TapInput>().OnPress += () => taps++);
        h.Engine.Actions.Add(new TakePointer());
        h.Run(1);
        h.Tap();
        h.Input.KeyAt(h.Frame + 3, Key.A);
        h.Run(6);
        Assert.Equal(0, taps);
    }

    /// <summary>A button over the whole screen: it takes every pointer press.</summary>
    private sealed class TakePointer : IActionHandler
    {
        public int Layer => InputLayers.Pointer;
        /// <summary>
        /// Keys get false here and pass on, so the silence after A is TapInput's own doing, not
        /// this handler's.
        /// </summary>
        public bool OnAction(in ActionPress press) => press.FromPointer;
    }
}
