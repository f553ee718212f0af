using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>What the spiral's builder made, for the characters' track builders and the run rules.</summary>
internal sealed record BuiltSpiral(
    SceneObject TrackRoot,
    /// <summary>The container the level's turns are stacked under.</summary>
    SceneObject Container,
    /// <summary>Turn 0 of the level's track, the template every track builder copies.</summary>
    SceneObject Segment,
    SceneObject IntroChain,
    /// <summary>The rig that carries the characters, the camera and the intro's triggers down the helix.</summary>
    Transform Rig,
    Downword Descent,
    Camera Camera,
    Camera_Handler CameraHandler,
    Fake_Spiral Intro,
    /// <summary>The scoring trigger the track builders copy onto every hurdle.</summary>
    SceneObject ScoreTemplate,
    /// <summary>The end-of-track gate, hung on the last slot when the run starts.</summary>
    SceneObject Finish,
    SceneObject GemPrefab);

/// <summary>
/// The spiral: one turning root holding the intro chain and the level's track in the same frame, the camera rig
/// with its descent and its triggers, the scoring template and the finish gate.
/// </summary>
internal sealed class SpiralBuilder(SceneLooks looks, Effects effects)
{
    // Four turns down (the next four hurdles at the widest spacing) lie about 15 units from the camera.
    private const float FogStart = 13f;
    private const float FogEnd = 24f;
    /// <summary>
    /// The camera on its rig, where the character is the origin and the helix axis lies at x = −radius. Any nearer
    /// and the next hurdle leaves the picture at the sides where the path turns: the hero is drawn larger instead.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-4.5f, 5f, 2f);
    public static readonly Vector3 CameraTarget = new(0f, -8f, -2f);
    public static readonly Vector3 CameraUp = new(-1f, 0f, 0f);
    public const float CameraFieldOfView = 85f;
    /// <summary>The middle of the star cloud on the rig: down the well, past the deepest turn the fog lets through.</summary>
    public static readonly Vector3 StarfieldCentre = new(-3f, -16f, 0f);

    public BuiltSpiral Build(RunCore core)
    {
        var syn = core.Syn;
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

        var rig = new SceneObject("Camera Rig");
        rig.Transform.LocalPosition = new Vector3(TrackLayout.Radius, TrackLayout.IncrementY * TrackLayout.StartTurn, 0f);
        var descent = rig.AddComponent<Downword>();
        descent.D = Downword.Direction.Up;
        descent.speed = TrackLayout.DescentPerSecond;
        descent.Syn = syn;

        var view = trackRoot.AddComponent<PathView>();
        view.Rider = rig.Transform;
        view.Chains = [intro.Transform, container.Transform];

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.SetParent(rig.Transform, false);
        var cam = camObj.AddComponent<Camera>();
        PlaceCamera(cam);
        // No wide-screen narrowing here: this camera is framed by its vertical view alone, which holds at every
        // width, and narrowing it to 46 degrees on a screen over 1000 pixels wide would push the character out of
        // the bottom of the picture.
        var camHandler = camObj.AddComponent<Camera_Handler>();
        camHandler.D = descent;
        // The star field hangs in the well below the camera, behind the turns it can see, and goes down with it.
        var stars = new SceneObject("Starfield");
        stars.Transform.SetParent(rig.Transform, false);
        stars.Transform.LocalPosition = StarfieldCentre;
        var starSystem = stars.AddComponent<ParticleSystem>();
        starSystem.EmissionEnabled = false;
        starSystem.PlayOnAwake = false;
        stars.AddComponent<ParticleSystemRenderer>().Material = looks.StarMat;
        var field = stars.AddComponent<Starfield>();
        field.maxStars = 700;
        field.universeSize = 14;

        // The run-out's effect under the camera, switched on after the last ring.
        var finishSparks = new SceneObject("Finish Sparks");
        finishSparks.Transform.SetParent(camObj.Transform, false);
        finishSparks.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        effects.AddSparks(finishSparks, Color.White, 40f, 0.6f);
        finishSparks.SetActive(false);

        // The chain's lead over the character is set by its length, not by where this trigger sits: each turn it
        // enters adds one at the far end. At the character's depth it adds the first one a moment into the menu.
        var extension = TriggerOnAxis(rig.Transform, "Intro Extension", 0f);
        var fake = extension.SceneObject.AddComponent<Fake_Spiral>();
        fake.Fake_Spiral_Parent = intro;
        fake.MainBC = extension;
        fake.Starting_Point_Spiral = introTemplate;
        fake.Minus_Spiral_Index = 2;
        fake.Decider = 1;
        var recycle = TriggerOnAxis(rig.Transform, "Intro Recycling", 2f);
        var parking = recycle.SceneObject.AddComponent<Save_Spiral>();
        parking.Tag = Tags.Fake;
        parking.Chain = intro.Transform;
        parking.SpareTemplate = introTemplate;
        fake.Behind = recycle.Transform;

        var scoreTemplate = new SceneObject("Add_Score");
        var scoreBox = scoreTemplate.AddComponent<BoxCollider>();
        scoreBox.IsTrigger = true;
        scoreBox.Size = new Vector3(TrackLayout.RingHole * 2f, TrackLayout.RingHole * 2f, 0.1f);
        scoreTemplate.SetActive(false);

        var gem = BuildGem("Loose Gem");
        gem.SetActive(false);
        core.Gems.Prefab = gem;

        return new BuiltSpiral(trackRoot, container, segment0, intro, rig.Transform, descent, cam, camHandler, fake,
            scoreTemplate, BuildFinish(), gem);
    }

