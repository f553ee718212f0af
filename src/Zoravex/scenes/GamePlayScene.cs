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

/// <summary>
/// Build index 2, the game. Creation order matters and is the order below: the stored keys first (their Awake
/// writes the first-start values everything else reads), the theme manager before the track builder, every partner
/// of the track builder before it.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene) => new GamePlayBuilder().Build();
}

/// <summary>The game scene's objects and the references a designer would set between them.</summary>
internal sealed class GamePlayBuilder
{
    private readonly Material[] _characterMats = new Material[ThemePalette.All.Length];
    private readonly Material[] _ringMats = new Material[ThemePalette.All.Length];
    private readonly Material[] _hurdleMats = new Material[ThemePalette.All.Length];
    private readonly Material[] _skyMats = new Material[ThemePalette.All.Length];

    private readonly Mesh _ringMesh = SceneMeshes.Ring("ring", TrackLayout.RingMajor, TrackLayout.RingTube, TrackLayout.RingDepth);
    private readonly Vector3[] _holePoints = SceneMeshes.DiscPoints(TrackLayout.RingHole, TrackLayout.RingDepth * 2f);
    private readonly Mesh _halfRing = SceneMeshes.Ring("half ring", TrackLayout.RingMajor, TrackLayout.RingTube, TrackLayout.RingDepth, 12, 6, 0f, 180f);
    private readonly Mesh _gemMesh = PrimitiveMeshes.Octahedron(0.24f);
    private readonly Mesh _iceMesh = PrimitiveMeshes.Box(0.34f, 0.34f, 0.34f);
    private readonly Mesh _ghostMesh = PrimitiveMeshes.Sphere(0.24f, 12, 8);
    private readonly Mesh _eyeMesh = PrimitiveMeshes.Sphere(0.04f, 6, 4);
    private readonly Mesh _petalMesh = PrimitiveMeshes.Sphere(TrackLayout.PetalRadius, 14, 8);
    private readonly Mesh _coreMesh = PrimitiveMeshes.Sphere(TrackLayout.CoreRadius, 14, 8);

    private readonly Material _iceMat = new("ice", new Color(0.82f, 0.93f, 1f, 0.85f)) { Emission = new Color(0.2f, 0.3f, 0.4f) };
    private readonly Material _ghostMat = new("ghost", new Color(1f, 1f, 1f, 0.55f)) { Emission = new Color(0.25f, 0.25f, 0.3f) };
    private readonly Material _eyeMat = new("ghost eyes", new Color(0.1f, 0.1f, 0.18f));
    private readonly Material _sparkMat = new("spark", Color.White) { Blend = BlendMode.Additive };

