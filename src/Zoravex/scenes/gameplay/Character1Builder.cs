using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// Character 1, the flower: six round petals about a core, standing across the path so the camera sees the wave go
/// round. Each petal has its own convex collider; a tap shrinks them one after another.
/// </summary>
internal sealed class Character1Builder : ICharacterBuilder
{
    public const int Petals = 6;
    public const float PetalOrbit = 0.24f;
    public const float PetalRadius = 0.15f;
    public const float CoreRadius = 0.13f;
    public static readonly Vector3 PetalShrunk = new(0.45f, 0.45f, 0.45f);
    public static readonly Vector3 BodyShrunk = new(0.62f, 0.62f, 1.4f);
    /// <summary>How far the normal shape reaches from the middle.</summary>
    public static float Extent => PetalOrbit + PetalRadius;
    public static float ShrunkExtent => (PetalOrbit + PetalRadius * PetalShrunk.X) * BodyShrunk.X;

    public int Number => 1;
    public string Name => "FLOWER";

    private Player_1Controller? _controller;

    public CharacterRules Rules() => RulesOf(_controller!);

    /// <summary>Character 1's rules over <paramref name="c"/>: the common window, its own freeze and ghost, the rise and roll.</summary>
    public static CharacterRules RulesOf(Player_1Controller c) =>
        new(1, c)
        {
            FreezeStart = c.Freeze,
            FreezeEnd = c.FreezeOut,
            GhostOn = c.ChangeintoGhost,
            GhostOff = c.ChangeintoNormal,
            FinishPose = model => FinishPoses.RiseAndRoll(model, x: 0f),
        };

    public void JoinScoring(Add_Score scoring)
    {
        // Character 1's own check on every hurdle's scoring trigger: whether it reached the ring outside a tap cycle.
        var checker = scoring.SceneObject.AddComponent<Perfect_Checker>();
        checker.Player_1 = _controller;
    }

    public BuiltCharacter Build(CharacterContext c)
    {
        var parts = new CharacterParts(c, Number);
        var petalMesh = PrimitiveMeshes.Sphere(PetalRadius, 14, 8);
        // The shape: the petals' body and the core, which drop onto the hurdle together on a failure.
        var shape = parts.Child("Shape");
        var bodyObj = new SceneObject("Body");
        bodyObj.Transform.SetParent(shape.Transform, false);

        var pieces = new MeshRenderer[Petals];
        var colliders = new Collider[Petals];
        var petalPoints = petalMesh.Vertices.ToArray();
        for (int i = 0; i < pieces.Length; i++)
        {
            // Wave order runs round the flower, starting at the top.
            var a = MathF.PI / 2f - i * MathF.Tau / pieces.Length;
            pieces[i] = parts.Piece(bodyObj.Transform, "Petal " + (i + 1), petalMesh, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * PetalOrbit);
            colliders[i] = parts.ConvexCollider(pieces[i], petalPoints);
        }
        var core = parts.Piece(shape.Transform, "Core", PrimitiveMeshes.Sphere(CoreRadius, 14, 8), Vector3.Zero);

        var controller = _controller = parts.Model.AddComponent<Player_1Controller>();
        controller.TaptoPlay = c.Hud.StartHints[Number - 1];
        controller.Childs = pieces;
        controller.Syn = c.Core.Syn;
        controller.ScaleFactor = PetalShrunk;
        controller.normalScale = Vector3.One;
        controller.IncreaseScale = BodyShrunk;
        controller.Ghost_Mesh = parts.Ghost(PrimitiveMeshes.Sphere(Extent, 16, 10));
        controller.WholeParticles = parts.Trail;
        controller.MainObject = core;
        controller.R_P = parts.Frozen;
        controller.F_R = c.Core.PowerUp;

        return parts.Finish(shape, controller, [.. pieces, core], colliders);
    }
}
