using System.Text;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

/// <summary>
/// A long track is copied over the start screen's frames, not all at the scene's load, and is whole and in order
/// when the run starts, whether the tap comes at once or after the copying is done. Its turns are copied bare and
/// dressed as they wake, and a dressed turn is what a whole copy given the same placement is.
/// </summary>
public class LongTrackBuildTests
{
    [Theory]
    [InlineData(111, 0)]  // tapped on the first frame: the tap finishes the chain
    [InlineData(111, 60)] // tapped a second in: the start screen's frames have made it all
    [InlineData(20, 0)]   // short enough to be made at creation
    public void TheChainIsWholeAndInOrderWhenTheRunStarts(int turns, int framesBeforeTheTap)
    {
        var h = FlowHarness.LoadGamePlay(s =>
        {
            s.SetInt("Levels", turns - 11);
            s.SetInt("Spiral_Length", turns);
            s.SetInt("Level_Difficulty", Math.Min(turns - 11, 14));
        });
        var hm = GameController.instance!.HurdleManager!;
        // Loaded and two frames run: at most the turns of creation and of those frames are made.
        var made = hm.Spirals.Count(s => s != null);
        Assert.Equal(Math.Min(turns, HurdlesManagement.TurnsCopiedAtCreation + 2 * HurdlesManagement.TurnsCopiedPerFrame), made);

        h.Run(framesBeforeTheTap);
        h.Tap();
        h.Run(3);

        Assert.Equal(turns, hm.Spirals.Length);
        var container = hm.Parent!;
        Assert.Equal(turns, container.ChildCount);
        for (int j = 0; j < turns; j++)
        {
            Assert.Same(hm.Spirals[j].Transform, container.GetChild(j));
            Assert.Equal(hm.Spirals[0].Transform.LocalPosition.Y + hm.IncrementY * j, hm.Spirals[j].Transform.LocalPosition.Y, 3);
        }
        Assert.All(hm.OverAll_Hurdles, slot => Assert.NotNull(slot));
    }

    [Theory]
    [InlineData(60, 5, 0, 1)] // hurdles spaced by the difficulty, gems between them
    [InlineData(60, 5, 1, 1)] // after a failure: power-ups offered, and the fourth hurdle after each one disarmed
    [InlineData(60, 5, 1, 3)] // the same for the character whose hurdles are filled rings of their own
    [InlineData(70, 9, 0, 1)] // a fixed pattern on every turn
    public void ABareTurnDressedAsItWakesWearsWhatAWholeCopyWears(int turns, int difficulty, int afterAFailure, int character)
    {
        var wholeTrack = StartedTrack(turns, difficulty, afterAFailure, character, bare: false);
        // The turn before the last, which nothing is placed on, shows the children as the template has them.
        var reference = wholeTrack.Spirals[^2].Transform;
        var templateChildren = Enumerable.Range(0, reference.GetChild(0).ChildCount).Select(c => reference.GetChild(0).GetChild(c).SceneObject.Name).ToArray();
        var asMade = Enumerable.Range(0, reference.ChildCount).Select(k => Worn(reference.GetChild(k), templateChildren.Length)).ToArray();
        var whole = SlotsOf(wholeTrack, asMade, templateChildren, dressAll: false);
        var track = StartedTrack(turns, difficulty, afterAFailure, character, bare: true);
        // Past the turns dressed at the start, the plain rings have nothing under them until their turn wakes.
        var later = track.Spirals[HurdlesManagement.TurnsDressedAtStart].Transform;
        Assert.Contains(Enumerable.Range(0, later.ChildCount), k => later.GetChild(k).ChildCount == 0);
        var dressed = SlotsOf(track, asMade, templateChildren, dressAll: true);

        Assert.Equal(whole.Length, dressed.Length);
        for (int i = 0; i < whole.Length; i++) Assert.True(whole[i] == dressed[i], $"slot {i}:\n whole   {whole[i]}\n dressed {dressed[i]}");
        // What a dressed slot does not wear is an empty stand-in: nothing is copied for it (the first turn is the template itself).
        var standIns = track.Spirals.Skip(1).SelectMany(turn => Enumerable.Range(0, turn.Transform.ChildCount).Select(k => turn.Transform.GetChild(k)))
            .Where(slot => slot.ChildCount >= templateChildren.Length)
            .SelectMany(slot => Enumerable.Range(0, templateChildren.Length).Where(c => !Wears(slot, c)).Select(c => slot.GetChild(c).SceneObject))
            .ToArray();
        Assert.NotEmpty(standIns);
        Assert.All(standIns, o => Assert.True(o.Components.Count == 1 && o.Transform.ChildCount == 0, $"{o.Name} carries {o.Components.Count - 1} parts"));
        Assert.Contains(whole, w => w.Contains("Collar on"));
        Assert.Contains(whole, w => w.Contains("Gem on"));
        if (afterAFailure == 1) Assert.Contains(whole, w => w.Contains("Skip"));
    }

