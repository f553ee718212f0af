using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>What every character builder is given: the shared looks and effects, the run's core, the panels and the spiral.</summary>
internal sealed record CharacterContext(SceneLooks Looks, Effects Effects, RunCore Core, HudPanels Hud, BuiltSpiral Spiral, int Selected);

/// <summary>One character builder per playable character, listed in <see cref="GameSceneLayout"/>.</summary>
internal interface ICharacterBuilder
{
    /// <summary>The character's number, from 1 in the layout's order: its place in every per-character array.</summary>
    int Number { get; }

    /// <summary>The character's name, as the carousel shows it.</summary>
    string Name { get; }

    BuiltCharacter Build(CharacterContext context);

    /// <summary>
    /// What the run's rules know of the built character: its perfect window, what a freeze and a ghost do to it,
    /// its end-of-level pose. Asked after <see cref="Build"/>.
    /// </summary>
    CharacterRules Rules();

    /// <summary>Whatever of its own the character puts on every hurdle's scoring trigger; most put nothing.</summary>
    void JoinScoring(game.flow.Add_Score scoring) { }
}

/// <summary>What the game scene needs of one character once it is built; the per-character arrays are filled from these.</summary>
internal sealed record BuiltCharacter(
    int Number,
    /// <summary>
    /// The model root, shown by the character switcher when selected; carries the blinking and the effects. Hidden
    /// 0.15 s after a failure, re-activated on continue.
    /// </summary>
    SceneObject Model,
    /// <summary>The visible shape, every piece of it: dropped onto the hurdle on a failure, put back on continue.</summary>
    SceneObject Body,
    IPlayableCharacter Controller,
    SceneObject Input,
    TapInput Tap,
    MeshRenderer[] Renderers,
    /// <summary>The colliders that meet hurdles; each carries a failure contact.</summary>
    Collider[] HurdleColliders,
    /// <summary>The scoring collider's object (tag "Score"): it scores rings and picks gems and power-ups up.</summary>
    SceneObject Score,
    SceneObject Trail,
    HurdlesManagement TrackBuilder,
    Zonning Zone,
    Particle_Handler Particles,
    ParticleSystemRenderer FailureBurst);

/// <summary>
/// The parts every character has beside its shape, made the same way for each: the model root on the camera rig,
/// the scoring collider, the ghost look, the trail, the frozen look, the blinking, the input object, and the
/// character's own track builder and theme manager (only the selected character's are switched on).
/// </summary>
internal sealed class CharacterParts
{
    public readonly CharacterContext Context;
    public readonly int Number;
    public readonly SceneObject Model;
    /// <summary>The drawn shape's root under the model, scaled up by <see cref="LookScale"/>.</summary>
    public readonly SceneObject Look;
    /// <summary>How many times its tuned size this character is drawn.</summary>
    public readonly float LookScale;
    public readonly SceneObject Score;
    public readonly SceneObject Trail;
    public readonly Reward_Particles Frozen;
    public readonly bool Selected;

    /// <param name="extraRotation">The model's own turn after the path's slope (the ring stands on its edge).</param>
    /// <param name="lookScale">How many times its tuned size the character is drawn (<see cref="TrackLayout.HeroScale"/> unless told).</param>
    public CharacterParts(CharacterContext context, int number, Quaternion? extraRotation = null, float lookScale = TrackLayout.HeroScale)
    {
        LookScale = lookScale;
        Context = context;
        Number = number;
        Selected = context.Selected == number;
        Model = new SceneObject("Player " + number);
        Model.Transform.SetParent(context.Spiral.Rig, false);
        // Facing down the path, leaning with its slope like the rings it passes.
        Model.Transform.LocalRotation = SceneMath.AboutX(-TrackLayout.PitchDegrees) * (extraRotation ?? Quaternion.Identity);
        var body = Model.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Model.SetActive(false); // the character switcher shows the selected one
        Look = new SceneObject("Look");
        Look.Transform.SetParent(Model.Transform, false);
        Look.Transform.LocalScale = new Vector3(lookScale);

        Score = new SceneObject("Score") { Tag = Tags.Score };
        Score.Transform.SetParent(Model.Transform, false);
        // A body of its own: the scoring collider passes through the middle of every hole, where a hurdle's
        // collider is, and that must reach the scoring trigger only, never the character's hurdle contact.
        var scoreBody = Score.AddComponent<Rigidbody>();
        scoreBody.IsKinematic = true;
        scoreBody.UseGravity = false;
        // Riding inside the character's own shape, it would touch its pieces every step for nothing.
        body.Crew = scoreBody.Crew = Rigidbody.NewCrew();
        var scoreCollider = Score.AddComponent<SphereCollider>();
        scoreCollider.IsTrigger = true;
        scoreCollider.Radius = 0.1f;

        Trail = context.Effects.Trail(Model);

        Frozen = Model.AddComponent<Reward_Particles>();
        Frozen.FreezeMat = context.Looks.FrozenMat;
        Frozen.Freeze_Particle = [context.Effects.FrozenGlitter(Model)];
    }

