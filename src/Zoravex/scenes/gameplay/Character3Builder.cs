using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// Character 3, the star: four round-ended arms about a core. A tap shrinks the arms one after another and squeezes
/// the whole star; each arm has its own convex collider. Its hurdles are the filled rings, with a smaller hole.
/// </summary>
internal sealed class Character3Builder : ICharacterBuilder
{
    public const int Arms = 4;
    public const float ArmOrbit = 0.22f;
    public const float ArmRadius = 0.1f;
    public const float ArmLength = 0.36f;
    public const float CoreRadius = 0.14f;
    public static readonly Vector3 ArmShrunk = new(0.4f, 0.4f, 0.4f);
    public static readonly Vector3 BodyShrunk = new(0.6f, 0.6f, 1.3f);

    public int Number => 3;
    public string Name => "STAR";

    private Plyer_3Controller? _controller;

    public CharacterRules Rules() => PieceRules(Number, _controller!, _controller!) with
    {
        FinishPose = FinishPoses.RiseAndSpin,
    };

    /// <summary>
    /// The rules of a character whose power-up runs through a character-3 controller over its pieces: its freeze
    /// starts with the controller's <c>freezeOut</c> and ends with its <c>freezeIn</c>.
    /// </summary>
    public static CharacterRules PieceRules(int number, IPlayableCharacter controller, Plyer_3Controller pieces) =>
        new(number, controller)
        {
            FreezeStart = pieces.freezeOut,
            FreezeEnd = pieces.freezeIn,
            GhostOn = pieces.ChangeintoGhost,
            GhostOff = pieces.ChangeintoNormal,
        };

    public BuiltCharacter Build(CharacterContext c)
    {
        var parts = new CharacterParts(c, Number);
        // The body squeezes on a tap and drops onto the hurdle on a failure; the model root keeps the effects.
        var body = parts.Child("Body");
        var armMesh = PrimitiveMeshes.Capsule(ArmRadius, ArmLength, 12, 4);
        var armPoints = armMesh.Vertices.ToArray();
        var arms = new MeshRenderer[Arms];
        var colliders = new Collider[Arms];
        for (int i = 0; i < Arms; i++)
        {
            // Arms stand diagonally, an X to the flower's round; the capsule's length is along its local y.
            var at = CharacterParts.Around(i, Arms, MathF.PI / 4f, out var turn) * ArmOrbit;
            arms[i] = parts.Piece(body.Transform, "Arm " + (i + 1), armMesh, at, turn);
            colliders[i] = parts.ConvexCollider(arms[i], armPoints);
        }
        var core = parts.Piece(body.Transform, "Core", PrimitiveMeshes.Sphere(CoreRadius, 14, 8), Vector3.Zero);

        var controller = _controller = parts.ShapeWave(body, arms, ArmShrunk, 1f, BodyShrunk,
            PrimitiveMeshes.Sphere(ArmOrbit + ArmLength * 0.5f, 16, 10));
        controller.TaptoPlay = c.Hud.StartHints[Number - 1];
        controller.Z_ScaleFactor = 1f;
        controller.MainObject = core;

        var filled = new Mesh?[12];
        for (int k = 0; k < filled.Length; k++) filled[k] = c.Looks.FilledRing;
        // The body is the controller's own object; its pieces are the arms, its face the core.
        return parts.Finish(body, controller, [.. arms, core], colliders, filled);
    }
}
