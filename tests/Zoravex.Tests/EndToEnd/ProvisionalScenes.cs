using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.scenes;

namespace Zoravex.Tests.EndToEnd;

/// <summary>
/// The game's scenes with the loop's parts attached after the game scene is built, for as long as the game scene
/// does not attach them itself. Once it does, <see cref="Register"/> is the game's own registration.
/// </summary>
internal static class ProvisionalScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(GameScenes.Consent, ConsentScene.Build, 0);
        scenes.Register(GameScenes.Loading, LoadingScreenScene.Build, 1);
        scenes.Register(GameScenes.GamePlay, BuildGame, 2);
    }

    private static void BuildGame(Scene scene)
    {
        GamePlayScene.Build(scene);
        if (Find<Add_Score>(scene) != null) return; // the scene attaches the loop itself
        var controller = Find<Player_1Controller>(scene)!;
        var character = new BuiltCharacter(controller.SceneObject, controller.Childs[0]!.Transform.Parent!.SceneObject, controller,
            Find<TapInput>(scene)!.SceneObject, Find<TapInput>(scene)!, []);
        var zone = Find<Zonning>(scene)!;
        LoopParts.Attach(new LoopSceneRefs(Find<GameController>(scene)!, Find<synchronizer>(scene)!, Find<StartControl>(scene)!,
            character, Find<Camera>(scene)!, Find<HurdlesManagement>(scene)!, zone, Find<FreezeReward>(scene)!,
            Find<PlayerChange>(scene)!, zone.Players_Mat, zone.Normals_Mat, new Material("spark", Color.White) { Blend = BlendMode.Additive }));
    }

    private static T? Find<T>(Scene scene) where T : class
    {
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        return null;
    }
}