    [Fact]
    public void EveryHurdleOfALongTrackIsDressedInTheRunsFirstSecondsFarAheadOfTheCharacter()
    {
        const int turns = 111;
        var h = FlowHarness.LoadGamePlay(s =>
        {
            s.SetInt("Levels", turns - 11);
            s.SetInt("Spiral_Length", turns);
            s.SetInt("Level_Difficulty", 5);
        });
        h.Tap();
        h.Run(1 + (turns - HurdlesManagement.TurnsDressedAtStart + HurdlesManagement.TurnsDressedPerFrame - 1) / HurdlesManagement.TurnsDressedPerFrame + 1);
        var track = GameController.instance!.HurdleManager!;

        // Made before the running frames that follow, which make nothing: the last hurdle wears its collar already.
        var hurdles = track.OverAll_Hurdles.Where(slot => slot?.Tag == Tags.Hurdle).ToArray();
        Assert.True(hurdles.Length > 20);
        Assert.All(hurdles, slot => Assert.NotNull(HurdleCollar.Drawing(slot!)));
    }

    private static HurdlesManagement StartedTrack(int turns, int difficulty, int afterAFailure, int character, bool bare)
    {
        var h = new FlowHarness(s =>
        {
            s.SetInt("Levels", turns - 11);
            s.SetInt("Spiral_Length", turns);
            s.SetInt("Level_Difficulty", difficulty);
            s.SetInt("Freeze_Bool", afterAFailure);
            s.SetInt("Selected_Player", character);
        });
        Zoravex.cli.GameSession.Compose(h.Engine);
        if (!bare)
        {
            // The same scene with every turn copied whole, as a track without anything to dress it is.
            h.Engine.Scenes.Register(Zoravex.scenes.GameScenes.GamePlay, scene =>
            {
                Zoravex.scenes.GamePlayScene.Build(scene);
                foreach (var hm in SceneObject.FindObjectsOfType<HurdlesManagement>(includeInactive: true)) hm.CopiesBare = false;
            }, h.Engine.Scenes.BuildIndexOf(Zoravex.scenes.GameScenes.GamePlay));
        }
        h.Engine.Scenes.LoadSceneNow(Zoravex.scenes.GameScenes.GamePlay);
        h.Run(2);
        h.Tap();
        h.Run(3);
        return GameController.instance!.HurdleManager!;
    }

    /// <summary>
    /// Every slot of the track as one line: itself and its children, with what shows and how. The template's
    /// children just as it has them (<paramref name="asMade"/>, per slot: a plain ring's on a whole copy) read the
    /// same as none (a bare ring's); what was hung on the slot since (its scoring trigger, the finish) follows.
    /// </summary>
    private static string[] SlotsOf(HurdlesManagement track, string[] asMade, string[] templateChildren, bool dressAll)
    {
        var lines = new List<string>();
        for (int s = 0; s < track.Spirals.Length; s++)
        {
            var turn = track.Spirals[s].Transform;
            if (dressAll) track.DressTurn(turn, s);
            for (int k = 0; k < turn.ChildCount; k++)
            {
                var slot = turn.GetChild(k);
                var dressed = slot.ChildCount >= templateChildren.Length &&
                              Enumerable.Range(0, templateChildren.Length).All(c => slot.GetChild(c).SceneObject.Name == templateChildren[c]);
                var made = dressed ? Worn(slot, templateChildren.Length) : "";
                if (made.Length == 0 || made == asMade[k]) made = "as made";
                var line = new StringBuilder();
                Describe(slot, line, withChildren: false);
                line.Append(" [").Append(made).Append("] then [").Append(Children(slot, dressed ? templateChildren.Length : 0, slot.ChildCount)).Append(']');
                lines.Add(line.ToString());
            }
        }
        return lines.ToArray();
    }

    /// <summary>
    /// The template's children of a slot as they matter: in full those it wears (switched on, or a hurdle's halves,
    /// blast and collar, which fever bursts), the rest only by name, tag and switch, since nothing of them shows.
    /// </summary>
    private static string Worn(Transform slot, int count)
    {
        var line = new StringBuilder();
        for (int c = 0; c < count; c++)
        {
            var child = slot.GetChild(c);
            if (c > 0) line.Append(", ");
            if (Wears(slot, c)) Describe(child, line);
            else line.Append(child.SceneObject.Name).Append(" off ").Append(child.SceneObject.Tag);
        }
        return line.ToString();
    }

    private static bool Wears(Transform slot, int child) =>
        slot.GetChild(child).SceneObject.ActiveSelf ||
        (slot.SceneObject.Name is "Hurdle" or "Skip" && child is 0 or 1 or HurdleCollar.ChildIndex);

    private static string Children(Transform t, int from, int to)
    {
        var line = new StringBuilder();
        for (int c = from; c < to; c++) Describe(t.GetChild(c), line.Append(c > from ? ", " : ""));
        return line.ToString();
    }

    private static void Describe(Transform t, StringBuilder into, bool withChildren = true)
    {
        var o = t.SceneObject;
        into.Append(o.Name).Append(o.ActiveSelf ? " on" : " off").Append(' ').Append(o.Tag).Append(' ').Append(t.LocalScale);
        if (o.GetComponent<MeshRenderer>() is { } r) into.Append(r.Enabled ? " drawn " : " hidden ").Append(r.SharedMaterial?.Name);
        if (o.GetComponent<MeshFilter>() is { } f) into.Append(' ').Append(f.Mesh?.Name);
        if (!withChildren) return;
        into.Append(" [");
        for (int c = 0; c < t.ChildCount; c++) Describe(t.GetChild(c), into.Append(c > 0 ? ", " : ""));
        into.Append(']');
    }
}
