/*
 * Checks that input from a source reaches behaviours as one consistent snapshot per frame. A
 * ScriptedInput set as engine.InputSource plays events on given frame numbers, and a Recorder
 * reads GameInput in its Update and notes what it saw with the frame count. The last test works on
 * an InputState directly, without an engine.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.Tests.Platform;

public class InputTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            if (GameInput.PointerDown) Seen.Add($"{Time()}:down");
            if (GameInput.PointerUp) Seen.Add($"{Time()}:up");
            if (GameInput.KeyPressed(Key.Alpha7)) Seen.Add($"{Time()}:7");
            if (GameInput.GamepadPressed(GamepadButton.South)) Seen.Add($"{Time()}:pad");
            for (int i = 0; i < GameInput.TouchCount; i++) Seen.Add($"{Time()}:touch {GameInput.GetTouch(i).Phase}");
        }
        /// <summary>
        /// The full name is needed because inside this class Time means this method.
        /// </summary>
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

        // One tap gives down and Began on frame 2, up and Ended on frame 3. Within a frame the
        // order is that of the checks in Recorder.Update, so the key stands between the two
        // entries of frame 3.
        Assert.Equal(new[] { "2:down", "2:touch Began", "3:up", "3:7", "3:touch Ended", "4:pad" }, rec.Seen);
        // Pins the number behind the enum member, so renumbering Key fails here.
        Assert.Equal((int)Key.Alpha7, 55);
    }

    [Fact]
    public void Keys_still_arrive_when_time_is_stopped()
    {
        var engine = new Engine();
        var script = new ScriptedInput();
        engine.InputSource = script;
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
        // The switch applies when touches are read: both fingers were added before it was turned
        // off, yet the count drops from 2 to 1 and index 1 falls out of range.
        Assert.Equal(2, state.TouchCount);
        state.MultiTouchEnabled = false;
        Assert.Equal(1, state.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.GetTouch(1));
    }
}
