using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Timing;

namespace Zoravex.Bench;

/// <summary>
/// How far from its own moment a press reaches the game. Presses fall at spread-out moments inside frames of 15, 60
/// and 144 frames a second, each carrying its moment as the window's presses do; a handler at the run's place in the
/// list notes where in the frame it was handed the press. The error is that place less the press's moment, in game
/// time. Beside it, the same presses as the engine took them before presses carried a moment: handed to the frame's
/// first sub-frame and acted on in its update, at its end.
/// </summary>
public sealed class PressTimingBench : IBenchmark
{
    private const int Presses = 400;

    public string Name => "press-timing";

    public void Run(BenchReport report)
    {
        foreach (var fps in new[] { 15, 60, 144 }) Measure(report, fps);
    }

    private sealed class Noter(ActionRouter router) : IActionHandler
    {
        public readonly List<double> Errors = new();
        public int Layer => InputLayers.Play;

        public bool OnAction(in ActionPress press)
        {
            if (press.Action != InputAction.Tap) return false;
            Errors.Add(router.OfferingAt - press.At);
            return true;
        }
    }

    private static void Measure(BenchReport report, int fps)
    {
        var engine = new Engine();
        engine.Log.WriteToConsole = false;
        var input = new ScriptedInput();
        engine.InputSource = input;
        var noter = new Noter(engine.Actions);
        engine.Actions.Add(noter);
        var dt = 1f / fps;
        var part = dt / GameClock.SubFrames(dt);
        var before = new List<double>();
        // A press every other frame, at moments spread evenly over the frame (a fixed sequence, the same every run).
        for (int i = 0; i < Presses; i++)
        {
            var at = dt * ((i * 0.618034f) % 1f);
            input.At(2 + 2 * i, new ScriptedInput.InputEvent(ScriptedInput.Kind.KeyDown, Key: Key.Space, At: at));
            input.At(3 + 2 * i, new ScriptedInput.InputEvent(ScriptedInput.Kind.KeyUp, Key: Key.Space));
            before.Add(part - at);
        }
        for (int f = 0; f < 2 * Presses + 4; f++) engine.Step(dt);

        report.Figure($"press to game, {fps} fps, worst of {noter.Errors.Count} presses", WorstMs(noter.Errors), "ms",
            $"aim: at most 1 ms; before {WorstMs(before):0.0} ms");
        report.Figure($"press to game, {fps} fps, mean", MeanMs(noter.Errors), "ms", $"before {MeanMs(before):0.0} ms");
        engine.Dispose();
    }

    private static double WorstMs(List<double> errors)
    {
        double worst = 0;
        foreach (var e in errors) worst = Math.Max(worst, Math.Abs(e));
        return worst * 1000.0;
    }

    private static double MeanMs(List<double> errors)
    {
        double sum = 0;
        foreach (var e in errors) sum += Math.Abs(e);
        return errors.Count == 0 ? 0 : sum / errors.Count * 1000.0;
    }
}
