using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes;

/// <summary>
/// A scene that shows what the renderer can do, for looking at the window by eye: lit toy-like shapes in the
/// dusk theme's colours on its sky gradient, a glowing character ball with sparkles, and a faint star field.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        RenderSettings.Skybox = Material.Sky("Dusk sky", Color.FromHex("#2B1B4A"), Color.FromHex("#F2777A"));
        RenderSettings.AmbientSkyColor = new Color(0.55f, 0.5f, 0.62f);
        RenderSettings.AmbientGroundColor = new Color(0.36f, 0.26f, 0.3f);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 0.6f, -10f);
        camera.Transform.Rotation = Rotations.Euler(3f, 0f, 0f);

        var sun = new SceneObject("Light");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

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
            var angle = (i - 2) * 30f * Rotations.Deg2Rad;
            var at = new Vector3(MathF.Sin(angle) * 2.4f, 3.4f - i * 0.35f, MathF.Cos(angle) * 2.4f - 1.2f);
            var isHurdle = i == 2;
            Shape(isHurdle ? "Hurdle" : "Ring", isHurdle ? hurdleMesh : ringMesh, isHurdle ? hurdle : ring, at, new Vector3(62f, 0f, 0f));
        }

        var ball = Shape("Character", PrimitiveMeshes.Sphere(0.75f), character, new Vector3(0f, 0.7f, 0f), Vector3.Zero);
        var sparkles = ball.AddComponent<ParticleSystem>();
        sparkles.EmissionRate = 14f;
        sparkles.StartLifetime = 1.4f;
        sparkles.StartSpeed = 0.5f;
        sparkles.StartSize = 0.16f;
        sparkles.EndSizeFactor = 0.3f;
        sparkles.ShapeRadius = 0.9f;
        sparkles.StartColor = new Color(1f, 0.9f, 0.55f, 0.9f);
        ball.AddComponent<ParticleSystemRenderer>().SharedMaterial = new Material("Sparkle") { Blend = BlendMode.Additive };

        var gemMesh = PrimitiveMeshes.Octahedron(0.3f);
        Spinning(Shape("Gem", gemMesh, character, new Vector3(-1.9f, 0.9f, 0f), Vector3.Zero), 90f);
        Spinning(Shape("Gem", gemMesh, character, new Vector3(1.9f, 0.9f, 0f), Vector3.Zero), -90f);

        Spinning(Shape("Box", PrimitiveMeshes.Box(1.1f, 1.1f, 1.1f), toy, new Vector3(-1.9f, -2.2f, 0f), new Vector3(25f, 35f, 0f)), 20f);
        Shape("Capsule", PrimitiveMeshes.Capsule(0.45f, 1.7f), coral, new Vector3(0f, -2.2f, 0f), new Vector3(0f, 0f, 0f));
        Shape("Cylinder", PrimitiveMeshes.Cylinder(0.5f, 1.3f), leaf, new Vector3(1.9f, -2.2f, 0f), new Vector3(20f, 0f, 0f));

        var stars = new SceneObject("Starfield");
        stars.Transform.Position = new Vector3(0f, 0f, 14f);
        var field = stars.AddComponent<ParticleSystem>();
        field.EmissionEnabled = false;
        var points = new Particle[400];
        var random = new Platform.Random.RandomGenerator(7);
        for (int i = 0; i < points.Length; i++)
        {
            var p = random.InsideUnitSphere * 12f;
            points[i] = new Particle { Position = p, StartSize = 0.06f, StartColor = new Color(1f, 1f, 1f, 0.55f) };
        }
        field.SetParticles(points);
    }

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

    /// <summary>Turns its object about the world's vertical axis.</summary>
    private sealed class Spin : Behaviour
    {
        public float DegreesPerSecond;

        protected override void Update() =>
            Transform.Rotate(new Vector3(0f, DegreesPerSecond * Engine.Clock.DeltaTime, 0f), selfSpace: false);
    }
}
