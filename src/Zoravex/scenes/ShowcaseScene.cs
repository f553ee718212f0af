/*
 * Builds a demonstration scene in code and animates it with two small behaviours. Register hands
 * Build to the scene manager, which runs it when the scene is wanted. Build sets the sky, camera
 * and light, makes the shapes through Shape, and finally passes the ball to BuildInterface, which
 * lays out the canvas and wires the button to ShowcaseHud. From then on ShowcaseHud.Update drives
 * the circle, ShowcaseHud.Tapped answers presses, and Spin turns the objects it was added to.
 */
using System.Numerics;
using Zoravex.Platform.Audio;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Tweening;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes;

/// <summary>
/// A scene that shows what the renderer can do, for looking at the window by eye: lit toy-like shapes in the
/// dusk theme's colours on its sky gradient, a glowing character ball with sparkles, a faint star field, and the
/// interface drawn over it: a title, a progress circle that fills and a button that bounces the ball.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Only the name and the method are stored here; the objects come into being when the manager
    /// calls Build.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        RenderSettings.Skybox = Material.Sky("Dusk sky", Color.FromHex("#2B1B4A"), Color.FromHex("#F2777A"));
        RenderSettings.AmbientSkyColor = new Color(0.55f, 0.5f, 0.62f);
        // The ground tint is darker than the sky tint, so undersides stay readable but dimmer than
        // tops.
        RenderSettings.AmbientGroundColor = new Color(0.36f, 0.26f, 0.3f);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 0.6f, -10f);
        camera.Transform.Rotation = Rotations.Euler(3f, 0f, 0f);

        var sun = new SceneObject("Light");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        // These materials are shared, not copied for each shape: the gems use the same one as the
        // ball, so a change to it shows on all three.
        var ring = new Material("Ring", Color.FromHex("#F6D6E8").WithAlpha(0.9f));
        var hurdle = new Material("Hurdle", Color.FromHex("#2E2A5C"));
        var character = new Material("Character", Color.FromHex("#FFD166")) { Emission = new Color(0.25f, 0.18f, 0.05f) };
        var toy = new Material("Toy", Color.FromHex("#3EC1D3"));
        var coral = new Material("Coral", Color.FromHex("#EF476F"));
        var leaf = new Material("Leaf", Color.FromHex("#6FB98F"));

        // The track: a short turn of the spiral, plain rings with one hurdle among them.
        var ringMesh = PrimitiveMeshes.Torus(1.1f, 0.09f);
        var hurdleMesh = PrimitiveMeshes.Torus(0.9f, 0.26f);
        for (int i = 0; i < 5; i++)
        {
            // The middle index has angle 0, so five steps of 30 degrees run from -60 to 60.
            var angle = (i - 2) * 30f * Rotations.Deg2Rad;
            // Subtracting 1.2 puts both ends of the arc at z 0, since cos 60° * 2.4 is 1.2, and
            // bows the middle away from the camera to z 1.2. Each step drops 0.35, so the hurdle
            // at i = 2 sits at (0, 2.7, 1.2).
            var at = new Vector3(MathF.Sin(angle) * 2.4f, 3.4f - i * 0.35f, MathF.Cos(angle) * 2.4f - 1.2f);
            var isHurdle = i == 2;
            Shape(isHurdle ? "Hurdle" : "Ring", isHurdle ? hurdleMesh : ringMesh, isHurdle ? hurdle : ring, at, new Vector3(62f, 0f, 0f));
        }

        var ball = Shape("Character", PrimitiveMeshes.Sphere(0.75f), character, new Vector3(0f, 0.7f, 0f), Vector3.Zero);
        var sparkles = ball.AddComponent<ParticleSystem>();
        // At 14 a second and 1.4 seconds of life, about twenty sparkles are alive at once.
        sparkles.EmissionRate = 14f;
        sparkles.StartLifetime = 1.4f;
        sparkles.StartSpeed = 0.5f;
        sparkles.StartSize = 0.22f;
        sparkles.EndSizeFactor = 0.3f;
        // Wider than the ball's radius of 0.75, so the sparkles are not all hidden inside it.
        sparkles.ShapeRadius = 1.15f;
        sparkles.StartColor = new Color(1f, 0.9f, 0.55f, 0.9f);
        // Additive blending only brightens what lies behind, which makes the sparkles read as
        // light.
        ball.AddComponent<ParticleSystemRenderer>().SharedMaterial = new Material("Sparkle") { Blend = BlendMode.Additive };

        var gemMesh = PrimitiveMeshes.Octahedron(0.3f);
        Spinning(Shape("Gem", gemMesh, character, new Vector3(-1.9f, 0.9f, 0f), Vector3.Zero), 90f);
        // The opposite sign makes the two gems turn as mirror images of each other.
        Spinning(Shape("Gem", gemMesh, character, new Vector3(1.9f, 0.9f, 0f), Vector3.Zero), -90f);

        Spinning(Shape("Box", PrimitiveMeshes.Box(1.1f, 1.1f, 1.1f), toy, new Vector3(-1.9f, -2.2f, 0f), new Vector3(25f, 35f, 0f)), 20f);
        Shape("Capsule", PrimitiveMeshes.Capsule(0.45f, 1.7f), coral, new Vector3(0f, -2.2f, 0f), new Vector3(0f, 0f, 0f));
        Shape("Cylinder", PrimitiveMeshes.Cylinder(0.5f, 1.3f), leaf, new Vector3(1.9f, -2.2f, 0f), new Vector3(20f, 0f, 0f));

        var stars = new SceneObject("Starfield");
        stars.Transform.Position = new Vector3(0f, 0f, 14f);
        var field = stars.AddComponent<ParticleSystem>();
        // The stars are placed once by hand below, so the system must not emit others of its own.
        field.EmissionEnabled = false;
        var points = new Particle[400];
        // A fixed seed gives the same sky on each run, so two looks at the window can be compared.
        var random = new Platform.Random.RandomGenerator(7);
        for (int i = 0; i < points.Length; i++)
        {
            // A point in the unit sphere scaled by 12 lies at most 12 units from the centre of the
            // field.
            var p = random.InsideUnitSphere * 12f;
            points[i] = new Particle { Position = p, StartSize = 0.06f, StartColor = new Color(1f, 1f, 1f, 0.55f) };
        }
        field.SetParticles(points);

        // Comes after the ball is made, because the button's handler scales the ball's transform.
        BuildInterface(ball);
    }

    private static void BuildInterface(SceneObject ball)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas).Stretch();

        var title = Text(canvas, "Title", "ZORAVEX", 110f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 150f));
        title.Bold = true;

        // The progress circle: a faint full ring under a bright one that sweeps round.
        var track = RectTransform.Create("Progress", canvas.Transform);
        track.Place(new Vector2(1f, 1f), new Vector2(-70f, -250f), new Vector2(170f, 170f));
        var back = track.SceneObject.AddComponent<Image>();
        back.Sprite = Sprite.Ring(22f);
        back.Color = new Color(1f, 1f, 1f, 0.25f);
        // The fill is a child stretched over the faint ring and uses the same ring sprite, so the
        // two coincide and the bright one appears to cover the other.
        var fillRect = RectTransform.Create("Fill", track.Transform);
        fillRect.Stretch();
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = Sprite.Ring(22f);
        fill.Color = Color.FromHex("#FFD166");
        // Radial filling lets FillAmount, from 0 to 1, decide how much of the circle is drawn.
        fill.FillMethod = FillMethod.Radial360;
        var percent = Text(track.SceneObject, "Percent", "0%", 44f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 80f));

        var buttonRect = RectTransform.Create("Button", canvas.Transform);
        buttonRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(520f, 150f));
        var face = buttonRect.SceneObject.AddComponent<Image>();
        // The radius is half the button's height of 150, which rounds the ends fully.
        face.Sprite = Sprite.Rounded(75f);
        face.Color = Color.FromHex("#EF476F");
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var caption = Text(buttonRect.SceneObject, "Caption", "TAP", 72f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 140f));
        caption.Bold = true;

        var hud = canvas.AddComponent<ShowcaseHud>();
        // The behaviour has no null checks, so these four references must be set before its first
        // Update and before a press can reach Tapped.
        hud.Fill = fill;
        hud.Percent = percent;
        hud.Caption = caption;
        hud.Ball = ball.Transform;
        button.OnClick.AddListener(hud.Tapped);
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var rect = RectTransform.Create(name, parent.Transform);
        rect.Place(anchor, position, box);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        // Labels ignore presses, so a tap on the caption reaches the button beneath it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Position and rotation are set in world terms, with angles in degrees; the new object has no
    /// parent.
    /// </summary>
    private static SceneObject Shape(string name, Mesh mesh, Material material, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotations.Euler(euler);
        return obj;
    }

    private static void Spinning(SceneObject obj, float degreesPerSecond) =>
        obj.AddComponent<Spin>().DegreesPerSecond = degreesPerSecond;

    /// <summary>Runs the progress circle round every few seconds and answers the button.</summary>
    private sealed class ShowcaseHud : Behaviour
    {
        private const float Period = 4f;
        /// <summary>
        /// Built once so that Update picks a ready string and does not allocate one each frame.
        /// </summary>
        private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();
        /// <summary>
        /// Index 0 is the untouched caption; the last entry, 99, is also the highest count shown.
        /// </summary>
        private static readonly string[] TapTexts = Enumerable.Range(0, 100).Select(n => n == 0 ? "TAP" : "TAPS " + n).ToArray();

        public Image Fill = null!;
        public Label Percent = null!;
        public Label Caption = null!;
        public Transform Ball = null!;
        private int _taps;
        private float _time;

        protected override void Update()
        {
            // The remainder carries over when a lap ends, so the pace does not drift: 3.9 plus 0.2
            // becomes 0.1, not 0. It also keeps the time below Period, so the amount stays under 1
            // and the index under 100; 0.1 gives 0.025 and shows 2%.
            _time = (_time + Engine.Clock.DeltaTime) % Period;
            var amount = _time / Period;
            Fill.FillAmount = amount;
            Percent.Text = PercentTexts[(int)(amount * 100f)];
        }

        public void Tapped()
        {
            // The count stops at the last index, so the hundredth press still shows TAPS 99 and
            // does not run off the array.
            _taps = Math.Min(_taps + 1, TapTexts.Length - 1);
            Caption.Text = TapTexts[_taps];
            Sounds.Play("tap");
            // Two yoyo loops are one swell and one return, 0.24 seconds in all; a single loop
            // would leave the ball enlarged.
            Ball.DoScale(1.25f, 0.12f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        }
    }

    /// <summary>Turns its object about the world's vertical axis.</summary>
    private sealed class Spin : Behaviour
    {
        public float DegreesPerSecond;

        /// <summary>
        /// Scaling by the frame time makes the speed independent of frame rate: 90 degrees a second
        /// is 1.5 degrees in a frame of 1/60 second. The world axis keeps a tilted shape, such as
        /// the box, from tumbling about its own leaning axis.
        /// </summary>
        protected override void Update() =>
            Transform.Rotate(new Vector3(0f, DegreesPerSecond * Engine.Clock.DeltaTime, 0f), selfSpace: false);
    }
}