    public void Build()
    {
        for (int t = 0; t < ThemePalette.All.Length; t++)
        {
            var p = ThemePalette.All[t];
            _characterMats[t] = p.CharacterMaterial();
            _ringMats[t] = p.RingMaterial();
            _hurdleMats[t] = p.HurdleMaterial();
            _skyMats[t] = p.SkyMaterial();
        }
        RenderSettings.Skybox = _skyMats[0];

        var keys = new SceneObject("Keys").AddComponent<Keys>();
        keys.Total_Character = 3;

        var light = new SceneObject("Light").AddComponent<Light>();
        light.Transform.LocalRotation = SceneMath.LookRotation(new Vector3(-0.3f, -1f, -0.5f), Vector3.UnitY);

        var syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
        // The start screen keeps the run moving at speed 1: the intro turns in front of the menu until the tap.
        syn.speed = 1f;
        syn.StopEverything = false;

        var gcObj = new SceneObject("GameController");
        var gc = gcObj.AddComponent<GameController>();
        gc.resetScene = GameScenes.GamePlay;
        gc.otherScene = GameScenes.GamePlay;
        gc.S = syn;
        gc.Syn = syn;
        var ldm = new SceneObject("Level Difficulty").AddComponent<Level_Difficulty_Manager>();
        ldm.Syn = syn;
        ldm.GC = gc;
        gc.LDM = ldm;
        var freeze = new SceneObject("Freeze Reward").AddComponent<FreezeReward>();
        var gems = new SceneObject("Gems Handler").AddComponent<Gems_Handler>();

        var hud = new HudBuilder().Build(gc, syn);

        // The track: one turning root holds the intro chain and the level's track in the same frame.
        var trackRoot = new SceneObject("Spiral");
        var rotator = trackRoot.AddComponent<Rotator>();
        rotator.D = Rotator.Direction.Right;
        rotator.speed = TrackLayout.TurnDegreesPerSecond;
        rotator.Syn = syn;
        // The rings' triggers are kept in the turning track's own space: turning it costs nothing per ring, and its
        // turn is swept against the character so no thin ring is missed.
        trackRoot.AddComponent<ColliderFrame>();
        var intro = new SceneObject("Intro Spiral");
        intro.Transform.SetParent(trackRoot.Transform, false);
        var container = new SceneObject("Level Spiral");
        container.Transform.SetParent(trackRoot.Transform, false);

        var introTemplate = BuildIntroSegment("Starting Point Spiral");
        introTemplate.SetActive(false);
        for (int j = 0; j < TrackLayout.IntroTurns; j++)
        {
            var seg = BuildIntroSegment("Intro " + j);
            seg.Transform.SetParent(intro.Transform, false);
            seg.Transform.LocalPosition = new Vector3(0f, TrackLayout.IncrementY * j, 0f);
        }

        var segment0 = BuildSegment("Spiral 0");
        segment0.Transform.SetParent(container.Transform, false);
        segment0.SetActive(false);

        var zoneObj = new SceneObject("Zoning");
        var zone = zoneObj.AddComponent<Zonning>();
        zone.Players_Mat = _characterMats;
        zone.Normals_Mat = _ringMats;
        zone.Hurdles_Mat = _hurdleMats;
        zone.Skyboxs = _skyMats;

        // The camera rig carries the character, the camera and the intro's two triggers down the helix.
        var rig = new SceneObject("Camera Rig");
        rig.Transform.LocalPosition = new Vector3(TrackLayout.Radius, TrackLayout.IncrementY * TrackLayout.StartTurn, 0f);
        var descent = rig.AddComponent<Downword>();
        descent.D = Downword.Direction.Up;
        descent.speed = TrackLayout.DescentPerSecond;
        descent.Syn = syn;

        var character = new CharacterBuilder(_petalMesh, _coreMesh, _ghostMat, _sparkMat).Build(rig.Transform, syn, freeze, hud.TapHint);
        zone.Players_Mesh = character.Renderers;

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.SetParent(rig.Transform, false);
        var cam = camObj.AddComponent<Camera>();
        PlaceCamera(cam);
        var screen = camObj.AddComponent<ScreenController>();
        screen.Cam = cam;
        var camHandler = camObj.AddComponent<Camera_Handler>();
        camHandler.D = descent;
        camHandler.values = [TrackLayout.DescentPerSecond, TrackLayout.DescentPerSecond, TrackLayout.DescentPerSecond, TrackLayout.DescentPerSecond];
        // The run-out's effect under the camera, switched on after the last ring.
        var finishSparks = new SceneObject("Finish Sparks");
        finishSparks.Transform.SetParent(camObj.Transform, false);
        finishSparks.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        AddSparks(finishSparks, Color.White, 40f, 0.6f);
        finishSparks.SetActive(false);

        // The chain's lead over the character is set by its length, not by where this trigger sits: each turn it
        // enters adds one at the far end. At the character's depth it adds the first one a moment into the menu.
        var extension = TriggerOnAxis(rig.Transform, "Intro Extension", 0f);
        var fake = extension.SceneObject.AddComponent<Fake_Spiral>();
        fake.Fake_Spiral_Parent = intro;
        fake.Zone = zone;
        fake.MainBC = extension;
        fake.Starting_Point_Spiral = introTemplate;
        fake.Minus_Spiral_Index = 2;
        fake.Decider = 1;
        var recycle = TriggerOnAxis(rig.Transform, "Intro Recycling", 2f);
        recycle.SceneObject.AddComponent<Save_Spiral>().Tag = "Fake";

        var hm = BuildTrackBuilder(segment0, container, gc, syn, ldm, zone, gems, cam);
        zone.Hurdle_Manager = hm;
        fake.HM = hm;
        gc.HM = [hm];
        gc.Zone = [zone];
        gc.Players_Input = [character.Input];
        gc.Player_input = [character.Input];
        freeze.Player_1 = character.Controller;

        var change = new SceneObject("Player Change").AddComponent<PlayerChange>();
        change.Players = [character.Model];
        change.Player_Meshes = [character.Body];

        hud.Start.Intro = fake;
        character.Tap.Gate = hud.Start;

        LoopParts.Attach(new LoopSceneRefs(gc, syn, hud.Start, character, cam, hm, zone, freeze, change,
            _characterMats, _ringMats, _sparkMat));
        AdsBuilder.BuildGameScene(gc);
    }

