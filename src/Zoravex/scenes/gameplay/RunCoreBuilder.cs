using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.progress;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>The objects every other part of the game scene hangs on.</summary>
internal sealed record RunCore(
    Keys Keys,
    synchronizer Syn,
    GameController GC,
    Level_Difficulty_Manager LDM,
    FreezeReward PowerUp,
    Gems_Handler Gems);

/// <summary>
/// The stored keys first (their Awake writes the first-start values everything else reads), the light, the run's
/// clock, the game controller, the difficulty, the power-up and the gems.
/// </summary>
internal static class RunCoreBuilder
{
    public static RunCore Build(SceneLooks looks, int characters)
    {
        RenderSettings.Skybox = looks.SkyMats[0];

        var keys = new SceneObject("Keys").AddComponent<Keys>();
        keys.Total_Character = characters;

        var light = new SceneObject("Light").AddComponent<Light>();
        light.Transform.LocalRotation = SceneMath.LookRotation(new Vector3(-0.3f, -1f, -0.5f), Vector3.UnitY);

        var syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
        // The start screen keeps the run moving at speed 1: the intro turns in front of the menu until the tap.
        syn.speed = 1f;
        syn.StopEverything = false;

        var gc = new SceneObject("GameController").AddComponent<GameController>();
        gc.resetScene = GameScenes.GamePlay;
        gc.otherScene = GameScenes.GamePlay;
        gc.S = syn;
        gc.Syn = syn;
        var ldm = new SceneObject("Level Difficulty").AddComponent<Level_Difficulty_Manager>();
        ldm.Syn = syn;
        ldm.GC = gc;
        gc.LDM = ldm;
        var powerUp = new SceneObject("Freeze Reward").AddComponent<FreezeReward>();
        var gems = new SceneObject("Gems Handler").AddComponent<Gems_Handler>();
        return new RunCore(keys, syn, gc, ldm, powerUp, gems);
    }
}
