using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// Character 2, the ring: a plump glowing hoop standing across the path. A tap opens it wide enough to pass round
/// a hurdle's collar; its one box collider is off while it is open or moving. The ring is built at unit radius and
/// the model scaled down, as the ring's own numbers (1 closed, 1.35 open) are written in those units.
/// </summary>
internal sealed class Character2Builder : ICharacterBuilder
{
    /// <summary>The model's scale: the closed ring's centre circle is this wide in the world.</summary>
    public const float Size = 0.3f;
    public const float TubeRadius = 0.2f;
    public const int Segments = 32;
    public const int Tubes = 12;
    /// <summary>How many times its tuned size the ring is drawn: open, it still fits inside a plain ring.</summary>
    public const float LookScale = 1.4f;

    public int Number => 2;
    public string Name => "RING";

    private Torus? _ring;

    public CharacterRules Rules()
    {
        var ring = _ring!;
        // The ring opens and closes faster than the others, so its perfect window is tighter.
        return new CharacterRules(Number, ring)
        {
            PerfectWindow = Add_Score.RingCharacterPerfectWindow,
            FreezeStart = ring.Freeze,
            FreezeEnd = ring.FreezeOut,
            GhostOn = ring.ChangeToGhost,
            GhostOff = ring.ChangeToNormal,
            FinishPose = model => FinishPoses.RiseAndRoll(model, x: 0.1f),
        };
    }

    public BuiltCharacter Build(CharacterContext c)
    {
        // The torus lies about its local y; a quarter turn about x makes it face along the path.
        // Drawn less large than the others: a hoop twice its size would open wider than the plain rings it passes.
        var parts = new CharacterParts(c, Number, SceneMath.AboutX(90f), LookScale);
        parts.Model.Transform.LocalScale = new Vector3(Size);

        var ringObj = parts.Child("Ring");
        ringObj.AddComponent<MeshFilter>();
        var ringRenderer = ringObj.AddComponent<MeshRenderer>();
        ringRenderer.SharedMaterial = c.Looks.CharacterMats[0];
        var box = ringObj.AddComponent<BoxCollider>();
        var reach = 2f * (1.35f + TubeRadius);
        box.Size = parts.Tuned(new Vector3(reach, TubeRadius * 2f, reach));

        // Scaled between 0 (closed) and 1 (open) by the ring's animations; it has nothing to draw.
        var opening = parts.Child("Opening");
        opening.Transform.LocalScale = Vector3.Zero;

        var torus = _ring = ringObj.AddComponent<Torus>();
        torus.tubeRadius = TubeRadius;
        torus.numSegments = Segments;
        torus.numTubes = Tubes;
        torus.Mat = ringRenderer.SharedMaterial;
        torus.animationobj = opening.Transform;
        torus.Syn = c.Core.Syn;
        torus.F_R = c.Core.PowerUp;
        torus.Ghost_Mesh = parts.Ghost(PrimitiveMeshes.Torus(1.1f, TubeRadius * 1.3f, 24, 8));
        torus.Particle = parts.Trail;
        torus.R_P = parts.Frozen;

        // The ring makes its own outline's mesh (a fatter tube on the same circle): mirrored, not grown.
        var built = parts.Finish(ringObj, torus, [ringRenderer], [box], outlineGrowth: 1f);
        var outline = parts.Model.GetComponent<HeroMarks>()!.Outlines[0];
        torus.Outline = outline.SceneObject.GetComponent<MeshFilter>();
        return built;
    }
}
