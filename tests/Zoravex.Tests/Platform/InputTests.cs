/*
 * Checks how input reaches game code. Two tests give an engine a ScriptedInput as its source and
 * put a Recorder on a scene object; it notes presses offered to OnAction and the pointer state
 * read in Update, each stamped with the frame count. The third works on an InputState directly.
 * The engine is built before the scene objects, which are made without being handed one.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.Tests.Platform;

public class InputTests
{
    /// <summary>Presses as the handlers are offered them, at the frame's start; the release and the touches as they stand in its update.</summary>
    private sealed class Recorder : Behaviour, IActionHandler
    {
        public readonly List<string> Seen = new();
        protected override void OnEnable() => Engine.Actions.Add(this);
        public int Layer => InputLayers.Game;

        public bool OnAction(in ActionPress press)
        {
            if (press.FromPointer) Seen.Add($"{Time()}:down");
            else if (press.Binding == InputBinding.Of(Key.Alpha7)) Seen.Add($"{Time()}:7");
            else if (press.Binding == InputBinding.Of(GamepadButton.South) && press.Action == InputAction.Tap) Seen.Add($"{Time()}:pad");
            return false;
        }

        protected override void Update()
        {
            if (GameInput.PointerUp) Seen.Add($"{Time()}:up");
            for (int i = 0; i < GameInput.TouchCount; i++) Seen.Add($"{Time()}:touch {GameInput.GetTouch(i).Phase}");
        }
        private static long Time() => Zoravex.Platform.Timing.Time.FrameCount;
    }

    [Fact]
    public void Scripted_events_arrive_on_their_frames_as_one_snapshot_each()
    {
        var engine = new Engine();
        var script = new ScriptedInput();
        engine.InputSource = script;
        script.TapAt(2, new Vector2(10, 20));
        script.KeyAt(3, Key.Alpha7);
        script.At(4, new ScriptedInput.InputEvent(ScriptedInput.Kind.GamepadDown, Button: GamepadButton.South));
        var rec = new SceneObject("r").AddComponent<Recorder>();
        for (int i = 0; i < 5; i++) engine.Step(1f / 60f);

        // The tap set for frame 2 spans two frames: down and Began on 2, up and Ended on 3. Within
        // frame 3 the key precedes the release because handlers are offered presses before Update
        // reads the pointer.
        Assert.Equal(new[] { "2:down", "2:touch Began", "3:7", "3:up", "3:touch Ended", "4:pad" }, rec.Seen);
        Assert.Equal((int)Key.Alpha7, 55);
    }

    [Fact]
    public void Keys_still_arrive_when_time_is_stopped()
    {
        var engine = new Engine();
        var script = new ScriptedInput();
        engine.InputSource = script;
        // Frames are still counted at scale 0, so the key set for frame 2 has a frame to arrive
        // on.
        engine.Clock.TimeScale = 0f;
        var rec = new SceneObject("r").AddComponent<Recorder>();
        script.KeyAt(2, Key.Alpha7);
        for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
        Assert.Contains("2:7", rec.Seen);
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_is_seen()
    {
        var state = new InputState();
        state.AddTouch(new Touch { FingerId = 0 });
        state.AddTouch(new Touch { FingerId = 1 });
        Assert.Equal(2, state.TouchCount);
        // Switched off after both touches were added, the flag narrows the view at once: the count
        // drops from 2 to 1 and index 1 is out of range.
        state.MultiTouchEnabled = false;
        Assert.Equal(1, state.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.GetTouch(1));
    }
}
