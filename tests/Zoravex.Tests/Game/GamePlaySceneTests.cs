using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.scenes;
using Zoravex.scenes.gameplay;

namespace Zoravex.Tests.Game;

/// <summary>The real game scene, stepped headless.</summary>
public class GamePlaySceneTests
{
    private static FlowHarness LoadGame() => FlowHarness.LoadGamePlay();

    private static T Find<T>() where T : class => SceneObject.FindObjectOfType<T>(includeInactive: true)!;

    [Fact]
    public void ATapStartsTheRunTheTrackTurnsAndASecondTapShrinksTheCharacter()
    {
        var h = LoadGame();
        var track = SceneObject.Find("Spiral")!.Transform;
        var player = Find<Player_1Controller>();
        var hm = Find<HurdlesManagement>();
        Assert.True(player.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, hm.Hurdles_Total);

        h.Tap();
        h.Run(3);
        Assert.True(Fake_Spiral.Play);
        Assert.Equal(10, hm.Hurdles_Total); // a new installation: one hurdle every 11 slots
        Assert.False(player.allowIt); // the starting tap is not also a shape change
        Assert.False(SceneObject.Find("Main Menu")?.ActiveSelf ?? false);

        var before = track.LocalRotation;
        h.RunFor(1f);
        Assert.True(Quaternion.Dot(before, track.LocalRotation) < 0.9999f);

        h.Tap();
        h.Run(2);
        Assert.True(player.allowIt);
        h.RunFor(0.3f);
        Assert.True(player.Childs[^1]!.Transform.LocalScale.X < 0.9f);
        Assert.All(player.Childs, c => Assert.False(c!.GetComponent<MeshCollider>()!.Enabled));
    }

    [Fact]
    public void TheShapesAgreeWithTheColliders()
    {
        // A plain ring lets the character through in either shape; a hurdle's hole stops the normal shape only.
        Assert.True(TrackLayout.RingHole > Character1Builder.Extent);
        Assert.True(TrackLayout.HurdleHole < Character1Builder.Extent);
        Assert.True(TrackLayout.HurdleHole > Character1Builder.ShrunkExtent + 0.03f);

        var h = LoadGame();
        var player = Find<Player_1Controller>();
        Assert.True(player.Childs.Length >= 5);
        Assert.All(player.Childs, c => Assert.NotNull(c!.GetComponent<MeshCollider>()));
        Assert.Equal("Score", player.SceneObject.Transform.Find("Score")!.SceneObject.Tag);
        var slot = Find<HurdlesManagement>().Player_1EnvPrefab!.Transform.GetChild(0);
        // The five children the track's rules address by index, then the collar that draws a hurdle.
        Assert.Equal(6, slot.ChildCount);
        Assert.Equal("ghost", slot.GetChild(4).SceneObject.Name);
        Assert.Equal("Collar", slot.GetChild(game.track.HurdleCollar.ChildIndex).SceneObject.Name);
    }

    [Theory]
    [InlineData(3)] // the freeze cube
    [InlineData(4)] // the ghost, with its eyes
    public void ATakenPickUpLeavesItsBurstWhereItWasAndTakesTheRestOfItsLookAway(int child)
    {
        var h = LoadGame();
        h.Tap();
        h.Run(2);
        // A slot that carries its pick-ups: the track's plain rings are bare, the ones something was placed on are not.
        var turn = Find<HurdlesManagement>().Spirals[1].Transform;
        var slot = Enumerable.Range(0, turn.ChildCount).Select(turn.GetChild).First(s => s.ChildCount > child);
        var pickUp = slot.GetChild(child).SceneObject;
        pickUp.SetActive(true);
        var parts = pickUp.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var trigger = Find<Freeze_Trigger>();
        LoopRig.Touch(trigger, pickUp);
        h.Run(1);

        Assert.False(pickUp.ActiveSelf);
        // Nothing the pick-up wore is left in the world on its own: every piece is still under the pick-up.
        Assert.All(parts, r => Assert.False(r.SceneObject.ActiveInHierarchy, r.SceneObject.Name + " was left behind"));
        var freed = SceneObject.FindObjectsOfType<game.flow.ParticleBurst>().Where(b => b.Transform.Parent == null).ToArray();
        Assert.Contains(freed, b => b.SceneObject.Name == "Pick-up Effect");
    }

