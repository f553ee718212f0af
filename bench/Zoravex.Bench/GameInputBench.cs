using System.Numerics;
using Zoravex.game.characters;
using Zoravex.Platform.Storage;

namespace Zoravex.Bench;

/// <summary>
/// Input to picture: frames from a press to the first frame whose drawn state shows the character's shape changing.
/// Headless, the state at the end of a step is what that step's draw stage shows, so the character's pieces (and
/// their common parent, the body) are compared after every step with their shape before the press. The presses are
/// the bot's, as it plays the level; only those that meet the character at rest count (a press during a running
/// shape change is ignored by design). 0 is the frame of the press itself.
/// </summary>
public sealed class GameInputBench : IBenchmark
{
    private const int Presses = 20;
    private const int MaxFrames = 10;
    private const int MaxRunFrames = 60 * 40;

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
        rig.Step(60);
        var character = rig.Character;
        var input = rig.Engine.Input;
        var shape = new Vector3[character.Childs.Length + 1];
        var before = new Vector3[shape.Length];
        Capture(character, shape);

        int counted = 0, worst = -1, best = int.MaxValue, unseen = 0, waiting = -1;
        for (int f = 0; f < MaxRunFrames && counted + unseen < Presses && rig.Running; f++)
        {
            var atRest = waiting < 0 && !character.allowIt && Same(character, shape);
            if (waiting < 0) Array.Copy(shape, before, shape.Length);
            rig.Step();
            if (waiting >= 0)
            {
                waiting++;
                if (!Same(character, before)) (counted, worst, best, waiting) = (counted + 1, Math.Max(worst, waiting), Math.Min(best, waiting), -1);
                else if (waiting >= MaxFrames) (unseen, waiting) = (unseen + 1, -1);
            }
            else if (atRest && input.PointerWentDown)
            {
                if (!Same(character, before)) (counted, worst, best) = (counted + 1, Math.Max(worst, 0), Math.Min(best, 0));
                else waiting = 0;
            }
            if (waiting < 0) Capture(character, shape);
        }
        report.Figure($"press to changed shape, {track}, worst of {counted} presses", worst, "frames",
            $"aim 0 (same frame) or 1 (the next); best {(counted > 0 ? best : -1)}");
        if (unseen > 0) report.Note($"  {unseen} presses at rest showed no change within {MaxFrames} frames");
    }

    private static void Capture(Player_1Controller character, Vector3[] shape)
    {
        var pieces = character.Childs;
        for (int i = 0; i < pieces.Length; i++) shape[i] = pieces[i]?.Transform.LocalScale ?? default;
        shape[^1] = Body(character)?.LocalScale ?? default;
    }

    private static bool Same(Player_1Controller character, Vector3[] shape)
    {
        var pieces = character.Childs;
        for (int i = 0; i < pieces.Length; i++)
            if (pieces[i] is { } piece && piece.Transform.LocalScale != shape[i]) return false;
        return (Body(character)?.LocalScale ?? default) == shape[^1];
    }

    private static Platform.Core.Transform? Body(Player_1Controller character) =>
        character.Childs.Length > 0 ? character.Childs[0]?.Transform.Parent : null;
}
