/*
 * Builds a screen for driving the ad, promotion, typing, JSON and mesh-cutting components by hand.
 * Build makes the world objects and their components first, then the labels, and the buttons after
 * both, because each click handler is bound to a component that must already exist. Solid makes
 * the two visible blocks. The class keeps no state of its own: whatever a press changes lives in
 * the components and labels wired together here. The panel that starts hidden is made last and
 * handed to Sample, whose resetDone its OK button calls.
 */
using System.Numerics;
using Zoravex.game.gestures;
using Zoravex.game.slicing;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;
using Zoravex.services.extras;
using Zoravex.services.monetisation;

namespace Zoravex.scenes;

/// <summary>
/// The services' test scene (--scene services-test): buttons that drive the mediation layer and analytics by hand,
/// and the small pieces that take no part in a run: the typewriter, the ad configuration as JSON, a cube that a
/// rightward drag slides, and a block that the Slice button cuts in two.
/// </summary>
public static class ServicesTestScene
{
    public const string Name = "services-test";

    public static void Build(Scene scene)
    {
        // Makes the process-wide services here too, so the scene can be the first one loaded.
        ServicesBuilder.Build();
        var theme = ThemePalette.All[1];
        RenderSettings.Skybox = theme.SkyMaterial();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -9f);
        cam.Transform.LocalRotation = SceneMath.LookRotation(new Vector3(0f, 0f, 1f), Vector3.UnitY);
        cam.FieldOfView = 60f;
        cam.SceneObject.AddComponent<Test>();
        new SceneObject("Light").AddComponent<Light>().Transform.LocalRotation =
            SceneMath.LookRotation(new Vector3(-0.3f, -1f, 0.6f), Vector3.UnitY);

        // The theme stores its colours as hex strings, so they are parsed here for the cube and
        // again below for the block.
        var accent = Color.FromHex(theme.Character);
        // The slide sets the cube's local position to (x, 0, 0): its holder gives it its height.
        var holder = new SceneObject("Swipe Holder");
        holder.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        var swipeCube = Solid("Swipe Cube", PrimitiveMeshes.Box(0.7f, 0.7f, 0.7f), new Vector3(-1.4f, 0f, 0f), accent);
        // Passing false keeps the cube's local offset, so it ends up at (-1.4, 1.7, 0) in the
        // world: x from its own position and height from the holder.
        swipeCube.Transform.SetParent(holder.Transform, false);
        var swipe = new SceneObject("Swipe").AddComponent<Swipe>();
        // The slide works on this list of transforms, not on its own object, so the cube must
        // exist before this line.
        swipe.Players = [swipeCube.Transform];
        swipe.factor = 1.2f;
        new SceneObject("Swipe Input").AddComponent<SwipeInput>().minSwipeDistance = 30f;

        var block = Solid("Slice Block", PrimitiveMeshes.Box(0.9f, 1.4f, 0.9f), new Vector3(1.4f, 1.5f, 0f), Color.FromHex(theme.Hurdle));
        // Kinematic, so gravity does not pull the block away while it waits for the cut.
        block.AddComponent<Rigidbody>().IsKinematic = true;
        var plane = new SceneObject("cutplane");
        plane.Transform.SetParent(block.Transform, false);
        // The plane is a child of the block, so these values are relative to the block's centre:
        // 0.2 above it is a world height of 1.7. The turn of 0.35 radians, about 20 degrees, makes
        // the cut slant.
        plane.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        plane.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        plane.AddComponent<MeshFilter>().Mesh = CutPlane.Grid(1.4f);
        var cut = block.AddComponent<MeshCut>();
        // The cut takes its plane from this transform, so moving or turning that object changes
        // where the block is divided.
        cut.cutplane = plane.Transform;

        new SceneObject("Quarn Events").AddComponent<QuarnEvents>();
        var json = new SceneObject("Json Generator").AddComponent<JsonGenerator>();
        json.GamesList = new AllGamesData
        {
            Adsequence =
            [
                new AdSequence { adSequence = [AdNetwork.ADMOBINTERSTITIAL, AdNetwork.FBInterstitial, AdNetwork.QUARNINTERSTITIAL], skipFirst = true },
                new AdSequence { adSequence = [AdNetwork.ADMOBREWARDEDVIDEO, AdNetwork.VendoRewardedVideo], skipFirst = false },
            ],
            AllBundleIds = ["com.zoravex.game"],
        };