    /// <summary>
    /// The finish gate: a glowing ring shaped by a torus generator (its scale reads as radius, tube and resolution),
    /// standing across the path like the rings, with sparks.
    /// </summary>
    private SceneObject BuildFinish()
    {
        var finish = new SceneObject("Finish");
        finish.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        var shape = new SceneObject("Finish Ring");
        shape.Transform.SetParent(finish.Transform, false);
        // The generated torus lies about its local y; turned a quarter about x it faces along the path.
        shape.Transform.LocalRotation = SceneMath.AboutX(90f);
        shape.Transform.LocalScale = new Vector3(TrackLayout.RingMajor, TrackLayout.RingTube * 0.6f, 10f);
        var generator = shape.AddComponent<TorusGenerator>();
        generator.torusGameObjectName = "Finish Torus";
        generator.Mat = looks.SparkMat;
        generator.Prepare();
        effects.AddSparks(finish, Color.White, 25f, 0.8f);
        finish.SetActive(false);
        return finish;
    }

    private static void PlaceCamera(Camera cam)
    {
        // Above the well, just past its axis, looking down and out at the character with the far side of the well at
        // the top of the picture. From a point inside the helix every deeper turn projects inside the one above it, so
        // the turns never cross on screen: the path reads as one spiral winding up the picture from the character
        // (low and centred) to the well's bottom, with the next hurdles stacked turn by turn above it. The turns
        // already passed hang between camera and path; the path view fades them out.
        cam.Transform.LocalPosition = CameraPosition;
        cam.Transform.LocalRotation = SceneMath.LookRotation(CameraTarget - CameraPosition, CameraUp);
        cam.FieldOfView = CameraFieldOfView;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 40f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        // The turns further down melt into the sky: the eye goes to the next few hurdles, and what is all fog is
        // not drawn.
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
    }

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
            hole.SetVertices(looks.HolePoints);

            var pieces = new SceneObject("Pieces");
            pieces.Transform.SetParent(slot.Transform, false);
            for (int h = 0; h < 2; h++)
            {
                var half = new SceneObject("Half " + h);
                half.Transform.SetParent(pieces.Transform, false);
                half.Transform.LocalRotation = SceneMath.AboutX(0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, h * MathF.PI);
                half.AddComponent<MeshFilter>().Mesh = looks.HalfRing;
                half.AddComponent<MeshRenderer>().SharedMaterial = looks.HurdleMats[0];
                // A blasted hurdle's half falls on a body it is given then.
                half.ComponentsToCome = 1;
            }
            pieces.SetActive(false);

            var blast = new SceneObject("Blast");
            blast.Transform.SetParent(slot.Transform, false);
            effects.AddSparks(blast, Color.White, 0f, 0.5f, burst: true);
            blast.SetActive(false);

            var gem = BuildGem("Gem");
            gem.Tag = Tags.Gem;
            gem.Transform.SetParent(slot.Transform, false);
            gem.SetActive(false);

            var ice = PickUp("Freeze", slot.Transform, looks.IceMesh, looks.IceMat, new Color(0.8f, 0.95f, 1f));
            ice.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.6f, 0f);
            var ghost = PickUp("ghost", slot.Transform, looks.GhostMesh, looks.GhostMat, Color.White);
            for (int e = 0; e < 2; e++)
            {
                var eye = new SceneObject("Eye");
                eye.Transform.SetParent(ghost.Transform, false);
                eye.Transform.LocalPosition = new Vector3(e == 0 ? -0.08f : 0.08f, 0.06f, 0.215f);
                eye.AddComponent<MeshFilter>().Mesh = looks.EyeMesh;
                eye.AddComponent<MeshRenderer>().SharedMaterial = looks.EyeMat;
            }

            // Child 5: the collar that draws the slot once it is a hurdle, so the hurdle's own renderer is off.
            var collar = new SceneObject("Collar");
            collar.Transform.SetParent(slot.Transform, false);
            collar.AddComponent<MeshFilter>().Mesh = looks.RingMesh;
            collar.AddComponent<MeshRenderer>().SharedMaterial = looks.HurdleMats[0];
            collar.SetActive(false);
        }
        return seg;
    }

    /// <summary>One decorative turn of the intro chain: rings only, and a collider on the axis for its two triggers.</summary>
    private SceneObject BuildIntroSegment(string name)
    {
        var seg = new SceneObject(name) { Tag = Tags.Fake };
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
        slot.AddComponent<MeshFilter>().Mesh = looks.RingMesh;
        slot.AddComponent<MeshRenderer>().SharedMaterial = looks.RingMats[0];
        return slot;
    }

    private SceneObject BuildGem(string name)
    {
        var gem = new SceneObject(name);
        gem.AddComponent<MeshFilter>().Mesh = looks.GemMesh;
        gem.AddComponent<MeshRenderer>().SharedMaterial = looks.CharacterMats[0];
        gem.AddComponent<Rotate>();
        var c = gem.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.24f;
        var effect = new SceneObject("Pick-up Effect");
        effect.Transform.SetParent(gem.Transform, false);
        effects.AddSparks(effect, Color.White, 0f, 0.4f, burst: true);
        effect.SetActive(false);
        return gem;
    }

    /// <summary>
    /// A pick-up with its burst as its first child: taking it sets that child free where it was and switches it on,
    /// so anything else the pick-up wears (the ghost's eyes) comes after it and goes with the pick-up.
    /// </summary>
    private SceneObject PickUp(string name, Transform slot, Mesh mesh, Material material, Color burstColor)
    {
        var obj = new SceneObject(name) { Tag = Tags.PowerUp };
        obj.Transform.SetParent(slot, false);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        var c = obj.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.24f;
        var burst = new SceneObject("Pick-up Effect");
        burst.Transform.SetParent(obj.Transform, false);
        effects.AddSparks(burst, burstColor, 0f, 0.5f, burst: true);
        burst.SetActive(false);
        obj.SetActive(false);
        return obj;
    }
}
