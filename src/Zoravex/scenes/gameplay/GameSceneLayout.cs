using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The game scene, build index 2, in the order it is made. Creation order matters: the stored keys first (their
/// Awake writes the first-start values everything else reads), each character's theme manager before its track
/// builder, every partner of a track builder before it wakes. To add a character, add its builder to
/// <see cref="CharacterBuilders"/>: every per-character array is filled from that list, in one loop.
/// </summary>
internal static class GameSceneLayout
{
    /// <summary>One builder per playable character, in character-number order; new ones for every scene build.</summary>
    public static ICharacterBuilder[] CharacterBuilders() =>
    [
        new Character1Builder(),
        new Character2Builder(),
        new Character3Builder(),
        new Character4Builder(),
    ];

    /// <summary>How many characters the game has.</summary>
    public static int CharacterCount => CharacterBuilders().Length;

    public static void Build() => Build(CharacterBuilders());

    /// <summary>The game scene with the characters of <paramref name="characters"/> (a test's own cast, say).</summary>
    public static void Build(ICharacterBuilder[] characters)
    {
        int n = characters.Length;
        game.flow.NumberText.Warm();
        var looks = new SceneLooks();
        var effects = new Effects(looks);

        var core = RunCoreBuilder.Build(looks, n);                         // keys, clock, controller, difficulty, power-up, gems
        AnalyticsBuilder.Build();                                          // the game's own analytics events
        var hud = HudPanelsBuilder.Build(core, n);                         // progress, menu, gameplay panel, level complete
        var spiral = new SpiralBuilder(looks, effects).Build(core);        // turning track, intro, camera rig, finish
        var rules = RunRulesBuilder.Build(core, hud, spiral, effects, n);  // scoring, fever, labels, failure, unlocks

        var selected = SelectedCharacter(n);
        var context = new CharacterContext(looks, effects, core, hud, spiral, selected);
        var built = new BuiltCharacter[n];
        for (int i = 0; i < n; i++)
        {
            // A character's number is its place in every per-character array and in the store: the list's order.
            if (characters[i].Number != i + 1)
                throw new InvalidOperationException($"The character builder {characters[i].GetType().Name} says it is character {characters[i].Number}, but stands at place {i + 1} of the list.");
            built[i] = characters[i].Build(context);
        }
        FillPerCharacterArrays(characters, built, selected, core, spiral, rules, effects);
        var carousel = CharacterSelectionBuilder.Build(context, built, Array.ConvertAll(characters, c => c.Name), rules.Unlock);                // the carousel and the start screen's character button
        RecordScreensBuilder.Build(hud);                                   // the stats screen and the best runs to watch

        hud.Start.Intro = spiral.Intro;
        // Where the level's track joins the intro, picked at the tap so the first hurdle comes within seconds.
        var join = spiral.Rig.SceneObject.AddComponent<TrackJoin>();
        join.Intro = spiral.Intro;
        join.Rider = spiral.Rig;
        join.Level = spiral.Container.Transform;
        hud.Start.Join = join;
        var cue = CueBuilder.Build(spiral.Camera, looks);                  // the hero's ring, the next hurdle's mark, the tap cue, the quieter hurdles
        // The carousel's stage is a window onto the scene: what the start screen shows there goes while it is open.
        carousel.Behind = [hud.MainMenu.Transform.Find("Best")?.SceneObject, hud.MainMenu.Transform.Find("First Run Hint")?.SceneObject,
            cue.SceneObject, .. Array.ConvertAll(built, b => b.Model)];
        SoundSigns.Build(hud.Start);                                       // the music for what is on screen, the sound-off sign
        var settingsScreen = SettingsScreenBuilder.Build();               // the settings, from the start screen and the pause menu
        HudPanelsBuilder.AddSettingsButton(hud.MainMenu.Transform, settingsScreen);
        PauseOverlayBuilder.Build(hud.Start, settingsScreen);              // the pause menu over the run
        AdsBuilder.BuildGameScene(core.GC, rules.Revive);                  // the continue reward, rating and other games
        UiKit.ApplyHighContrast();                                         // the interface in high contrast, when asked for
    }

    /// <summary>Every array a designer would fill with one entry per character, from the built characters in order.</summary>
    private static void FillPerCharacterArrays(ICharacterBuilder[] characters, BuiltCharacter[] built, int selected, RunCore core, BuiltSpiral spiral,
        RunRules rules, Effects effects)
    {
        int n = built.Length;
        var gc = core.GC;
        gc.HM = new game.track.HurdlesManagement?[n];
        gc.Zone = new game.track.Zonning?[n];
        gc.P_H = new Particle_Handler?[n];
        gc.Players_Input = new SceneObject?[n];
        gc.Player_input = new SceneObject?[n];
        rules.Models.Players = new SceneObject?[n];
        rules.Models.Player_Meshes = new SceneObject?[n];
        rules.Failure.GameOverPlayerParticles = new Platform.Rendering.ParticleSystemRenderer?[n];
        rules.Failure.Player = new SceneObject?[n];
        rules.Failure.Extra_Particles = new SceneObject?[n];
        spiral.CameraHandler.values = new float[n];
        gc.Characters = new game.characters.CharacterRules?[n];
        var contacts = new List<GameOver>();

        for (int i = 0; i < n; i++)
        {
            var c = built[i];
            gc.HM[i] = c.TrackBuilder;
            gc.Zone[i] = c.Zone;
            gc.P_H[i] = c.Particles;
            gc.Players_Input[i] = c.Input;
            gc.Player_input[i] = c.Input;
            rules.Models.Players[i] = c.Model;
            rules.Models.Player_Meshes[i] = c.Body;
            rules.Failure.GameOverPlayerParticles[i] = c.FailureBurst;
            rules.Failure.Player[i] = c.Model;
            rules.Failure.Extra_Particles[i] = c.Trail;
            // Every character's track drops one step per turn: the descent that keeps it on the helix.
            spiral.CameraHandler.values[i] = TrackLayout.DescentPerSecond;
            contacts.AddRange(RunRulesBuilder.WireCharacter(c, core, spiral, rules, effects));

            gc.Characters[i] = characters[i].Rules();
            characters[i].JoinScoring(rules.ScoreTemplate);

            if (c.Number == selected)
            {
                spiral.Intro.HM = c.TrackBuilder;
                spiral.Intro.Zone = c.Zone;
                gc.My_Continue_Player = c.Model;
            }
        }
        gc.All_Gameovers = contacts.ToArray();
    }

    /// <summary>
    /// The stored character, when it is one of this build's. A number that names no character (a damaged store)
    /// would leave a scene with no model, no input and a level that can never end: character 1 plays instead.
    /// </summary>
    private static int SelectedCharacter(int characters)
    {
        var stored = StoredKeys.Selected_Player.Get();
        if (stored >= 1 && stored <= characters) return stored;
        Log.Warning($"The stored character {stored} is not one of the {characters} characters; character 1 plays.");
        StoredKeys.Selected_Player.Set(1);
        return 1;
    }
}