    [Fact]
    public void TheCharacterStaysOnTheHelixAsTheRunSpeedsUp()
    {
        var h = LoadGame();
        h.Tap();
        h.Run(2);
        // Nobody taps here: the hurdles, which come within seconds, must not end the run.
        GameController.instance!.neverReturn = true;
        var track = SceneObject.Find("Spiral")!.Transform;
        var player = Find<Player_1Controller>().Transform;
        var start = Helix(track, player);
        for (int second = 1; second <= 12; second++)
        {
            h.RunFor(1f);
            var (turns, height) = Helix(track, player);
            // Height in turns of the helix equals the turns travelled, as the step per turn says.
            Assert.Equal(turns - start.turns, (height - start.height) / TrackLayout.IncrementY, 0.01f);
        }
        Assert.True(Helix(track, player).turns - start.turns > 1f);
    }

    /// <summary>Where the character is along the helix, in the turning track's own frame: turns travelled and height.</summary>
    private static (float turns, float height) Helix(Transform track, Transform player)
    {
        var p = track.InverseTransformPoint(player.Position);
        var a = MathF.Atan2(-p.Z, p.X) / MathF.Tau;
        return (Unwrap(a), p.Y);
    }

    private static float _lastAngle, _turnOffset;
    private static float Unwrap(float a)
    {
        if (a - _lastAngle < -0.5f) _turnOffset += 1f;
        if (a - _lastAngle > 0.5f) _turnOffset -= 1f;
        _lastAngle = a;
        return a + _turnOffset;
    }

    private sealed class HurdleProbe : Behaviour
    {
        public readonly List<double> Contacts = new();
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.SceneObject.Tag == "Hurdle") Contacts.Add(Engine.Clock.Time);
        }
    }

    [Fact]
    public void TheNormalShapeTouchesTheFirstHurdleAndTheShrunkShapeSlipsThrough()
    {
        var untouched = RunToFirstHurdle(tapAt: null);
        Assert.NotEmpty(untouched);
        var touch = untouched[0];

        var timed = RunToFirstHurdle(tapAt: touch - 0.2);
        Assert.DoesNotContain(timed, t => Math.Abs(t - touch) < 0.5);
    }

    private static List<double> RunToFirstHurdle(double? tapAt)
    {
        _lastAngle = 0; _turnOffset = 0;
        var h = LoadGame();
        var player = Find<Player_1Controller>();
        var probe = player.SceneObject.AddComponent<HurdleProbe>();
        h.Tap();
        h.Run(2);
        var tapped = false;
        h.Runner.RunUntil(() =>
        {
            if (tapAt is { } t && !tapped && h.Engine.Clock.Time >= t) { player.do_Input(); tapped = true; }
            return probe.Contacts.Count > 0 && (tapAt == null || h.Engine.Clock.Time > probe.Contacts[0] + 1) || h.Engine.Clock.Time > 60;
        }, 60 * 70);
        return probe.Contacts;
    }

    [Fact]
    public void TheIntroChainNeverRunsOutWhileTheStartScreenWaits()
    {
        var h = LoadGame();
        var track = SceneObject.Find("Spiral")!.Transform;
        var intro = SceneObject.Find("Intro Spiral")!.Transform;
        var player = Find<Player_1Controller>().Transform;
        for (int check = 0; check < 8; check++)
        {
            h.RunFor(20f); // a turn takes 18 s at the start screen's speed
            var depth = track.InverseTransformPoint(player.Position).Y;
            // Active intro turns must reach at least three turns below the character.
            var lowest = float.MaxValue;
            for (int i = 0; i < intro.ChildCount; i++)
                if (intro.GetChild(i).SceneObject.ActiveSelf) lowest = MathF.Min(lowest, intro.GetChild(i).LocalPosition.Y);
            Assert.True(lowest < depth + 3 * TrackLayout.IncrementY, $"after {20 * (check + 1)} s the chain ends {(depth - lowest) / -TrackLayout.IncrementY:F1} turns ahead");
            // And every turn between the character and that depth is there: no hole under the character.
            for (float y = depth; y > depth + 3 * TrackLayout.IncrementY; y += TrackLayout.IncrementY * 0.5f)
            {
                var covered = false;
                for (int i = 0; i < intro.ChildCount; i++)
                {
                    var t = intro.GetChild(i);
                    if (t.SceneObject.ActiveSelf && y <= t.LocalPosition.Y + 0.01f && y > t.LocalPosition.Y + TrackLayout.IncrementY - 0.01f) covered = true;
                }
                Assert.True(covered, $"no intro turn at height {y:F1} after {20 * (check + 1)} s");
            }
        }
    }
}