    private static void PlaceCamera(Camera cam)
    {
        // High outside the well and a little behind the character, far enough out that the turn overhead never
        // passes between camera and character; looking in and down, the character sits low on the screen with the
        // next turns and their hurdles winding into the well around it.
        cam.Transform.LocalPosition = new Vector3(2.2f, 4.6f, 0.6f);
        cam.Transform.LocalRotation = SceneMath.LookRotation(new Vector3(-5.99f, -7.84f, -1.63f), Vector3.UnitY);
        cam.FieldOfView = 62f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 40f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        // The turns further down melt into the sky: the eye goes to the next few hurdles, and what is all fog is
        // not drawn.
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
    }

    private const float FogStart = 9f;
    private const float FogEnd = 18f;

    /// <summary>A thin trigger box on the helix axis, <paramref name="turns"/> turns above (+) or below (−) the character.</summary>
    private static BoxCollider TriggerOnAxis(Transform rig, string name, float turns)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(rig, false);
        obj.Transform.LocalPosition = new Vector3(-TrackLayout.Radius, -TrackLayout.IncrementY * turns, 0f);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.4f, 0.1f, 0.4f);
        return box;
    }

    private HurdlesManagement BuildTrackBuilder(SceneObject segment0, SceneObject container, GameController gc, synchronizer syn,
        Level_Difficulty_Manager ldm, Zonning zone, Gems_Handler gems, Camera cam)
    {
        var scoreTemplate = new SceneObject("Add_Score");
        var scoreBox = scoreTemplate.AddComponent<BoxCollider>();
        scoreBox.IsTrigger = true;
        scoreBox.Size = new Vector3(TrackLayout.RingHole * 2f, TrackLayout.RingHole * 2f, 0.1f);
        scoreTemplate.SetActive(false);

        var finish = new SceneObject("Finish");
        var finishRing = finish.AddComponent<MeshFilter>();
        finishRing.Mesh = _ringMesh;
        finish.AddComponent<MeshRenderer>().SharedMaterial = _sparkMat;
        finish.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        AddSparks(finish, Color.White, 25f, 0.8f);
        finish.SetActive(false);

        gems.Prefab = BuildGem("Loose Gem");
        gems.Prefab.SetActive(false);

        var hmObj = new SceneObject("Track Builder");
        var hm = hmObj.AddComponent<HurdlesManagement>();
        hm.Player_1EnvPrefab = segment0;
        hm.IncrementY = TrackLayout.IncrementY;
        hm.Increment_All_Bool = false;
        hm.Parent = container.Transform;
        hm.HurdleSize = TrackLayout.HurdleSize;
        hm.HurdlesOriginalSize = Vector3.One;
        hm.Syn = syn;
        hm.GC = gc;
        hm.Add_Score_Prefab = scoreTemplate;
        hm.Add_Score_Position = Vector3.Zero;
        hm.Add_Score_Rotation = Vector3.Zero;
        hm.Add_Score_Size = Vector3.One;
        hm.LDM = ldm;
        hm.AnimationColliderPlayer = finish;
        hm.Zone = zone;
        hm.G_H = gems;
        hm.meshConvex = false;
        hm.Identifer = 3;
        hm.ReadyHurdleMaterial = [_hurdleMats[0]];
        hm.cam = cam;
        return hm;
    }

    /// <summary>One turn of the level's track: 12 rings, each with its five pick-up and effect children.</summary>
    private SceneObject BuildSegment(string name)
    {
        var seg = new SceneObject(name);
        for (int k = 0; k < TrackLayout.SlotsPerTurn; k++)
        {
            var slot = Ring((k + 1).ToString(), seg.Transform, k);
            var hole = slot.AddComponent<MeshCollider>();
            hole.Convex = true;
            hole.IsTrigger = true;
            hole.SetVertices(_holePoints);

            var pieces = new SceneObject("Pieces");
            pieces.Transform.SetParent(slot.Transform, false);
            for (int h = 0; h < 2; h++)
            {
                var half = new SceneObject("Half " + h);
                half.Transform.SetParent(pieces.Transform, false);
                half.Transform.LocalRotation = SceneMath.AboutX(0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, h * MathF.PI);
                half.AddComponent<MeshFilter>().Mesh = _halfRing;
                half.AddComponent<MeshRenderer>().SharedMaterial = _hurdleMats[0];
            }
            pieces.SetActive(false);

            var blast = new SceneObject("Blast");
            blast.Transform.SetParent(slot.Transform, false);
            AddSparks(blast, Color.White, 0f, 0.5f, burst: true);
            blast.SetActive(false);

            var gem = BuildGem("Gem");
            gem.Transform.SetParent(slot.Transform, false);
            gem.SetActive(false);

            var ice = PickUp("Freeze", slot.Transform, _iceMesh, _iceMat);
            ice.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.6f, 0f);
            var ghost = PickUp("ghost", slot.Transform, _ghostMesh, _ghostMat);
            for (int e = 0; e < 2; e++)
            {
                var eye = new SceneObject("Eye");
                eye.Transform.SetParent(ghost.Transform, false);
                eye.Transform.LocalPosition = new Vector3(e == 0 ? -0.08f : 0.08f, 0.06f, 0.215f);
                eye.AddComponent<MeshFilter>().Mesh = _eyeMesh;
                eye.AddComponent<MeshRenderer>().SharedMaterial = _eyeMat;
            }
        }
        return seg;
    }

    /// <summary>One decorative turn of the intro chain: rings only, and a collider on the axis for its two triggers.</summary>
    private SceneObject BuildIntroSegment(string name)
    {
        var seg = new SceneObject(name) { Tag = "Fake" };
        for (int k = 0; k < TrackLayout.SlotsPerTurn; k++) Ring((k + 1).ToString(), seg.Transform, k);
        var box = seg.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, TrackLayout.IncrementY * 0.5f, 0f);
        box.Size = new Vector3(0.6f, -TrackLayout.IncrementY - 0.2f, 0.6f);
        return seg;
    }

    private SceneObject Ring(string name, Transform parent, int k)
    {
        var slot = new SceneObject(name);
        slot.Transform.SetParent(parent, false);
        slot.Transform.LocalPosition = TrackLayout.SlotPosition(k);
        slot.Transform.LocalRotation = TrackLayout.SlotRotation(k);
        slot.AddComponent<MeshFilter>().Mesh = _ringMesh;
        slot.AddComponent<MeshRenderer>().SharedMaterial = _ringMats[0];
        return slot;
    }

    private SceneObject BuildGem(string name)
    {
        var gem = new SceneObject(name);
        gem.AddComponent<MeshFilter>().Mesh = _gemMesh;
        gem.AddComponent<MeshRenderer>().SharedMaterial = _characterMats[0];
        gem.AddComponent<Rotate>();
        var c = gem.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.24f;
        var effect = new SceneObject("Pick-up Effect");
        effect.Transform.SetParent(gem.Transform, false);
        AddSparks(effect, Color.White, 0f, 0.4f, burst: true);
        effect.SetActive(false);
        return gem;
    }

    private static SceneObject PickUp(string name, Transform slot, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(slot, false);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        var c = obj.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.24f;
        obj.SetActive(false);
        return obj;
    }

    private void AddSparks(SceneObject obj, Color color, float rate, float lifetime, bool burst = false)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.MaxParticles = burst ? 24 : 48;
        ps.EmissionRate = burst ? 120f : rate;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = burst ? 2.5f : 0.6f;
        ps.StartSize = 0.06f;
        ps.StartColor = color;
        ps.EndSizeFactor = 0.2f;
        ps.ShapeRadius = 0.2f;
        obj.AddComponent<ParticleSystemRenderer>().Material = _sparkMat;
    }
}
