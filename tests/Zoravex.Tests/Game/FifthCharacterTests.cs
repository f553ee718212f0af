/*
 * Loads a gameplay scene built from the game's own character builders plus one defined here, then
 * checks what the scene made of the extra one. Load seeds the store, composes the session,
 * registers and loads the scene, and hands back the harness, the builder and the live
 * GameController. The nested builder keeps the controller it makes during Build, which is how the
 * tests reach the character they loaded. Character numbers start at 1 while the arrays start at 0,
 * so number 5 sits at index 4 throughout.
 */
using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.progress;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;
using Zoravex.scenes;
using Zoravex.scenes.gameplay;

namespace Zoravex.Tests.Game;

/// <summary>
/// A character added as its builder alone, after the game's four: the scene, the scoring, the power-up and the
/// carousel take it from the builder, with nothing else of the game told about it.
/// </summary>
public class FifthCharacterTests
{
    /// <summary>Two blades across a core, with a window of its own no other character has.</summary>
    private sealed class TwinBuilder : ICharacterBuilder
    {
        /// <summary>
        /// Lies between the two times the scoring test feeds in: 0.30 falls inside it and 0.36
        /// outside.
        /// </summary>
        public const float Window = 0.33f;
        public int Number => 5;
        public string Name => "TWIN";
        /// <summary>
        /// Null until Build assigns it, so a test may read it only after the scene has loaded.
        /// </summary>
        public Plyer_3Controller? Controller;

        /// <summary>
        /// Takes the piece rules and replaces only the perfect window. The controller is passed on
        /// unchecked, so Build has to run first.
        /// </summary>
        public CharacterRules Rules() => Character3Builder.PieceRules(Number, Controller!, Controller!) with { PerfectWindow = Window };

        public BuiltCharacter Build(CharacterContext c)
        {
            var parts = new CharacterParts(c, Number);
            var body = parts.Child("Body");
            var blade = PrimitiveMeshes.Capsule(0.1f, 0.4f, 12, 4);
            var blades = new MeshRenderer[2];
            var colliders = new Collider[2];
            for (int i = 0; i < 2; i++)
            {
                var at = CharacterParts.Around(i, 2, 0f, out var turn) * 0.22f;
                blades[i] = parts.Piece(body.Transform, "Blade " + (i + 1), blade, at, turn);
                // The collider hull comes from the same mesh vertices as the blade it belongs to.
                colliders[i] = parts.ConvexCollider(blades[i], blade.Vertices.ToArray());
            }
            var core = parts.Piece(body.Transform, "Core", PrimitiveMeshes.Sphere(0.12f, 12, 8), Vector3.Zero);
            Controller = parts.ShapeWave(body, blades, new Vector3(0.4f), 1f, new Vector3(0.6f, 0.6f, 1.3f), PrimitiveMeshes.Sphere(0.4f, 12, 8));
            // Number 5 reads hint index 4, so the HUD must already hold at least five start hints.
            Controller.TaptoPlay = c.Hud.StartHints[Number - 1];
            Controller.Z_ScaleFactor = 1f;
            Controller.MainObject = core;
            // Three renderers are handed over but only two colliders: the core is drawn without
            // one.
            return parts.Finish(body, Controller, [.. blades, core], colliders);
        }
    }

    private static (FlowHarness h, TwinBuilder twin, GameController gc) Load(int selected)
    {
        var twin = new TwinBuilder();
        var h = new FlowHarness(s =>
        {
            StoredKeys.Levels.Set(s, 1);
            StoredKeys.Selected_Player.Set(s, selected);
            // The loop includes 5, so the added character is marked as played like the other four.
            for (int n = 1; n <= 5; n++) Character_Unlock.UnlockKey(n).Set(s, Character_Unlock.Played);
        });
        Zoravex.cli.GameSession.Compose(h.Engine, scenes =>
        {
            GameScenes.Register(scenes);
            // The builder goes last in the list to match its Number, and the scene gets its own
            // name beside the registered ones.
            scenes.Register("Five", _ => GameSceneLayout.Build([.. GameSceneLayout.CharacterBuilders(), twin]));
        });
        h.Engine.Scenes.LoadSceneNow("Five");
        h.Run(2);
        return (h, twin, GameController.instance!);
    }

    [Fact]
    public void TheFifthIsInEveryPerCharacterArrayAndOnTheCarouselWhenSelected()
    {
        var (_, twin, gc) = Load(selected: 5);
        Assert.Equal(5, SceneObject.FindObjectOfType<Keys>()!.Total_Character);
        Assert.Same(twin.Controller, gc.RulesOf(5)!.Controller);
        Assert.Same(gc.HM[4], gc.HurdleManager);
        Assert.True(gc.Players_Input[4]!.ActiveSelf);
        Assert.True(twin.Controller!.SceneObject.Transform.Parent!.SceneObject.ActiveSelf); // the model root
        for (int i = 0; i < 4; i++) Assert.False(gc.Players_Input[i]!.ActiveSelf);
        var screen = SceneObject.FindObjectOfType<CharacterSelectionScreen>(includeInactive: true)!;
        Assert.Equal(5, screen.HSS!.CharacterAn.Length);
        Assert.Equal("TWIN", screen.Name_Strip!.GetComponent<ScrollRect>()!.Content!.Transform.GetChild(4).SceneObject.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Both times go through the same pass; only the perfect count should differ.
    /// </summary>
    [Theory]
    [InlineData(0.30f, true)]   // perfect in its own window, a miss in the shared one
    [InlineData(0.36f, false)]  // past its own window too
    public void ItsPassIsJudgedInTheWindowItsBuilderGave(float secondsAtReferenceSpeed, bool perfect)
    {
        var (h, twin, gc) = Load(selected: 5);
        var hurdle = new SceneObject("Hurdle") { Tag = "Hurdle" };
        var trigger = new SceneObject("Score Trigger");
        trigger.Transform.SetParent(hurdle.Transform, false);
        trigger.AddComponent<SphereCollider>().IsTrigger = true;
        var ring = trigger.AddComponent<Add_Score>();
        h.Run(1);
        var speed = synchronizer.instance!.speed;
        // The time is given at reference speed and converted for the scene's current speed, so the
        // case does not depend on how fast the run is going.
        twin.Controller!.timeCal = Add_Score.Window(secondsAtReferenceSpeed, speed);
        var score = SceneObject.Find("Player 5")!.Transform.Find("Score")!.SceneObject;
        LoopRig.Touch(ring, score);
        // Expected in both cases, which shows that the touch registered even when the pass was not
        // perfect.
        Assert.True(ring.allow);
        Assert.Equal(perfect ? 1 : 0, SceneObject.FindObjectOfType<Perfect_Handler>()!.Perfect_Count);
    }

    [Fact]
    public void AGhostPowerUpReachesItThroughItsBuilder()
    {
        var (h, twin, _) = Load(selected: 5);
        var powerUp = SceneObject.FindObjectOfType<FreezeReward>()!;
        // The reward number is stored before FreezeIt is called, so the ghost is already the
        // chosen reward when the power-up starts.
        StoredKeys.Reward_No.Set(h.Store, FreezeReward.Ghost);
        powerUp.FreezeIt();
        h.Run(2);
        var ghost = twin.Controller!.Ghost_Mesh!.SceneObject;
        Assert.True(ghost.ActiveSelf);
        Assert.True(powerUp.freezeBool_Input);
        powerUp.FreezeOutIt();
        // Frames are run after each switch before the ghost's state is read.
        h.Run(2);
        Assert.False(ghost.ActiveSelf);
    }
}
