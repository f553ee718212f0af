/*
 * Adds the playing loop to a game scene whose HUD, track and character already exist: scoring,
 * streak, fever, pick-ups, failure, revive and the unlock notice. Attach creates the components in
 * dependency order and cross-links them, so that scoring, the perfect handler and the fever
 * handler exist before the score template that refers to all three. The private helpers build
 * widgets and effects in their resting state, mostly inactive, scaled to zero or not emitting, and
 * return the reference that the owning component needs. After that the components run the loop
 * themselves.
 */
using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.progress;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes;

/// <summary>What the game scene has built that the loop's parts hang on.</summary>
internal sealed record LoopSceneRefs(
    GameController GC,
    synchronizer Syn,
    StartControl Start,
    BuiltCharacter Character,
    Camera Camera,
    HurdlesManagement Track,
    Zonning Zone,
    FreezeReward PowerUp,
    PlayerChange Change,
    Material[] CharacterMats,
    Material[] RingMats,
    Material Spark);

/// <summary>
/// The game scene's loop: scoring and the perfect streak, fever, the power-up's pick-up and labels, failure with
/// its effects and the game-over dialog (Retry, and the revive window when a rewarded video can be had), gems, the
/// unlock announcement. The game scene builder calls <see cref="Attach"/> once, after the track and the character.
/// </summary>
internal static class LoopParts
{
    public const string GemTag = "Gem";
    /// <summary>
    /// TagPickUps writes this tag on freeze and ghost pick-ups alike, and the Freeze_Trigger is
    /// given the same constant, so the two sides stay matched.
    /// </summary>
    public const string PowerUpTag = "PowerUp";

    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Accent = new(1f, 0.82f, 0.4f);
    private static readonly Color FeverTint = new(1f, 0.45f, 0.2f, 0.18f);

