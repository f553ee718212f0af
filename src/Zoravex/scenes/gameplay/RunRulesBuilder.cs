using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.progress;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes.gameplay;

/// <summary>The run rules' components the per-character wiring hands its references to.</summary>
internal sealed record RunRules(
    Scoring Scoring,
    Perfect_Handler Perfect,
    FeverHandler Fever,
    Add_Score ScoreTemplate,
    SceneObject GameOverDialog,
    Revive_Handler Revive,
    GameOver_Particles Failure,
    PlayerChange Models,
    Character_Unlock Unlock,
    Label GemCounter);

/// <summary>
/// The rules of a run: scoring and the perfect streak, fever, the power-up's labels, failure with its effects and
/// the game-over dialog (Retry, and the revive window when a rewarded video can be had), gems and the unlock
/// announcement. The per-character parts of these rules are filled in by <see cref="GameSceneLayout"/>.
/// </summary>
internal static class RunRulesBuilder
{
    private static readonly Color FeverGlow = new(1f, 0.62f, 0.2f, 0.16f);

    public static RunRules Build(RunCore core, HudPanels hud, BuiltSpiral spiral, Effects effects, int characters)
    {
        var gc = core.GC;
        var play = hud.GamePlay.Transform;

        var scoring = gc.SceneObject.AddComponent<Scoring>();
        scoring.GC = gc;
        scoring.Score = hud.Score;
        scoring.Total_Score = HudPanelsBuilder.TotalScore(play);
        gc.Scoring = scoring;

        var perfect = new SceneObject("Perfect Handler").AddComponent<Perfect_Handler>();
        perfect.Syn = core.Syn;
        // Above the character, over the well's middle: loud, and never on the character.
        perfect.Perfect_Text = HudPanelsBuilder.PopText(play, "Perfect Text", "PERFECT X1", 110f, new Vector2(0f, -180f));

        var fever = new SceneObject("Fever Handler").AddComponent<FeverHandler>();
        fever.PH = perfect;
        fever.Syn = core.Syn;
        fever.GC = gc;
        fever.HurdleRegainiSize = new Vector3[characters];
        for (int i = 0; i < characters; i++) fever.HurdleRegainiSize[i] = Vector3.One;
        fever.Fever_Text = HudPanelsBuilder.PopText(play, "Fever Text", "FEVER!", 120f, new Vector2(0f, -640f)).RectTransform;
        fever.Fever_Text.SceneObject.GetComponent<Label>()!.Color = Effects.Accent;
        fever.FreezeImageEffect = HudPanelsBuilder.EdgeGlow(hud.Canvas, "Fever Effect", FeverGlow);
        fever.BParticle = effects.BlastMaterials();

        var add = spiral.ScoreTemplate.AddComponent<Add_Score>();
        add.S = scoring;
        add.GC = gc;
        add.Syn = core.Syn;
        add.PH = perfect;
        add.FH = fever;

        HudPanelsBuilder.PowerUpLabels(play, core.PowerUp, characters);

        var revive = HudPanelsBuilder.GameOverDialog(hud.Canvas, gc, hud.Score);
        var dialog = revive.SceneObject;
        hud.UI.Gameover_Dialog = dialog;
        hud.UI.Progression_Bar = hud.Progression;
        hud.UI.Character_Unlock = HudPanelsBuilder.UnlockPanel(hud.Canvas);

        var failure = new SceneObject("GameOver Particles").AddComponent<GameOver_Particles>();
        var models = new SceneObject("Player Change").AddComponent<PlayerChange>();

        var unlock = new SceneObject("Character Unlock").AddComponent<Character_Unlock>();
        unlock.UI = hud.UI;
        // The menu's first enable asks for an announcement before this component has woken: it needs the keys
        // (how many characters there are) handed to it, not found later.
        unlock.key = core.Keys;
        // Announcements wait for the next scene start: the menu shows them while the player gets ready.
        hud.MainMenu.AddComponent<Onenable>().Call += unlock.CharacterUnlockIndication_animation;

        var gems = HudPanelsBuilder.GemCounter(play);
        var flash = UiKit.Fill(hud.Canvas, "Failure Flash", Color.White);
        flash.RaycastTarget = false;
        // Under the rest of the interface: the flash washes over the track, and the score, the gems and the level
        // stay readable through it.
        flash.Transform.SetAsFirstSibling();
        var feedback = hud.Canvas.SceneObject.AddComponent<EventFeedback>();
        feedback.Score = hud.Score;
        feedback.Gems = gems;
        feedback.Flash = flash;

        return new RunRules(scoring, perfect, fever, add, dialog, revive, failure, models, unlock, gems);
    }

    /// <summary>
    /// The character's side of the rules: its scoring collider counts gems and picks power-ups up (the scoring
    /// collider alone, so a pick-up counts once, not once per piece), and each of its hurdle colliders ends the run.
    /// </summary>
    public static GameOver[] WireCharacter(BuiltCharacter character, RunCore core, BuiltSpiral spiral,
        RunRules rules, Effects effects)
    {
        character.Score.AddComponent<Get_Gemes>().Gems_text = rules.GemCounter;
        var trigger = character.Score.AddComponent<Freeze_Trigger>();
        trigger.Tag = Tags.PowerUp;
        var pickUpSpark = effects.Effect(character.Score, "Pick-up Spark", Color.White);
        pickUpSpark.SetActive(false);
        character.TrackBuilder.F_T = trigger;
        character.Zone.FH = rules.Fever;

        var contacts = new GameOver[character.HurdleColliders.Length];
        for (int i = 0; i < contacts.Length; i++)
        {
            var contact = character.HurdleColliders[i].SceneObject.AddComponent<GameOver>();
            contact.GameOverButton = rules.GameOverDialog;
            contact.MyBody = character.Model;
            contact.Syn = core.Syn;
            contact.MainCam = spiral.Camera;
            contacts[i] = contact;
        }
        return contacts;
    }
}
