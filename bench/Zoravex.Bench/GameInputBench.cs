using System.Numerics;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// Input to picture: frames from a press to the first frame whose drawn state shows the character's shape changing.
/// Headless, the state at the end of a step is what the draw stage of that step shows, so the character's pieces
/// (and their common parent, the body) are compared with their shape before the press after every step. 0 is the
/// frame of the press itself.
/// </summary>
public sealed class GameInputBench : IBenchmark
{
    private const int Presses = 12;
    private const int MaxFrames = 10;

    public string Name => "game-input";

    public void Run(BenchReport report)
    {
        Measure(report, "level 1", GameKeys.FirstLaunch());
        Measure(report, "level 100", GameKeys.AfterLevels(99));
    }

    private static void Measure(BenchReport report, string track, IKeyValueStore store)
    {
        var rig = new GameRig(store);
        rig.LoadGamePlay();
        rig.Step(2);
        rig.TapToStart();
        rig.Step(120);
        var character = rig.Character;
        var pieces = character.Childs;
        var shape = new Vector3[pieces.Length + 1];

        int worst = -1, unseen = 0;
        for (int p = 0; p < Presses; p++)
        {
            // A press during a running shape change is ignored by design: wait for the character to be back.
            for (int guard = 0; character.allowIt && guard < 600; guard++) rig.Step();
            rig.Step(20);
            Capture(character, shape);

            rig.Input.Tap();
            int seen = -1;
            for (int f = 0; f < MaxFrames && seen < 0; f++)
            {
                rig.Step();
                if (Changed(character, shape)) seen = f;
            }
            if (seen < 0) unseen++;
            else worst = Math.Max(worst, seen);
        }
        report.Figure($"press to changed shape, {track}, worst of {Presses - unseen} presses", worst, "frames",
            "aim 0 (same frame) or 1 (the next)");
        if (unseen > 0) report.Note($"  {unseen} of {Presses} presses showed no change within {MaxFrames} frames");
        if (!rig.Running) report.Note($"  note: the run on the {track} track ended during the presses");
    }

    private static void Capture(game.characters.Player_1Controller character, Vector3[] shape)
    {
        var pieces = character.Childs;
        for (int i = 0; i < pieces.Length; i++) shape[i] = pieces[i]?.Transform.LocalScale ?? default;
        shape[^1] = pieces.Length > 0 ? pieces[0]?.Transform.Parent?.LocalScale ?? default : default;
    }

    private static bool Changed(game.characters.Player_1Controller character, Vector3[] shape)
    {
        var pieces = character.Childs;
        for (int i = 0; i < pieces.Length; i++)
            if (pieces[i] is { } piece && piece.Transform.LocalScale != shape[i]) return true;
        var body = pieces.Length > 0 ? pieces[0]?.Transform.Parent : null;
        return body != null && body.LocalScale != shape[^1];
    }
}
