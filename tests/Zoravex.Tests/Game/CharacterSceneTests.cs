/*
 * Loads the game scene with a chosen character stored as selected and checks that the scene's
 * per-character arrays, colliders, materials and track follow that choice. Most tests go through
 * Load, which seeds the store before the scene is built; those that need other stored values call
 * FlowHarness.LoadGamePlay themselves. Power-ups and fever are then triggered by calling their
 * components directly, and frames are run before the looks are checked. Character numbers start at
 * 1 while the arrays start at 0, hence the n - 1 throughout.
 */
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.progress;
using Zoravex.Platform.Ui;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

/// <summary>The real game scene with each character selected: what is switched on, its colliders, its power-up looks.</summary>
public class CharacterSceneTests
{
    /// <summary>
    /// Gives back the harness, the controller, the selected character's model and the playable
    /// component found in it. The number must be 1 to 4, as it indexes Players at character - 1.
    /// </summary>
    private static (FlowHarness h, GameController gc, SceneObject model, IPlayableCharacter character) Load(int character)
    {
        // The choice has to be in the store before the scene loads, because the scene switches the
        // selected character on as it starts.
        var h = FlowHarness.LoadGamePlay(s =>
        {
            StoredKeys.Levels.Set(s, 1);
            StoredKeys.Selected_Player.Set(s, character);
        });
        var gc = GameController.instance!;
        var model = SceneObject.FindObjectOfType<PlayerChange>()!.Players[character - 1]!;
        return (h, gc, model, model.GetComponentInChildren<IPlayableCharacter>()!);
    }