    /// <summary>
    /// Expects a start control with both panels set, and a menu whose parent canvas carries the
    /// UI_Manager. The null-forgiving marks check nothing at run time, so a missing piece fails
    /// with a null reference. A second call would add a second set of components and widgets.
    /// </summary>
    public static void Attach(LoopSceneRefs r)
    {
        var menu = r.Start.MainMenu!;
        var canvas = menu.Transform.Parent!;
        var ui = canvas.SceneObject.GetComponent<UI_Manager>()!;
        var play = r.Start.GamePlayPanel!;
        var model = r.Character.Model;

        TagPickUps(r.Track.Player_1EnvPrefab);

        var scoring = r.GC.SceneObject.AddComponent<Scoring>();
        scoring.GC = r.GC;
        // Found by the name HudBuilder gives the label. If no such child exists, Score becomes
        // null and the build goes on.
        scoring.Score = play.Transform.Find("Score")?.SceneObject.GetComponent<Label>();
        scoring.Total_Score = UiKit.Text(play.Transform, "Total Score", "0", 48f, UiKit.Top, new Vector2(-330f, -60f),
            new Vector2(360f, 80f), alignment: TextAlignment.MiddleLeft);
        r.GC.Scoring = scoring;

        var perfect = new SceneObject("Perfect Handler").AddComponent<Perfect_Handler>();
        perfect.Syn = r.Syn;
        // Below the character, over the track it has just passed: loud, and never hiding the next hurdle.
        perfect.Perfect_Text = PopText(play.Transform, "Perfect Text", "PERFECT X1", 110f, new Vector2(0f, -180f));

        var particles = StreakParticles(model, r);
        // The zone and the controller share this one handler, so streak effects have a single
        // state.
        r.Zone.PH = particles;
        r.GC.P_H = [particles];

        var fever = new SceneObject("Fever Handler").AddComponent<FeverHandler>();
        fever.PH = perfect;
        fever.Syn = r.Syn;
        fever.GC = r.GC;
        // The same original size fills all four entries.
        fever.HurdleRegainiSize = [r.Track.HurdlesOriginalSize, r.Track.HurdlesOriginalSize, r.Track.HurdlesOriginalSize, r.Track.HurdlesOriginalSize];
        fever.Fever_Text = PopText(play.Transform, "Fever Text", "FEVER!", 120f, new Vector2(0f, -380f)).RectTransform;
        // The handler keeps the rect transform, so the label is fetched back from its object to be
        // coloured.
        fever.Fever_Text.SceneObject.GetComponent<Label>()!.Color = Accent;
        fever.FreezeImageEffect = ScreenTint(canvas, "Fever Effect", FeverTint);
        fever.BParticle = BlastMaterials(r.CharacterMats);
        r.Zone.FH = fever;

        // The score template must already exist on the track. Add_Score goes on last because it
        // needs the scoring, perfect and fever components made above.
        var scoreTemplate = r.Track.Add_Score_Prefab!;
        var add = scoreTemplate.AddComponent<Add_Score>();
        add.S = scoring;
        add.GC = r.GC;
        add.Player_1 = r.Character.Controller;
        add.Syn = r.Syn;
        add.PH = perfect;
        add.FH = fever;

        // Gems and power-ups are sensed by the scoring collider alone, so a pick-up counts once, not once per petal.
        var scoreObject = FindTagged(model, "Score")!;
        scoreObject.AddComponent<Get_Gemes>().Gems_text = GemCounter(play.Transform);
        var trigger = scoreObject.AddComponent<Freeze_Trigger>();
        trigger.Tag = PowerUpTag;
        var pickUpSpark = Effect(scoreObject, "Pick-up Spark", r.Spark, Color.White);
        pickUpSpark.SetActive(false);
        // The track holds the same trigger that sits on the character's score collider.
        r.Track.F_T = trigger;
        PowerUpLabels(play.Transform, r.PowerUp);

        // Built before the failure contacts, because every contact keeps a reference to the
        // dialog.
        var dialog = GameOverDialog(canvas, r.GC);
        ui.Gameover_Dialog = dialog;
        // A canvas without this row leaves Progression_Bar unset and does not stop the build.
        if (canvas.Find("Progression") is { } progression) ui.Progression_Bar = RectTransform.Of(progression.SceneObject);
        ui.Character_Unlock = UnlockPanel(canvas);

        var failure = new SceneObject("GameOver Particles").AddComponent<GameOver_Particles>();
        failure.GameOverPlayerParticles = [Burst(model, r.Spark)];
        failure.Player = [r.Character.Body];
        failure.Extra_Particles = [r.Character.Controller.WholeParticles];
        // These contacts come from the petals, while the body itself is handed over separately on
        // the next line.
        r.GC.All_Gameovers = HurdleContacts(r, dialog);
        r.GC.My_Continue_Player = r.Character.Body;

        var unlock = new SceneObject("Character Unlock").AddComponent<Character_Unlock>();
        unlock.UI = ui;
        // Announcements wait for the next scene start: the menu shows them while the player gets ready.
        menu.AddComponent<Onenable>().Call += unlock.CharacterUnlockIndication_animation;
    }

    /// <summary>The template's slots carry their pick-ups at children 2 (gem), 3 (freeze) and 4 (ghost).</summary>
    private static void TagPickUps(SceneObject? segment)
    {
        // A track without a template segment is accepted, and then nothing is tagged.
        if (segment == null) return;
        var slots = segment.Transform;
        for (int s = 0; s < slots.ChildCount; s++)
        {
            var slot = slots.GetChild(s);
            // Each index is checked by itself, so short slots are fine: a slot with four children
            // gets its gem and freeze tagged and has no ghost to tag. Reordering a slot's children
            // would put the tags on the wrong objects.
            if (slot.ChildCount > 2) slot.GetChild(2).SceneObject.Tag = GemTag;
            if (slot.ChildCount > 3) slot.GetChild(3).SceneObject.Tag = PowerUpTag;
            if (slot.ChildCount > 4) slot.GetChild(4).SceneObject.Tag = PowerUpTag;
        }
    }

