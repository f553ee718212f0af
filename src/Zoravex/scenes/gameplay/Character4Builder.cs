using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// Character 4, the bud: four plump lobes closed into one round shape. A tap slides the lobes apart and back after
/// a hold; one box collider covers the whole bud. Its freeze runs through a character-3 controller on the lobes.
/// </summary>
internal sealed class Character4Builder : ICharacterBuilder
{
    public const int Lobes = 4;
    public const float LobeRadius = 0.17f;
    public const float ClosedOrbit = 0.14f;
    public const float OpenOrbit = 0.36f;
    public static readonly Vector3 LobeScale = new(1.15f, 0.85f, 0.9f);
    /// <summary>The hold before closing: longer than the perfect window at the starting speed, so the first hurdles, which come
    /// a few seconds after the tap, can be passed early as well as perfectly.</summary>
    public const float HoldSeconds = 0.9f;

    public int Number => 4;
    public string Name => "BUD";

    private Player_4Controller? _controller;
    private Plyer_3Controller? _freeze;

    // The power-up freezes character 4 through the character-3 controller on its lobes; a miss leaves the streak's
    // particles as they are, fever's blasted pieces draw through a child, and the bud keeps its place at the end of a level.
    public CharacterRules Rules() => Character3Builder.PieceRules(Number, _controller!, _freeze!) with
    {
        MissClearsStreakParticles = false,
        BlastPiecesThroughChild = true,
    };

    public BuiltCharacter Build(CharacterContext c)
    {
        var parts = new CharacterParts(c, Number);
        var body = parts.Child("Body");
        var lobeMesh = PrimitiveMeshes.Sphere(LobeRadius, 14, 8);
        var lobes = new MeshRenderer[Lobes];
        var open = new Vector3[Lobes];
        for (int i = 0; i < Lobes; i++)
        {
            var dir = CharacterParts.Around(i, Lobes, MathF.PI / 2f, out var turn);
            lobes[i] = parts.Piece(body.Transform, "Lobe " + (i + 1), lobeMesh, dir * ClosedOrbit, turn, LobeScale);
            open[i] = dir * OpenOrbit;
        }

        var shell = parts.Child("Shell");
        var box = shell.AddComponent<BoxCollider>();
        var reach = 2f * (ClosedOrbit + LobeRadius);
        box.Size = parts.Tuned(new Vector3(reach, reach, LobeRadius * 1.6f));

        var syn = c.Core.Syn;
        var controller = _controller = parts.Model.AddComponent<Player_4Controller>();
        controller.TaptoPlay = c.Hud.StartHints[Number - 1];
        controller.Childs = lobes;
        controller.Syn = syn;
        controller.OpenUpPositions = open;
        controller.collider = box;
        // The hold is divided by (speed / 4.5) once, at the start, when the start screen runs at its own speed.
        controller.open_Time = HoldSeconds * (syn.speed / 4.5f);

        _freeze = parts.ShapeWave(body, lobes, LobeScale * 0.6f, LobeScale.Y, Vector3.One,
            PrimitiveMeshes.Sphere(ClosedOrbit + LobeRadius, 16, 10));

        return parts.Finish(body, controller, lobes, [box]);
    }
}
