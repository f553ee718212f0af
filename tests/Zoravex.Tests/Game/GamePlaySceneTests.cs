using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.scenes;

namespace Zoravex.Tests.Game;

/// <summary>The real game scene, stepped headless.</summary>
public class GamePlaySceneTests
{
    private static FlowHarness LoadGame(Action<Zoravex.Platform.Storage.MemoryStore>? seed = null)
    {
        var h = new FlowHarness(seed);
        GameScenes.Register(h.Engine.Scenes);
        h.Engine.Scenes.LoadSceneNow(GameScenes.GamePlay);
        h.Run(2);
        return h;
    }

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
}