    /// <summary>An empty child of the drawn shape's root, for a part of the shape.</summary>
    public SceneObject Child(string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Look.Transform, false);
        return obj;
    }

    /// <summary>A collider's size under the drawn shape's root, so that in the world it keeps the size it was tuned at.</summary>
    public Vector3 Tuned(Vector3 size) => size / LookScale;

    /// <summary>
    /// Where piece <paramref name="i"/> of <paramref name="n"/> sits round the face, clockwise from the angle
    /// <paramref name="start"/> (radians from +x): its unit direction, and the turn that stands it pointing outwards.
    /// </summary>
    public static Vector3 Around(int i, int n, float start, out Quaternion turn)
    {
        var a = start - i * MathF.Tau / n;
        turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - MathF.PI / 2f);
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    /// <summary>
    /// A character-3 controller over <paramref name="pieces"/> on its body: the shrink wave to
    /// <paramref name="shrunk"/>, pieces restored with the y scale <paramref name="restoreY"/>, the body squeezed to
    /// <paramref name="squeeze"/>, and the ghost, trail and frozen look of this character.
    /// </summary>
    public Plyer_3Controller ShapeWave(SceneObject body, MeshRenderer[] pieces, Vector3 shrunk, float restoreY, Vector3 squeeze, Mesh ghost)
    {
        var controller = body.AddComponent<Plyer_3Controller>();
        controller.Childs = pieces;
        controller.Syn = Context.Core.Syn;
        controller.ScaleFactor = shrunk;
        controller.Y_ScaleFactor = restoreY;
        controller.Y_Scale_Factor = true;
        controller.normalScale = Vector3.One;
        controller.IncreaseScale = squeeze;
        controller.Ghost_Mesh = Ghost(ghost);
        controller.WholeParticles = Trail;
        controller.R_P = Frozen;
        return controller;
    }

    /// <summary>A translucent stand-in shown instead of the character in ghost mode.</summary>
    public MeshRenderer Ghost(Mesh mesh, Quaternion? rotation = null)
    {
        var ghost = new SceneObject("Ghost");
        ghost.Transform.SetParent(Look.Transform, false);
        if (rotation is { } r) ghost.Transform.LocalRotation = r;
        ghost.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = ghost.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Platform.Rendering.Material(Context.Looks.GhostMat);
        ghost.SetActive(false);
        return renderer;
    }

    /// <summary>A rounded piece of the character's shape in the theme's character material.</summary>
    public MeshRenderer Piece(Transform parent, string name, Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var piece = new SceneObject(name);
        piece.Transform.SetParent(parent, false);
        piece.Transform.LocalPosition = position;
        if (rotation is { } r) piece.Transform.LocalRotation = r;
        if (scale is { } s) piece.Transform.LocalScale = s;
        piece.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Context.Looks.CharacterMats[0];
        return renderer;
    }

    /// <summary>How much larger than its piece an outline is, as a factor.</summary>
    public const float OutlineGrowth = 1.2f;

    /// <summary>
    /// The piece's dark outline: the piece's own mesh as a child, mirrored through its middle and a little larger.
    /// The mirroring turns every triangle inside out, so the renderer's culling keeps only the far inside of it: a
    /// rim round the piece, behind it, with nothing in front of the piece. The pieces are all shapes symmetric about
    /// their middle, so the mirrored mesh covers the same place.
    /// </summary>
    private MeshRenderer Outline(MeshRenderer piece, float growth)
    {
        var outline = new SceneObject("Outline");
        outline.Transform.SetParent(piece.Transform, false);
        outline.Transform.LocalScale = new Vector3(-growth);
        outline.AddComponent<MeshFilter>().Mesh = piece.SceneObject.GetComponent<MeshFilter>()?.Mesh;
        var renderer = outline.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Context.Looks.OutlineMat;
        return renderer;
    }

    /// <summary>
    /// A convex collider over a piece, from the points of the piece's own mesh: what meets a hurdle. It keeps the size
    /// and the place the shape was tuned at, inside the piece drawn larger: the drawn shape's root scales the piece's
    /// place round the middle as well as the piece, so the points are drawn in by the difference. The piece is still
    /// unscaled here, and its place never moves (it only shrinks, with its collider off).
    /// </summary>
    public MeshCollider ConvexCollider(MeshRenderer piece, Vector3[] points)
    {
        var collider = piece.SceneObject.AddComponent<MeshCollider>();
        collider.Convex = true;
        var t = piece.Transform;
        var back = Vector3.Transform(t.LocalPosition, Quaternion.Inverse(t.LocalRotation)) * ((1f - LookScale) / LookScale);
        var tuned = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) tuned[i] = Tuned(points[i]) + back;
        collider.SetVertices(tuned);
        return collider;
    }

    /// <summary>
    /// The rest, once the shape and its controller are made: the blinking over the shape's renderers, the input
    /// object bound to the tap, the streak particles, the failure burst, and the character's track builder.
    /// </summary>
    public BuiltCharacter Finish(SceneObject body, IPlayableCharacter controller, MeshRenderer[] renderers, Collider[] hurdleColliders,
        Mesh?[]? filledHurdles = null, float outlineGrowth = OutlineGrowth)
    {
        var marks = Model.AddComponent<HeroMarks>();
        marks.Pieces = renderers;
        marks.Outlines = new MeshRenderer[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) marks.Outlines[i] = Outline(renderers[i], outlineGrowth);
        marks.Trail = Trail.GetComponent<ParticleSystem>();
        // Nothing covers the hero: a see-through ring crossing in front would veil its edge in its own pale colour,
        // and the collar of a hurdle it slips through would hide half of it.
        foreach (var drawn in Look.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) drawn.DrawOnTop = true;

        var blinking = Model.AddComponent<Blinking>();
        blinking.obj = renderers;

        var input = new SceneObject("Player " + Number + " Input");
        var tap = input.AddComponent<TapInput>();
        tap.OnPress += controller.Tap;
        tap.Gate = Context.Hud.Start;
        input.SetActive(false); // the game controller switches on the selected character's input

        var particles = Context.Effects.StreakParticles(Model, Trail);
        // The burst stays where the character was when the model goes, 0.15 s after the failure.
        var burst = Context.Effects.Burst(Model);
        burst.Transform.SetParent(Context.Spiral.Rig, worldPositionStays: true);
        var (builder, zone) = TrackBuilder(renderers, particles, filledHurdles);
        particles.Zone = zone;
        return new BuiltCharacter(Number, Model, body, controller, input, tap, renderers, hurdleColliders, Score, Trail,
            builder, zone, particles, burst);
    }

    /// <summary>
    /// This character's theme manager and track builder, on one object that is on only for the selected character:
    /// an active builder copies its own chain and moves the theme on at its creation, so exactly one may wake.
    /// They share the spiral's template turn and container; the builder is created after its theme manager.
    /// </summary>
    private (HurdlesManagement, Zonning) TrackBuilder(MeshRenderer[] renderers, Particle_Handler particles, Mesh?[]? filledHurdles)
    {
        var looks = Context.Looks;
        var spiral = Context.Spiral;
        var core = Context.Core;
        var obj = new SceneObject("Track Builder " + Number);
        obj.SetActive(false);

        var zone = obj.AddComponent<Zonning>();
        zone.Players_Mesh = renderers;
        zone.Players_Mat = looks.CharacterMats;
        zone.Normals_Mat = looks.RingMats;
        zone.Hurdles_Mat = looks.HurdleMats;
        zone.Skyboxs = looks.SkyMats;
        zone.PH = particles;

        var hm = obj.AddComponent<HurdlesManagement>();
        hm.Player_1EnvPrefab = spiral.Segment;
        hm.IncrementY = TrackLayout.IncrementY;
        hm.Increment_All_Bool = false;
        hm.Parent = spiral.Container.Transform;
        // The spiral's path view wakes the turns round the character, and dresses each one as it wakes.
        hm.CopiesAsleep = true;
        if (Selected && spiral.TrackRoot.GetComponent<PathView>() is { } view)
        {
            hm.CopiesBare = true;
            view.TurnWaking = hm.DressTurn;
        }
        hm.HurdleSize = TrackLayout.HurdleSize;
        hm.HurdlesOriginalSize = Vector3.One;
        hm.Syn = core.Syn;
        hm.GC = core.GC;
        hm.Add_Score_Prefab = spiral.ScoreTemplate;
        hm.Add_Score_Position = Vector3.Zero;
        hm.Add_Score_Rotation = Vector3.Zero;
        hm.Add_Score_Size = Vector3.One;
        hm.LDM = core.LDM;
        hm.AnimationColliderPlayer = spiral.Finish;
        hm.Zone = zone;
        hm.G_H = core.Gems;
        hm.meshConvex = false;
        hm.Identifer = 3;
        hm.ReadyHurdleMaterial = [looks.HurdleMats[0]];
        hm.cam = spiral.Camera;
        if (filledHurdles != null) hm.Filled_Meshes_Player_3 = filledHurdles;
        zone.Hurdle_Manager = hm;
        obj.SetActive(Selected);
        return (hm, zone);
    }
}