    /// <summary>One failure contact per petal: a petal's collider is off while it is shrunk.</summary>
    private static GameOver?[] HurdleContacts(LoopSceneRefs r, SceneObject dialog)
    {
        // The result keeps the indexes of Childs. With five petals and the third missing, entry 2
        // stays null and the other four hold contacts, so readers have to allow for null.
        var petals = r.Character.Controller.Childs;
        var contacts = new GameOver?[petals.Length];
        for (int i = 0; i < petals.Length; i++)
        {
            if (petals[i] is not { } petal) continue;
            var contact = petal.SceneObject.AddComponent<GameOver>();
            contact.GameOverButton = dialog;
            contact.MyBody = r.Character.Body;
            contact.Syn = r.Syn;
            contact.MainCam = r.Camera;
            contacts[i] = contact;
        }
        return contacts;
    }

    /// <summary>
    /// The label stays active but has zero scale, so it is invisible until its scale is raised.
    /// Callers animate or set the scale and need not activate the object.
    /// </summary>
    private static Label PopText(Transform parent, string name, string text, float size, Vector2 position)
    {
        var label = UiKit.Text(parent, name, text, size, UiKit.Center, position, new Vector2(1000f, 180f), bold: true);
        label.Transform.LocalScale = Vector3.Zero;
        return label;
    }

    /// <summary>
    /// The icon ends at x 272 (250 plus 22) and the left-aligned number starts at 280 (360 minus
    /// 80), so the count grows to the right without running into the icon.
    /// </summary>
    private static Label GemCounter(Transform play)
    {
        var icon = UiKit.Box(play, "Gem Icon", UiKit.Top, new Vector2(250f, -60f), new Vector2(44f, 44f), new Color(0.62f, 0.9f, 1f), Sprite.Circle);
        icon.RaycastTarget = false;
        return UiKit.Text(play, "Gems", "0", 48f, UiKit.Top, new Vector2(360f, -60f), new Vector2(160f, 80f), alignment: TextAlignment.MiddleLeft);
    }

    private static void PowerUpLabels(Transform play, FreezeReward powerUp)
    {
        var label = PopText(play, "Power-up Text", "FREEZE", 100f, new Vector2(0f, -600f));
        // Undoes PopText's zero scale. This label is hidden by its empty text instead, so setting
        // the text is enough to show it.
        label.Transform.LocalScale = Vector3.One;
        label.Text = "";
        // All four reward entries are one label, so a later message replaces an earlier one.
        powerUp.Reward_Text = [label, label, label, label];
        powerUp.Freeze_Text = Badge(play, "Freeze Badge", new Color(0.75f, 0.92f, 1f, 0.9f));
        powerUp.Ghost_Text = Badge(play, "Ghost Badge", new Color(1f, 1f, 1f, 0.6f));
        var warning = UiKit.Text(play, "Power-up Warning", "!", 120f, UiKit.Center, new Vector2(0f, -820f), new Vector2(200f, 160f), bold: true);
        warning.Color = Accent;
        // Handed over as an object and shown by activating it, unlike the label above.
        warning.SceneObject.SetActive(false);
        powerUp.Warning = warning.SceneObject;
    }

    /// <summary>
    /// Returns an inactive badge that ignores touches. Freeze and ghost badges use the same spot,
    /// 120 units below the power-up label.
    /// </summary>
    private static Image Badge(Transform parent, string name, Color color)
    {
        var badge = UiKit.Box(parent, name, UiKit.Center, new Vector2(0f, -720f), new Vector2(90f, 90f), color, Sprite.Circle);
        badge.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        return badge;
    }

    private static SceneObject ScreenTint(Transform canvas, string name, Color color)
    {
        var tint = UiKit.Fill(canvas, name, color);
        // The tint spans the whole canvas, so as a raycast target it would catch touches meant for
        // the game.
        tint.RaycastTarget = false;
        tint.SceneObject.SetActive(false);
        return tint.SceneObject;
    }

