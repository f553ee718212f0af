/*
 * Switches a character's freeze particles and paints its renderers with the frozen material, then
 * reverses both. Player_1Controller drives this from Freeze and FreezeOut, passing in its own
 * meshes. No earlier material is remembered, so the way back looks up the theme's material
 * instead.
 */
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;

namespace Zoravex.game.boosts;

/// <summary>The frozen look of one character model: its freeze particles and the frozen material, and back.</summary>
public sealed class Reward_Particles : Behaviour
{
    public ParticleSystem?[] Freeze_Particle = [];
    public Material? FreezeMat;
    public GameController? GC;
    public Keys? Key;

    protected override void Awake()
    {
        GC = SceneObject.FindObjectOfType<GameController>();
        Key = SceneObject.FindObjectOfType<Keys>();
    }

    public void Freeze_OnOffParticles(bool value)
    {
        for (int i = 0; i < Freeze_Particle.Length; i++)
            if (Freeze_Particle[i] is { } p) p.EmissionEnabled = value;
    }

    public void Freeze_Mat_Apply(MeshRenderer mesh) => mesh.SharedMaterial = FreezeMat;

    public void Freeze_Mat_Apply(MeshRenderer?[] meshes) => Paint(meshes, FreezeMat);

    /// <summary>Back to the character's colour of the current theme.</summary>
    public void Reverce_Apply_Mat(MeshRenderer mesh) => mesh.SharedMaterial = ThemeMaterial();

    public void Reverce_Apply_Mat(MeshRenderer?[] meshes) => Paint(meshes, ThemeMaterial());

    /// <summary>
    /// Read afresh on each call, so a restore follows the theme stored at that moment; without a
    /// controller or zoning manager the result is null, and callers assign it unchanged.
    /// </summary>
    private Material? ThemeMaterial()
    {
        var zone = GC?.getZonning_Manager();
        return zone != null ? Zonning.For(zone.Players_Mat, StoredKeys.Current_Theme.Get()) : null;
    }

    private static void Paint(MeshRenderer?[] meshes, Material? material)
    {
        // Empty slots are skipped, so a piece array with gaps can be passed as it is.
        for (int i = 0; i < meshes.Length; i++)
            if (meshes[i] is { } r) r.SharedMaterial = material;
    }
}
