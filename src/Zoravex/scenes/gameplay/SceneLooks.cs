using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>The game scene's shared materials (one per theme and role) and meshes, each made once per scene build.</summary>
internal sealed class SceneLooks
{
    public readonly Material[] CharacterMats = new Material[ThemePalette.All.Length];
    public readonly Material[] RingMats = new Material[ThemePalette.All.Length];
    public readonly Material[] HurdleMats = new Material[ThemePalette.All.Length];
    /// <summary>The hurdle right after the next one, and those after it: greyer, as bright.</summary>
    public readonly Material[] NearHurdleMats = new Material[ThemePalette.All.Length];
    public readonly Material[] FarHurdleMats = new Material[ThemePalette.All.Length];
    public const float NearGreyness = 0.5f;
    public const float FarGreyness = 0.8f;
    public readonly Material[] SkyMats = new Material[ThemePalette.All.Length];

    public readonly Mesh RingMesh = SceneMeshes.Ring("ring", TrackLayout.RingMajor, TrackLayout.RingTube, TrackLayout.RingDepth);
    public readonly Vector3[] HolePoints = SceneMeshes.DiscPoints(TrackLayout.RingHole, TrackLayout.RingDepth * 2f);
    public readonly Mesh HalfRing = SceneMeshes.Ring("half ring", TrackLayout.RingMajor, TrackLayout.RingTube, TrackLayout.RingDepth, 12, 6, 0f, 180f);
    /// <summary>Character 3's hurdles: the same ring with a much thicker tube, so the hole it leaves is visibly smaller.</summary>
    public readonly Mesh FilledRing = SceneMeshes.Ring("filled ring", TrackLayout.RingMajor, TrackLayout.RingTube * 2.2f, TrackLayout.RingDepth);
    /// <summary>Gems wear the character's colour, so they stay small beside it: a third of its size.</summary>
    public readonly Mesh GemMesh = PrimitiveMeshes.Octahedron(0.13f);
    public readonly Mesh IceMesh = PrimitiveMeshes.Box(0.34f, 0.34f, 0.34f);
    public readonly Mesh GhostMesh = PrimitiveMeshes.Sphere(0.24f, 12, 8);
    public readonly Mesh EyeMesh = PrimitiveMeshes.Sphere(0.04f, 6, 4);

    public readonly Material IceMat = new("ice", new Color(0.82f, 0.93f, 1f, 0.85f)) { Emission = new Color(0.2f, 0.3f, 0.4f) };
    /// <summary>A frozen character: icy white-blue, opaque enough to read as the character still.</summary>
    public readonly Material FrozenMat = new("frozen character", new Color(0.78f, 0.92f, 1f, 0.95f)) { Emission = new Color(0.25f, 0.35f, 0.45f) };
    public readonly Material GhostMat = new("ghost", new Color(1f, 1f, 1f, 0.55f)) { Emission = new Color(0.25f, 0.25f, 0.3f) };
    public readonly Material EyeMat = new("ghost eyes", new Color(0.1f, 0.1f, 0.18f));
    public readonly Material SparkMat = new("spark", Color.White) { Blend = BlendMode.Additive };
    /// <summary>The hero's outline: nearly black, so it reads against light skies, rings and hurdles alike.</summary>
    public readonly Material OutlineMat = new("hero outline", new Color(0.05f, 0.03f, 0.08f));
    /// <summary>The hero's trail: puffs of its own colour (the trail sets it), mixed, not added, so they show on a light sky too.</summary>
    public readonly Material TrailMat = new("hero trail", Color.White);
    /// <summary>The star field: faint, added onto the sky.</summary>
    public readonly Material StarMat = new("stars", new Color(1f, 1f, 1f, 0.6f)) { Blend = BlendMode.Additive };

    public SceneLooks()
    {
        for (int t = 0; t < ThemePalette.All.Length; t++)
        {
            var p = ThemePalette.Shown(t);
            CharacterMats[t] = p.CharacterMaterial();
            RingMats[t] = p.RingMaterial();
            HurdleMats[t] = p.HurdleMaterial();
            NearHurdleMats[t] = p.QuietHurdleMaterial(NearGreyness);
            FarHurdleMats[t] = p.QuietHurdleMaterial(FarGreyness);
            SkyMats[t] = p.SkyMaterial();
        }
    }
}