        var canvas = UiKit.Canvas("Services Test Canvas");
        var root = canvas.Transform;
        UiKit.Text(root, "Title", "Services test", 80f, UiKit.Top, new Vector2(0f, -90f), new Vector2(1000f, 120f), bold: true);
        var typed = UiKit.Text(root, "Typed", "", 46f, UiKit.Top, new Vector2(0f, -190f), new Vector2(1000f, 80f));
        var text = UiKit.Text(root, "Text", "", 46f, UiKit.Top, new Vector2(-250f, -270f), new Vector2(500f, 70f));
        var rewarded = UiKit.Text(root, "Rewarded", "0", 46f, UiKit.Top, new Vector2(250f, -270f), new Vector2(500f, 70f));
        var jsonText = UiKit.Text(root, "Json", "", 30f, UiKit.Bottom, new Vector2(0f, 1000f), new Vector2(1040f, 150f));

        // Sample sits on the canvas object and writes to labels it does not create, so both are
        // handed over before any button can be pressed.
        var sample = canvas.SceneObject.AddComponent<Sample>();
        sample.text = text;
        sample.txtRewarded = rewarded;
        var promo = canvas.SceneObject.AddComponent<TestPromo>();
        var typer = canvas.SceneObject.AddComponent<QuarnAutoType>();
        typer.letterPause = 0.05f;

        // Each entry pairs a caption with its action, and the order here is the order on screen:
        // left, right, then the next row down. The JSON entry must generate before it reads
        // JsonString, or the label would show the text of the previous press.
        var buttons = new (string label, Action click)[]
        {
            ("SHOW SEQUENCE 0", sample.ButtonClick), ("SHOW BANNER", sample.btnShowNative),
            ("HIDE BANNER", sample.btnHideNative), ("OPEN STORE", sample.btnOpenStore),
            ("REWARD", sample.btnReward), ("RELOAD SCENE 0", sample.btnReloadScene),
            ("NEXT SCENE", sample.btnLoadNextScene), ("QUIT", sample.btnQuit),
            ("SHOW QUARN ADS", promo.btnQuarnShowAds), ("REQUEST QUARN ADS", promo.btnQuarnRequestAds),
            ("TYPE", () => typer.typeText(typed, "Come and enjoy Zoravex Amazing Gameplay.")),
            ("JSON", () => { json.GenerateJson(); jsonText.Text = json.JsonString; }),
            ("SLICE", cut.SliceIt), ("STORE REVIEW", sample.btnRequestStoreReview),
        };
        var buttonColour = new Color(0f, 0f, 0f, 0.35f);
        for (int i = 0; i < buttons.Length; i++)
        {
            // Even entries go left and odd ones right, while the integer division gives two
            // entries the same row. Entry 5 lands at x 265, y 880 - 2 * 120 = 640. Buttons 500
            // wide at ±265 leave a gap of 30 between the columns, and the fourteen entries end
            // with row 6 at y 160, so an eighth row would sit at 40.
            var column = i % 2 == 0 ? -265f : 265f;
            var row = i / 2;
            UiKit.Button(root, buttons[i].label, buttons[i].label, UiKit.Bottom, new Vector2(column, 880f - row * 120f),
                new Vector2(500f, 100f), buttonColour, buttons[i].click, 40f);
        }

        var done = UiKit.Box(root, "Done Panel", UiKit.Center, new Vector2(0f, -120f), new Vector2(700f, 300f), new Color(0.08f, 0.1f, 0.18f, 0.92f), Sprite.Rounded(40f));
        UiKit.Text(done.Transform, "Done", "Ad sequence asked", 54f, UiKit.Top, new Vector2(0f, -80f), new Vector2(660f, 100f), bold: true);
        UiKit.Button(done.Transform, "OK", "OK", UiKit.Bottom, new Vector2(0f, 70f), new Vector2(300f, 100f), buttonColour, sample.resetDone, 50f);
        // Hidden only after its title and button are in place; Sample receives the object below
        // and so can switch it.
        done.SceneObject.SetActive(false);
        sample.pnDone = done.SceneObject;
    }

    /// <summary>
    /// Gives each block a material of its own, so recolouring one leaves the other alone. The
    /// position is local, which lets a caller parent the result afterwards and keep the offset.
    /// </summary>
    private static SceneObject Solid(string name, Mesh mesh, Vector3 position, Color colour)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, colour);
        return obj;
    }
}
