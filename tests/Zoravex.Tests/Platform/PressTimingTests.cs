using Zoravex.Platform.Core;
using Zoravex.Platform.Input;

namespace Zoravex.Tests.Platform;

public class PressTimingTests
{
    /// <summary>Notes where on the game's unscaled clock each tap was handed over, and counts the physics steps before it.</summary>
    private sealed class Noter : Behaviour, IActionHandler
    {
        public readonly List<(double at, int steps)> Taps = new();
        private int _steps;
        protected override void OnEnable() => Engine.Actions.Add(this);
        protected override void FixedUpdate() => _steps++;
        public int Layer => InputLayers.Play;

        public bool OnAction(in ActionPress press)
        {
            if (press.Action != InputAction.Tap) return false;
            // The clock stands at the end of the piece being run; its start is where the press was handed over.
            Taps.Add((Engine.Clock.UnscaledTime - Engine.Clock.UnscaledDeltaTime, _steps));
            return true;
        }
    }

    [Theory]
    [InlineData(15, 0.001f)]
    [InlineData(15, 0.040f)]   // the third of four sub-frames, between cuts
    [InlineData(15, 0.0665f)]  // the frame's very end
    [InlineData(60, 0.010f)]   // inside a frame that is not cut at all otherwise
    [InlineData(144, 0.005f)]
    public void A_press_reaches_the_game_at_its_own_moment_whatever_the_frame_rate(int fps, float at)
    {
        var engine = new Engine();
        var input = new ScriptedInput();
        engine.InputSource = input;
        var noter = new SceneObject("n").AddComponent<Noter>();
        var dt = 1f / fps;
        for (int f = 0; f < 10; f++) engine.Step(dt);
        var frameStart = engine.Clock.UnscaledTime;
        input.At(engine.Clock.FrameCount + 1, new ScriptedInput.InputEvent(ScriptedInput.Kind.KeyDown, Key: Key.Space, At: at));
        engine.Step(dt);

        var (handed, steps) = Assert.Single(noter.Taps);
        Assert.InRange(handed - (frameStart + at), -0.0002, 0.0002);
        // The physics of the frame up to the press has run before it, none after.
        Assert.Equal((int)Math.Floor((frameStart + at + 1e-6) * 60.0), steps);
    }

    [Theory]
    [InlineData(0.050, 0.030f)]  // pressed 50 ms before the frame's input was taken, in a frame of 80: 30 ms in
    [InlineData(0.000, 0.080f)]  // just now: at the frame's end
    [InlineData(0.300, 0.000f)]  // before the frame began: at its start
    public void A_press_from_the_server_falls_where_its_moment_lies_in_the_frame(double age, float expected)
    {
        var queue = new PressQueue();
        var now = 1000.0;
        queue.Push(new RawPress(true, (int)Key.Space, true, time: now - age));
        var sequencer = new PressSequencer();
        sequencer.Take(queue, focused: true, cursorInside: true, now: now, frameSeconds: 0.080f);
        Assert.True(sequencer.KeyPressed((int)Key.Space));
        Assert.Equal(expected, sequencer.KeyPressedAt((int)Key.Space), 4);
    }
}
