using System.Numerics;
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.scenes;

namespace Zoravex.Tests.Game;

/// <summary>
/// The whole track stays drawn however long and fast it is: the perfect bot plays a level from the tap to its last
/// hurdle, and at every sampled moment the next four hurdles of the track (found from the track's own list, not
/// from what is drawn) are switched on, drawn, not faded, and where the camera shows them: in the picture and short
/// of the fog's end, while those left behind are faded out.
/// </summary>
public class TrackInViewTests
{
    private const float SampleSeconds = 0.5f;

    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(300)]
    public void TheNextFourHurdlesAreDrawnAtEveryMomentOfTheLevel(int level)
    {
        var h = FlowHarness.LoadGamePlay(s => AtLevel(s, level));
        var bot = BotDriver.Install(h.Engine, AutoplayMode.Perfect, stopAfterLevels: 1);
        var rig = SceneObject.Find("Camera Rig")!.Transform;
        var track = GameController.instance!.HurdleManager!;
        var camera = Camera.Main!;
        var slotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        var seen = new HashSet<SceneObject>();
        var next = new List<(SceneObject slot, float ahead)>();
        int moments = 0, started = 0;

        for (int m = 0; m < 4000 && bot.LevelsCompleted == 0 && bot.Failures == 0; m++)
        {
            h.RunFor(SampleSeconds);
            if (GameController.instance is not { } game || !ReferenceEquals(game.HurdleManager, track) || game.neverReturn) break;
            if (track.Hurdles_Total == 0) continue; // still on the start screen
            started++;

            next.Clear();
            foreach (var slot in track.OverAll_Hurdles)
            {
                if (slot == null || slot.Tag != "Hurdle") continue;
                var ahead = (rig.Position.Y - slot.Transform.Position.Y) * slotsPerUnit;
                if (ahead > 0.5f) next.Add((slot, ahead));
                // Passed for good: gone from the picture, not hanging between the camera and the path ahead.
                if (ahead < -2.5f && Drawer(slot) is { } behind)
                    Assert.True(behind.Fade <= 0.01f,
                        $"level {level}, {started * SampleSeconds:F1} s into the run: a hurdle {-ahead:F1} slots behind shows at {behind.Fade:F2}");
            }
            if (next.Count == 0) break; // past the last hurdle: the run-out
            next.Sort((a, b) => a.ahead.CompareTo(b.ahead));
            moments++;
            var t = started * SampleSeconds;
            for (int i = 0; i < Math.Min(4, next.Count); i++)
            {
                var (slot, ahead) = next[i];
                seen.Add(slot);
                var drawn = Drawer(slot);
                Assert.True(drawn != null,
                    $"level {level}, {t:F1} s into the run: hurdle {i + 1} ({ahead:F1} slots ahead) is not drawn at all");
                Assert.True(drawn!.Fade >= 0.99f,
                    $"level {level}, {t:F1} s into the run: hurdle {i + 1} ({ahead:F1} slots ahead) is faded to {drawn.Fade:F2}");
                var at = camera.WorldToScreenPoint(slot.Transform.Position);
                var distance = Vector3.Distance(camera.Transform.Position, slot.Transform.Position);
                Assert.True(at.Z > 0f && at.X >= 0f && at.X <= h.Engine.ScreenWidth && at.Y >= 0f && at.Y <= h.Engine.ScreenHeight,
                    $"level {level}, {t:F1} s into the run: hurdle {i + 1} ({ahead:F1} slots ahead) is out of the picture at ({at.X:F0}, {at.Y:F0})");
                Assert.True(distance < RenderSettings.FogEndDistance,
                    $"level {level}, {t:F1} s into the run: hurdle {i + 1} ({ahead:F1} slots ahead) lies {distance:F1} away, past the fog's end");
            }
        }

        Assert.Equal(0, bot.Failures);
        // The samples went through the whole level: every hurdle of the track came up among the next four.
        Assert.True(moments >= 10, $"level {level}: only {moments} moments sampled");
        Assert.True(seen.Count >= track.Hurdles_Total, $"level {level}: {seen.Count} of {track.Hurdles_Total} hurdles came up among the next four");
    }

    /// <summary>
    /// Through a run only the turns round the character are awake, the one it is on among them, and the turns the
    /// game itself switched off (a spaced level's track is cut after its last hurdle) stay off when the character
    /// nears them.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(100, false)]
    public void OnlyTheTurnsRoundTheCharacterAreAwake(int level, bool trackCut)
    {
        var h = FlowHarness.LoadGamePlay(s => AtLevel(s, level));
        var bot = BotDriver.Install(h.Engine, AutoplayMode.Perfect, stopAfterLevels: 1);
        var rig = SceneObject.Find("Camera Rig")!.Transform;
        var track = GameController.instance!.HurdleManager!;
        List<int>? cut = null;
        int samples = 0, mostAwake = 0, cutNeared = 0;
        for (int m = 0; m < 400 && bot.LevelsCompleted == 0; m++)
        {
            h.RunFor(SampleSeconds);
            if (GameController.instance is not { } game || !ReferenceEquals(game.HurdleManager, track) || game.neverReturn) break;
            if (track.Hurdles_Total == 0) continue;
            cut ??= Enumerable.Range(0, track.Spirals.Length).Where(s => !track.Spirals[s].ActiveSelf).ToList();
            int awake = 0, on = -1;
            for (int s = 0; s < track.Spirals.Length; s++)
            {
                var turn = track.Spirals[s];
                if (turn.ActiveInHierarchy) awake++;
                if (turn.Transform.Position.Y >= rig.Position.Y) on = s;
            }
            foreach (var s in cut)
            {
                Assert.False(track.Spirals[s].ActiveInHierarchy, $"level {level}: turn {s}, switched off by the game, is on");
                if (s - on <= 3) cutNeared++;
            }
            if (on >= 0 && !cut.Contains(on))
                Assert.True(track.Spirals[on].ActiveInHierarchy, $"level {level}: the turn the character is on ({on}) sleeps");
            mostAwake = Math.Max(mostAwake, awake);
            samples++;
        }
        Assert.True(samples >= 10, $"level {level}: only {samples} samples");
        Assert.InRange(mostAwake, 1, 10);
        // The cut turns came within three turns of the character, where they would be woken.
        if (trackCut) Assert.True(cutNeared > 0, $"level {level}: the character never came near the {cut?.Count} turns cut off");
    }

    /// <summary>The renderer that draws the hurdle (its collar, or the slot itself), when it is on and under switched-on turns.</summary>
    private static MeshRenderer? Drawer(SceneObject slot)
    {
        if (slot.Transform.ChildCount > HurdleCollar.ChildIndex
            && slot.Transform.GetChild(HurdleCollar.ChildIndex).SceneObject.GetComponent<MeshRenderer>() is { IsActiveAndEnabled: true } collar)
            return collar;
        return slot.GetComponent<MeshRenderer>() is { IsActiveAndEnabled: true } ring ? ring : null;
    }

    /// <summary>The progress of a player who won every level before <paramref name="level"/>, as the game stores it.</summary>
    private static void AtLevel(IKeyValueStore s, int level)
    {
        var won = level - 1;
        var speed = 4.5f;
        for (int n = 0; n < won; n++) speed = speed <= 6.5f ? speed + 0.5f : speed + 0.1f;
        s.SetInt("Levels", level);
        s.SetInt("Pre_Levels", won);
        s.SetInt("Spiral_Length", 12 + won);
        s.SetInt("Level_Difficulty", 1 + won);
        s.SetInt("Spiral_Management", 1 + won);
        s.SetInt("Level_Complete_Count", won);
        s.SetFloat("Speed", speed);
        s.SetFloat("End_Speed", speed);
    }
}
