using System.Numerics;
using Zoravex.game.characters;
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

    public BuiltCharacter Build(CharacterContext c)
    {
        var parts = new CharacterParts(c, Number);
        var body = new SceneObject("Body");
        body.Transform.SetParent(parts.Model.Transform, false);
        var lobeMesh = PrimitiveMeshes.Sphere(LobeRadius, 14, 8);
        var lobes = new MeshRenderer[Lobes];
        var open = new Vector3[Lobes];
        for (int i = 0; i < Lobes; i++)
        {
            var a = MathF.PI / 2f - i * MathF.Tau / Lobes;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - MathF.PI / 2f);
            lobes[i] = parts.Piece(body.Transform, "Lobe " + (i + 1), lobeMesh, dir * ClosedOrbit, turn, LobeScale);
            open[i] = dir * OpenOrbit;
        }

        var shell = new SceneObject("Shell");
        shell.Transform.SetParent(parts.Model.Transform, false);
        var box = shell.AddComponent<BoxCollider>();
        var reach = 2f * (ClosedOrbit + LobeRadius);
        box.Size = new Vector3(reach, reach, LobeRadius * 1.6f);

        var syn = c.Core.Syn;
        var controller = parts.Model.AddComponent<Player_4Controller>();
        controller.TaptoPlay = c.Hud.StartHints[Number - 1];
        controller.Childs = lobes;
        controller.Syn = syn;
        controller.OpenUpPositions = open;
        controller.collider = box;
        // The hold is divided by (speed / 4.5) once, at the start, when the start screen runs at its own speed.
        controller.open_Time = HoldSeconds * (syn.speed / 4.5f);

        var freeze = body.AddComponent<Plyer_3Controller>();
        freeze.Childs = lobes;
        freeze.Syn = syn;
        freeze.ScaleFactor = LobeScale * 0.6f;
        freeze.Y_ScaleFactor = LobeScale.Y;
        freeze.Y_Scale_Factor = true;
        freeze.normalScale = Vector3.One;
        freeze.IncreaseScale = Vector3.One;
        freeze.Ghost_Mesh = parts.Ghost(PrimitiveMeshes.Sphere(ClosedOrbit + LobeRadius, 16, 10));
        freeze.WholeParticles = parts.Trail;
        freeze.R_P = parts.Frozen;

        return parts.Finish(body, controller, lobes, [box]);
    }
}
