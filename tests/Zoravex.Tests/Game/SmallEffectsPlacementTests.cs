using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.scenes;
using Zoravex.Tests.EndToEnd;

namespace Zoravex.Tests.Game;

/// <summary>The small effects where a player meets them: the real loading screen and character 1's path.</summary>
public class SmallEffectsPlacementTests
{
    private static FlowHarness LoadingScreen()
    {
        var h = new FlowHarness();
        h.Engine.Scenes.Register(GameScenes.Loading, LoadingScreenScene.Build, 1);
        h.Engine.Scenes.Register(GameScenes.GamePlay, _ => new SceneObject("Game marker"), 2);
        h.Engine.Scenes.LoadSceneNow(GameScenes.Loading);
        h.Run(1);
        return h;
    }

    [Fact]
    public void TheLoadingScreenSpinsBlinksAndDriftsOnItsOwn()
    {
        var h = LoadingScreen();
        var spinner = SceneObject.FindObjectOfType<SpiriteChangeAnimation>()!;
        var dots = SceneObject.FindObjectOfType<On_Off_Animation>()!;
        var ball = SceneObject.FindObjectOfType<MoveForward>()!.Transform;
        var image = spinner.My_Image!;
        var x0 = ball.Position.X;
        var frames = new HashSet<Sprite?>();
        var dotStates = new HashSet<bool>();
        for (int i = 0; i < 60; i++)
        {
            h.Run(1);
            frames.Add(image.Sprite);
            dotStates.Add(dots.obj[0]!.Enabled);
        }
        // A second at 60 frames: ten flip-book frames (eight distinct), the dots both on and off, one unit of drift.
        Assert.True(frames.Count >= 6, $"{frames.Count} spinner frames");
        Assert.Equal(2, dotStates.Count);
        Assert.InRange(ball.Position.X - x0, 0.9f, 1.1f);
    }

    [Fact]
    public void ATouchOnTheLoadingScreenHopsTheBallAndRipplesTheBeads()
    {
        var h = LoadingScreen();
        var ball = SceneObject.FindObjectOfType<LittlePush>()!.Transform;
        var beads = SceneObject.FindObjectOfType<Donut>()!.child;
        Assert.Equal(LoadingScreenExtras.Beads, beads.Length);
        var y0 = ball.LocalPosition.Y;
        h.Tap();
        h.RunFor(0.2f);
        Assert.Equal(y0 + 0.12f, ball.LocalPosition.Y, 4);
        // The last bead goes at once, the first 0.35 s later; all are back by 1.15 s.
        Assert.False(beads[^1]!.ActiveSelf);
        h.RunFor(0.25f);
        Assert.All(beads, b => Assert.False(b!.ActiveSelf));
        h.RunFor(0.8f);
        Assert.All(beads, b => Assert.True(b!.ActiveSelf));
    }

    /// <summary>The toy flower: the first touch only hides its hint; the next squeezes the petals, which come back.</summary>
    [Fact]
    public void TheLoadingScreensFlowerSqueezesItsPetalsAfterItsHintIsGone()
    {
        var h = LoadingScreen();
        var toy = SceneObject.FindObjectOfType<SpeedController>()!;
        var petal = toy.Childs[0]!.Transform;
        var rest = petal.LocalScale;
        Assert.True(toy.TaptoPlay!.ActiveSelf);
        var view = toy.MainCam!.Transform;
        var still = view.LocalRotation;
        h.Tap();
        h.Run(2);
        Assert.False(toy.TaptoPlay.ActiveSelf);
        // The hint's going jolts the view, and the jolt settles.
        Assert.NotEqual(still, view.LocalRotation);
        h.RunFor(0.3f);
        Assert.Equal(still, view.LocalRotation);
        Assert.Equal(rest, petal.LocalScale);
        h.Tap();
        h.RunFor(0.2f);
        Assert.Equal(0.95f, petal.LocalScale.X, 3);
        Assert.Equal(0.95f, petal.LocalScale.Z, 3);
        h.RunFor(1.5f);
        Assert.Equal(rest.X, petal.LocalScale.X, 3);
        Assert.True(toy.Childs[0]!.GetComponent<Zoravex.Platform.Physics.MeshCollider>()!.Enabled);
    }

    /// <summary>The toy's "TAP" rides beside the drifting flower, at its height, wherever it has drifted to.</summary>
    [Fact]
    public void TheLoadingScreensHintRidesBesideItsFlower()
    {
        var h = LoadingScreen();
        var toy = SceneObject.FindObjectOfType<SpeedController>()!;
        var hint = RectTransform.Of(toy.TaptoPlay!);
        var scale = Canvas.RootOf(toy.TaptoPlay!)!.ComputeScale(h.Engine.ScreenWidth, h.Engine.ScreenHeight);
        var seen = new List<float>();
        foreach (var seconds in new[] { 1f, 2f, 2f })
        {
            h.RunFor(seconds);
            var flower = toy.MainCam!.WorldToScreenPoint(toy.Transform.Position);
            var box = hint.ScreenBounds;
            Assert.Equal(flower.X + LoadingScreenExtras.HintStep * scale, box.Center.X, 1f);
            Assert.Equal(flower.Y, box.Center.Y, 1f);
            seen.Add(box.Center.X);
        }
        Assert.True(seen[2] - seen[0] > 50f, $"the flower and its hint drift across the screen: {string.Join(", ", seen)}");
    }

    /// <summary>Character 1's check on every hurdle's trigger: it fires once, as the character passes in its changed shape.</summary>
    [Fact]
    public void CharacterOnesCheckerFiresOnEachPassedHurdle()
    {
        using var s = new BotSession(AutoplayMode.Perfect, levels: 1, character: 1);
        var engine = s.Session.Engine;
        Perfect_Checker? fired = null;
        while (fired == null && engine.Clock.UnscaledTime < 300)
        {
            s.Runner.Step();
            foreach (var c in SceneObject.FindObjectsOfType<Perfect_Checker>())
                if (c.non_repeat) fired = c;
        }
        Assert.NotNull(fired);
        var player = SceneObject.FindObjectOfType<Player_1Controller>()!;
        Assert.Same(player, fired.Player_1);
        Assert.True(fired.SceneObject.GetComponent<Add_Score>()!.allow);
        // Passed shrunk, inside a tap cycle.
        Assert.False(player.Perfect_Time);
    }
}