    /// <summary>The game-over dialog: the plain part (title, Retry) and the revive window with its countdown.</summary>
    private static SceneObject GameOverDialog(Transform canvas, GameController gc)
    {
        var dialog = UiKit.Group(canvas, "Game Over");
        dialog.AddComponent<Canvas>().Modal = true;
        var d = dialog.Transform;
        UiKit.Fill(d, "Shade", Shade).RaycastTarget = true;
        // Added before the buttons are made, because two of them bind its methods. It sits on the
        // dialog's own object, so it becomes active and inactive together with the dialog.
        var revive = dialog.AddComponent<Revive_Handler>();

        var plain = UiKit.Group(d, "Game Over Buttons");
        UiKit.Text(plain.Transform, "Title", "GAME OVER", 120f, UiKit.Center, new Vector2(0f, 220f), new Vector2(1000f, 180f), bold: true);
        UiKit.Button(plain.Transform, "Retry", "RETRY", UiKit.Center, new Vector2(0f, -160f), new Vector2(560f, 170f), Accent, gc.ResetScene);
        // This group stays active inside the dialog while the revive window starts inactive, so
        // opening the dialog shows the plain part unless the handler switches them.
        revive.Other_UI = plain;

        var window = UiKit.Group(d, "Revive Window");
        var w = window.Transform;
        UiKit.Text(w, "Title", "CONTINUE?", 110f, UiKit.Center, new Vector2(0f, 330f), new Vector2(1000f, 160f), bold: true);
        // Ring and seconds share one centre, which puts the number inside the ring.
        var ring = UiKit.Box(w, "Countdown", UiKit.Center, new Vector2(0f, 80f), new Vector2(260f, 260f), Accent, Sprite.Ring(22f));
        ring.FillMethod = FillMethod.Radial360;
        ring.RaycastTarget = false;
        revive.Fill_Image = ring;
        revive.Time_Text = UiKit.Text(w, "Seconds", "10", 110f, UiKit.Center, new Vector2(0f, 80f), new Vector2(260f, 200f), bold: true);
        UiKit.Button(w, "Revive", "WATCH TO CONTINUE", UiKit.Center, new Vector2(0f, -170f), new Vector2(760f, 160f), Accent,
            revive.Play_Reward_Video, 60f);
        UiKit.Button(w, "No Thanks", "NO THANKS", UiKit.Center, new Vector2(0f, -350f), new Vector2(460f, 120f),
            new Color(1f, 1f, 1f, 0.25f), revive.Skip, 52f);
        window.SetActive(false);
        revive.Revive_Window = window;

        // A child of the canvas and not of the dialog, so it can be shown once the dialog is
        // closed. The controller receives the object to switch it on, and the button calls back
        // into Resume_Run.
        var resume = UiKit.Button(canvas, "Continue Run", "TAP TO CONTINUE", UiKit.Bottom, new Vector2(0f, 520f), new Vector2(760f, 160f),
            Accent, gc.Resume_Run, 64f);
        resume.SceneObject.SetActive(false);
        gc.Continue_GamePlay_Btn = resume.SceneObject;

        // Hides the dialog as a whole after its contents are built. The inner groups keep their
        // own active flags for when it opens.
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>The unlock announcement, waiting above the screen until it drops in.</summary>
    private static SceneObject UnlockPanel(Transform canvas)
    {
        // The start height is the UI_Manager's own constant, so the panel's resting place and the
        // manager's idea of off screen cannot drift apart.
        var panel = UiKit.Box(canvas, "Character Unlock", UiKit.Top, new Vector2(0f, UI_Manager.OffScreenY), new Vector2(900f, 220f),
            new Color(0f, 0f, 0f, 0.55f), Sprite.Rounded(60f));
        panel.RaycastTarget = false;
        panel.SceneObject.AddComponent<ModalWhileInView>();
        UiKit.Text(panel.Transform, "Text", "NEW CHARACTER UNLOCKED!", 64f, UiKit.Center, Vector2.Zero, new Vector2(860f, 200f), bold: true);
        return panel.SceneObject;
    }

    /// <summary>
    /// Makes three streak effects and one for fever, all with emission off. The objects stay
    /// active, so sparks already in the air can live out their time when emission is stopped again.
    /// </summary>
    private static Particle_Handler StreakParticles(SceneObject model, LoopSceneRefs r)
    {
        var handler = model.AddComponent<Particle_Handler>();
        handler.Zone = r.Zone;
        handler.Player_Trial = r.Character.Controller.WholeParticles;
        var warm = new[] { new Color(1f, 0.95f, 0.6f), new Color(1f, 0.75f, 0.35f), new Color(1f, 0.5f, 0.3f) };
        handler.PerfectParticles = new ParticleSystem?[3];
        for (int k = 0; k < 3; k++)
        {
            var ps = Effect(model, "Streak " + (k + 1), r.Spark, warm[k]).GetComponent<ParticleSystem>()!;
            // Later entries are denser: 20, 40 and 60 sparks a second for k of 0, 1 and 2. At half
            // a second of life the densest has about 30 alive, under Effect's cap of 60.
            ps.EmissionRate = 20f + 20f * k;
            ps.EmissionEnabled = false;
            handler.PerfectParticles[k] = ps;
        }
        var feverSparks = Effect(model, "Fever Sparks", r.Spark, Accent).GetComponent<ParticleSystem>()!;
        // 80 a second for half a second is about 40 alive, which also fits the cap of 60, so the
        // limit needs no change here.
        feverSparks.EmissionRate = 80f;
        feverSparks.StartSpeed = 1.2f;
        feverSparks.EmissionEnabled = false;
        handler.Player_s = [feverSparks];
        return handler;
    }

    /// <summary>
    /// Common base for the sparks. It comes back active with an emission rate of 30, so each caller
    /// silences it, by switching off either emission or the object. Callers then override single
    /// values, so a change to a default here reaches every effect that does not set its own.
    /// </summary>
    private static SceneObject Effect(SceneObject parent, string name, Material spark, Color color)
    {
        var obj = new SceneObject(name);
        // Passing false keeps the local values, so the effect follows the parent's position,
        // rotation and scale from the start.
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 0.25f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.MaxParticles = 60;
        ps.EmissionRate = 30f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 0.5f;
        ps.StartSize = 0.06f;
        ps.StartColor = color;
        ps.EndSizeFactor = 0.2f;
        ps.ShapeRadius = 0.3f;
        // In world space, sparks already emitted stay where they were released and trail behind a
        // moving character.
        ps.SimulationSpace = ParticleSpace.World;
        obj.AddComponent<ParticleSystemRenderer>().Material = spark;
        return obj;
    }

    /// <summary>The failure burst, in the character's theme colour (the burst takes it when it plays).</summary>
    private static ParticleSystemRenderer Burst(SceneObject model, Material spark)
    {
        var obj = Effect(model, "Failure Burst", spark, Color.White);
        obj.Transform.LocalPosition = Vector3.Zero;
        var ps = obj.GetComponent<ParticleSystem>()!;
        // Effect caps the system at 60, which would cut the burst of 80 short, so cap and count
        // have to be raised together.
        ps.MaxParticles = 80;
        ps.StartLifetime = 0.7f;
        ps.StartSpeed = 3f;
        ps.StartSize = 0.09f;
        obj.AddComponent<ParticleBurst>().Count = 80;
        // Kept inactive until the failure effect needs it. The caller's list holds renderers, so
        // the renderer is returned and the object is reached through it.
        obj.SetActive(false);
        return obj.GetComponent<ParticleSystemRenderer>()!;
    }

    /// <summary>The blast of a fevered hurdle sparkles in the theme's character colour.</summary>
    private static Blast_Particle BlastMaterials(Material[] characterMats)
    {
        var blast = new SceneObject("Blast Particle").AddComponent<Blast_Particle>();
        // One entry per character material, in the same order, so a theme index means the same in
        // both arrays. Each entry wraps a new copy, because setting additive blending on the
        // shared material would change the character too.
        blast.mat = new Blast_Particle_Mat[characterMats.Length];
        for (int t = 0; t < characterMats.Length; t++)
            blast.mat[t] = new Blast_Particle_Mat { mat = [new Material(characterMats[t]) { Blend = BlendMode.Additive }] };
        return blast;
    }

    /// <summary>
    /// Searches depth first, testing a node before its children and siblings in order, so the first
    /// match in that order wins. The root itself can be the result, and null means that nothing
    /// below it carries the tag either.
    /// </summary>
    private static SceneObject? FindTagged(SceneObject root, string tag)
    {
        if (root.Tag == tag) return root;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindTagged(t.GetChild(i).SceneObject, tag) is { } found) return found;
        return null;
    }
}
