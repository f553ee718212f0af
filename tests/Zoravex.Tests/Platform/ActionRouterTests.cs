using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;

namespace Zoravex.Tests.Platform;

public class ActionRouterTests
{
    /// <summary>A handler that notes what it is offered and takes the actions it was given.</summary>
    private sealed class Handler(string name, int layer, List<string> heard, params InputAction[] takes) : IActionHandler
    {
        public int Layer { get; } = layer;

        public bool OnAction(in ActionPress press)
        {
            heard.Add($"{name}:{press.Action}");
            return Array.IndexOf(takes, press.Action) >= 0;
        }
    }

    private static (Engine engine, ScriptedInput input, List<string> heard) Rig()
    {
        var engine = new Engine();
        var input = new ScriptedInput();
        engine.InputSource = input;
        return (engine, input, new List<string>());
    }

    private static void Press(Engine engine, ScriptedInput input, Key key, params Key[] held)
    {
        var f = engine.Clock.FrameCount + 1;
        foreach (var h in held) input.At(f, new ScriptedInput.InputEvent(ScriptedInput.Kind.KeyDown, Key: h));
        input.KeyAt(f, key);
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        foreach (var h in held) input.At(engine.Clock.FrameCount + 1, new ScriptedInput.InputEvent(ScriptedInput.Kind.KeyUp, Key: h));
        engine.Step(1f / 60f);
    }

    public static TheoryData<string, Key, string[]> Cases() => new()
    {
        // Escape means back, then pause: the overlay on top takes back, and nothing below hears either meaning.
        { "taken on top", Key.Escape, ["overlay:Back"] },
        // P means pause alone: the overlay leaves it, the game under it takes it, the run never hears it.
        { "taken lower down", Key.P, ["overlay:Pause", "game:Pause"] },
        // Space is a tap: offered all the way down to the run, which takes it.
        { "reaches the bottom", Key.Space, ["overlay:Tap", "game:Tap", "run:Tap"] },
        // Q is bound to nothing: offered as no action, taken by none.
        { "unbound", Key.Q, ["overlay:None", "game:None", "run:None"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_goes_down_the_list_until_a_handler_takes_it_and_reaches_nothing_below(string _, Key key, string[] expected)
    {
        var (engine, input, heard) = Rig();
        // Added out of order on purpose: the layer decides, not the order of registration.
        engine.Actions.Add(new Handler("run", InputLayers.Play, heard, InputAction.Tap));
        engine.Actions.Add(new Handler("overlay", InputLayers.Overlay + 1, heard, InputAction.Back));
        engine.Actions.Add(new Handler("game", InputLayers.Game, heard, InputAction.Pause));

        Press(engine, input, key);

        Assert.Equal(expected, heard);
    }

    [Fact]
    public void Among_handlers_of_one_layer_the_last_registered_is_offered_first()
    {
        var (engine, input, heard) = Rig();
        engine.Actions.Add(new Handler("older", InputLayers.Overlay, heard, InputAction.Back));
        engine.Actions.Add(new Handler("newer", InputLayers.Overlay, heard, InputAction.Back));
        Press(engine, input, Key.Escape);
        Assert.Equal(["newer:Back"], heard);
    }

    [Theory]
    [InlineData(new Key[0], InputAction.FocusNext)]
    [InlineData(new[] { Key.LeftShift }, InputAction.FocusPrevious)]
    public void A_modifier_held_picks_the_binding_that_names_it(Key[] held, InputAction expected)
    {
        var (engine, input, heard) = Rig();
        engine.Actions.Add(new Handler("h", InputLayers.Game, heard));
        Press(engine, input, Key.Tab, held);
        Assert.Equal($"h:{expected}", heard[0]); // then Shift itself, bound to nothing
    }

    [Fact]
    public void A_remapped_key_means_its_new_action_and_its_old_meaning_is_gone()
    {
        var (engine, input, heard) = Rig();
        engine.Actions.Bindings = KeyBindings.Default.With(InputAction.Tap, [InputBinding.Of(Key.J)]);
        engine.Actions.Add(new Handler("h", InputLayers.Game, heard));
        Press(engine, input, Key.J);
        Press(engine, input, Key.Space);
        Assert.Equal(["h:Tap", "h:None"], heard);
    }

    [Fact]
    public void An_overlay_that_has_not_registered_hears_nothing_and_lets_nothing_through_while_it_is_modal()
    {
        var (engine, input, heard) = Rig();
        UiEventSystem.Install(engine);
        var canvas = new SceneObject("Overlay");
        canvas.AddComponent<RectTransform>();
        var overlay = canvas.AddComponent<Canvas>();
        overlay.Modal = true;
        var below = PressProbe.Under(engine);
        engine.Step(1f / 60f);

        // Nothing to take the overlay's presses: the gate under the overlays keeps them from the game.
        Press(engine, input, Key.Escape);
        input.TapAt(engine.Clock.FrameCount + 1, new Vector2(20, 20));
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        Assert.Equal(0, below.Reached);

        // Once it registers, it is offered them first.
        engine.Actions.Add(new Handler("overlay", UiHierarchy.ModalLayer(overlay), heard, InputAction.Back));
        Press(engine, input, Key.Escape);
        Assert.Equal(["overlay:Back"], heard);

        // Gone, the game hears its presses again.
        canvas.SetActive(false);
        Press(engine, input, Key.Space);
        Assert.Equal(1, below.Reached);
    }
}
