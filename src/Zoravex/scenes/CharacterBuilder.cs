using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes;

/// <summary>What the game scene needs to know about character 1 once it is built.</summary>
internal sealed record BuiltCharacter(
    SceneObject Model, SceneObject Body, Player_1Controller Controller, SceneObject Input, TapInput Tap, MeshRenderer[] Renderers);

/// <summary>
/// Character 1: six round petals about a core, standing across the path so the camera sees the wave go round.
/// Each petal has its own convex collider; the scoring collider in the middle carries the tag "Score".
/// </summary>
internal sealed class CharacterBuilder(Mesh petalMesh, Mesh coreMesh, Material ghostMaterial, Material sparkMaterial)
{
    public BuiltCharacter Build(Transform rig, synchronizer syn, FreezeReward freeze, SceneObject tapHint)
    {
        var model = new SceneObject("Player 1");
        model.Transform.SetParent(rig, false);
        // Facing down the path, leaning with its slope like the rings it passes.
        model.Transform.LocalRotation = SceneMath.AboutX(-TrackLayout.PitchDegrees);
        var body = model.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        model.SetActive(false); // the character switcher shows the selected one

        var bodyObj = new SceneObject("Body");
        bodyObj.Transform.SetParent(model.Transform, false);

        var pieces = new MeshRenderer[TrackLayout.Petals];
        var petalPoints = petalMesh.Vertices.ToArray();
        for (int i = 0; i < pieces.Length; i++)
        {
            // Wave order runs round the flower, starting at the top.
            var a = MathF.PI / 2f - i * MathF.Tau / pieces.Length;
            var petal = new SceneObject("Petal " + (i + 1));
            petal.Transform.SetParent(bodyObj.Transform, false);
            petal.Transform.LocalPosition = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * TrackLayout.PetalOrbit;
            petal.AddComponent<MeshFilter>().Mesh = petalMesh;
            pieces[i] = petal.AddComponent<MeshRenderer>();
            var collider = petal.AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.SetVertices(petalPoints);
        }

        var core = new SceneObject("Core");
        core.Transform.SetParent(model.Transform, false);
        core.AddComponent<MeshFilter>().Mesh = coreMesh;
        var coreRenderer = core.AddComponent<MeshRenderer>();

        var score = new SceneObject("Score") { Tag = "Score" };
        score.Transform.SetParent(model.Transform, false);
        // A body of its own: the scoring collider passes through the middle of every hole, where a hurdle's
        // collider is, and that must reach the scoring trigger only, never the character's hurdle contact.
        var scoreBody = score.AddComponent<Rigidbody>();
        scoreBody.IsKinematic = true;
        scoreBody.UseGravity = false;
        var scoreCollider = score.AddComponent<SphereCollider>();
        scoreCollider.IsTrigger = true;
        scoreCollider.Radius = 0.1f;

        var ghost = new SceneObject("Ghost");
        ghost.Transform.SetParent(model.Transform, false);
        ghost.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(TrackLayout.CharacterExtent, 16, 10);
        var ghostRenderer = ghost.AddComponent<MeshRenderer>();
        ghostRenderer.SharedMaterial = ghostMaterial;
        ghost.SetActive(false);

        var trail = new SceneObject("Trail");
        trail.Transform.SetParent(model.Transform, false);
        trail.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var ps = trail.AddComponent<ParticleSystem>();
        ps.MaxParticles = 40;
        ps.EmissionRate = 30f;
        ps.StartLifetime = 0.6f;
        ps.StartSpeed = 0.3f;
        ps.StartSize = 0.07f;
        ps.EndSizeFactor = 0.1f;
        ps.ShapeRadius = 0.25f;
        ps.SimulationSpace = ParticleSpace.World;
        trail.AddComponent<ParticleSystemRenderer>().Material = sparkMaterial;

        var controller = model.AddComponent<Player_1Controller>();
        controller.TaptoPlay = tapHint;
        controller.Childs = pieces;
        controller.Syn = syn;
        controller.ScaleFactor = TrackLayout.PetalShrunk;
        controller.normalScale = Vector3.One;
        controller.IncreaseScale = TrackLayout.BodyShrunk;
        controller.Ghost_Mesh = ghostRenderer;
        controller.WholeParticles = trail;
        controller.MainObject = coreRenderer;
        controller.F_R = freeze;

        var input = new SceneObject("Player 1 Input");
        var tap = input.AddComponent<TapInput>();
        tap.OnPress += controller.do_Input;
        input.SetActive(false); // the game controller switches on the selected character's input

        var renderers = new MeshRenderer[pieces.Length + 1];
        pieces.CopyTo(renderers, 0);
        renderers[^1] = coreRenderer;
        return new BuiltCharacter(model, bodyObj, controller, input, tap, renderers);
    }
}