    [Theory]
    [InlineData(1, typeof(Player_1Controller), typeof(MeshCollider), 6)]
    [InlineData(2, typeof(Torus), typeof(BoxCollider), 1)]
    [InlineData(3, typeof(Plyer_3Controller), typeof(MeshCollider), 4)]
    [InlineData(4, typeof(Player_4Controller), typeof(BoxCollider), 1)]
    public void OnlyTheSelectedCharacterIsOnAndEachOfItsHurdleCollidersEndsTheRun(int n, Type controller, Type colliderKind, int colliders)
    {
        var (_, gc, model, character) = Load(n);
        Assert.IsType(controller, character);
        var models = SceneObject.FindObjectOfType<PlayerChange>()!;
        Assert.Equal(4, models.Players.Length);
        for (int i = 0; i < 4; i++)
        {
            // For n = 3 only index 2 may be on, and the same holds for the input objects and
            // hurdle managers below.
            Assert.Equal(i == n - 1, models.Players[i]!.ActiveSelf);
            Assert.Equal(i == n - 1, gc.Players_Input[i]!.ActiveSelf);
            Assert.Equal(i == n - 1, gc.HM[i]!.SceneObject.ActiveSelf);
        }
        Assert.Same(gc.HM[n - 1], gc.HurdleManager);
        // The spiral holds its own reference to a hurdle manager, which must be the selected
        // character's and not just any of the four.
        Assert.Same(gc.HM[n - 1], SceneObject.FindObjectOfType<Fake_Spiral>()!.HM);
        Assert.Equal(4, SceneObject.FindObjectOfType<Keys>()!.Total_Character);

        // Inactive objects are included, so a contact left on a switched-off child would still
        // show up in the count.
        var contacts = model.GetComponentsInChildren<GameOver>(includeInactive: true);
        Assert.Equal(colliders, contacts.Length);
        Assert.All(contacts, c =>
        {
            // A contact missing from this list would be out of reach of code that handles all of
            // them through the controller.
            Assert.Contains(c, gc.All_Gameovers);
            var collider = c.GetComponent<Collider>()!;
            Assert.IsType(colliderKind, collider);
            Assert.True(collider.Enabled);
        });
        // The blinking of fever's warning and of the run-out covers the character's visible parts.
        Assert.Equal(gc.Zone[n - 1]!.Players_Mesh, model.GetComponent<Blinking>()!.obj);
        Assert.NotNull(model.GetComponent<Reward_Particles>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AFreezeWearsTheFrozenLookAndItsEndGivesTheThemeColourBack(int n)
    {
        var (h, gc, model, _) = Load(n);
        var frozen = model.GetComponent<Reward_Particles>()!;
        var parts = gc.Zone[n - 1]!.Players_Mesh;
        var glitter = frozen.Freeze_Particle[0]!;
        var powerUp = SceneObject.FindObjectOfType<FreezeReward>()!;
        // Says which power-up FreezeIt is to start, so it must be stored before the call.
        StoredKeys.Reward_No.Set(h.Store, FreezeReward.Freeze);
        powerUp.FreezeIt();
        h.RunFor(0.3f);
        Assert.True(powerUp.freezeBool_Input);
        Assert.True(glitter.EmissionEnabled);
        // The pieces a freeze paints: character 2 has one ring, 1 and 3 pieces and core, 4 its lobes.
        Assert.All(parts, r => Assert.Same(frozen.FreezeMat, r!.SharedMaterial));

        powerUp.FreezeOutIt();
        // The thaw gets 1.5 s to finish before the looks are checked.
        h.RunFor(1.5f);
        Assert.False(glitter.EmissionEnabled);
        // The expected material is looked up by the stored theme number, so the test does not
        // depend on which theme the scene started with.
        var theme = Zonning.For(gc.Zone[n - 1]!.Players_Mat, StoredKeys.Current_Theme.Get(h.Store));
        Assert.All(parts, r => Assert.Same(theme, r!.SharedMaterial));
        Assert.False(powerUp.freezeBool_Input);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AGhostShowsAHalfSeeThroughStandInInTheThemeColourInsteadOfTheCharacter(int n)
    {
        var (h, gc, model, _) = Load(n);
        var powerUp = SceneObject.FindObjectOfType<FreezeReward>()!;
        StoredKeys.Reward_No.Set(h.Store, FreezeReward.Ghost); // the kind the track drew for this pick-up
        powerUp.FreezeIt();
        h.Run(2);
        // Found by name under the model's Look child, so renaming either object breaks this test.
        var ghost = model.Transform.Find("Look")!.Find("Ghost")!.SceneObject;
        Assert.True(ghost.ActiveSelf);
        var look = ghost.GetComponent<MeshRenderer>()!.Material;
        var theme = Zonning.For(gc.Zone[n - 1]!.Players_Mat, StoredKeys.Current_Theme.Get(h.Store))!.Color;
        // Half see-through means an alpha of 0.5, while the colour itself comes from the theme;
        // red stands in for the other channels.
        Assert.Equal(0.5f, look.Color.A);
        Assert.Equal(theme.R, look.Color.R, 3);
        // The character is hidden by switching its renderers off, which is why the end of the
        // ghost is checked on Enabled too.
        Assert.All(gc.Zone[n - 1]!.Players_Mesh, r => Assert.False(r!.Enabled));

        powerUp.FreezeOutIt();
        h.Run(2);
        Assert.False(ghost.ActiveSelf);
        Assert.All(gc.Zone[n - 1]!.Players_Mesh, r => Assert.True(r!.Enabled));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AWonLevelMovesTheThemeOnOnceAndTheStartBuildsTheSelectedCharactersTrack(int n)
    {
        var h = FlowHarness.LoadGamePlay(s =>
        {
            // Levels one ahead of Pre_Levels marks a level won since the last start, which is what
            // moves the theme on, here from 0 to 1.
            StoredKeys.Levels.Set(s, 2);
            StoredKeys.Pre_Levels.Set(s, 1);
            StoredKeys.Current_Theme.Set(s, 0);
            StoredKeys.Selected_Player.Set(s, n);
        });
        // One builder woke, so one step: four would have come round to the first theme again.
        Assert.Equal(1, StoredKeys.Current_Theme.Get(h.Store));
        h.Tap();
        h.Run(3);
        var gc = GameController.instance!;
        // The hurdles are checked only after the tap has started the run. The three managers not
        // selected must still hold none.
        for (int i = 0; i < 4; i++) Assert.Equal(i == n - 1, gc.HM[i]!.Hurdles_Total > 0);
        Assert.True(gc.HM[n - 1]!.Spirals[1].ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FeversWarningBlinksTheCharacterAndItsEndLeavesItShown(int n)
    {
        var (h, gc, _, _) = Load(n);
        var fever = SceneObject.FindObjectOfType<FeverHandler>()!;
        var parts = gc.Zone[n - 1]!.Players_Mesh;
        // Fever is switched on directly instead of being earned. With a limit of 3, two checks
        // leave one ring to go, which sets off the warning, and the third check further down ends
        // the fever.
        fever.Fever_Limit = 3;
        fever.FeverStatus = true;
        fever.In_Fever_Check();
        fever.In_Fever_Check(); // one ring before the end: the warning
        var hidden = false;
        for (int f = 0; f < 40; f++)
        {
            h.Run(1);
            // The parts must all be off in the same frame. The flag keeps the first such moment,
            // since the blink will have shown them again in later frames.
            hidden |= parts.All(r => !r!.Enabled);
        }
        Assert.True(hidden, "the character never blinked off");
        fever.In_Fever_Check();
        h.RunFor(0.5f);
        // Fever may end while the blink has the character hidden, so its end has to switch the
        // parts back on.
        Assert.All(parts, r => Assert.True(r!.Enabled));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]  // the last one too, though the game itself leaves it unannounced
    [InlineData(5, false)] // a number no character has: a stale key from another build
    public void TheUnlockAnnouncementSpeaksOnlyOfCharactersThatExist(int character, bool announced)
    {
        var h = FlowHarness.LoadGamePlay(s =>
        {
            StoredKeys.Levels.Set(s, 1);
            // Every other character is marked Played, so the one under test is the only candidate
            // for an announcement. Key 5 is set apart because the loop stops at 4.
            for (int n = 2; n <= 4; n++) Character_Unlock.IndicationKey(n).Set(s, n == character ? Character_Unlock.Unlocked : Character_Unlock.Played);
            Character_Unlock.IndicationKey(5).Set(s, character == 5 ? Character_Unlock.Unlocked : Character_Unlock.Played);
        });
        // Waits out the delay and the slide, with 0.2 s to spare, so the panel has come to rest.
        h.RunFor(UI_Manager.AnnouncementDelay + UI_Manager.SlideSeconds + 0.2f);
        var panel = RectTransform.Of(UI_Manager.instance!.Character_Unlock!);
        // The panel rests at OffScreenY and slides down into view, so a lower Y means it was
        // announced; the 1 unit allows for rounding.
        Assert.Equal(announced, panel.AnchoredPosition.Y < UI_Manager.OffScreenY - 1f);
        // Announcing turns the key from Unlocked to Played, so it happens once. For character 5
        // the key must stay Unlocked, which shows it was passed over.
        Assert.Equal(announced ? Character_Unlock.Played : Character_Unlock.Unlocked, Character_Unlock.IndicationKey(character).Get(h.Store));
    }
}
