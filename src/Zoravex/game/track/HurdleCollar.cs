using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.track;

/// <summary>
/// A hurdle is drawn by its collar, a child of the slot with the slot's own ring mesh, while the slot's own renderer
/// is off: the hurdle that ends a run then has its renderer off, which is what lets the character's model drop onto
/// it. Plain rings, disarmed hurdles, a revived run's hurdle and a blasted one are drawn by the slot itself again.
/// A slot without a collar child keeps drawing itself.
/// </summary>
public static class HurdleCollar
{
    /// <summary>The collar's place among a slot's children, after the halves, the blast and the three pick-ups.</summary>
    public const int ChildIndex = 5;

    private static MeshRenderer? Of(SceneObject slot) =>
        slot.Transform.ChildCount > ChildIndex ? slot.Transform.GetChild(ChildIndex).SceneObject.GetComponent<MeshRenderer>() : null;

    /// <summary>The collar's renderer while it draws the slot as a hurdle; null otherwise.</summary>
    public static MeshRenderer? Drawing(SceneObject slot) => Of(slot) is { } collar && collar.SceneObject.ActiveSelf ? collar : null;

    /// <summary>The collar takes the slot's mesh and material and shows; the slot's renderer goes off. Returns the collar's renderer, or null.</summary>
    public static MeshRenderer? TakeOver(SceneObject slot)
    {
        var ring = slot.GetComponent<MeshRenderer>();
        var collar = Of(slot);
        if (ring == null || collar == null) return null;
        var filter = collar.SceneObject.GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = slot.GetComponent<MeshFilter>()?.Mesh;
        collar.SharedMaterial = ring.SharedMaterial;
        collar.SceneObject.SetActive(true);
        ring.Enabled = false;
        return collar;
    }

    /// <summary>The slot draws itself again, in the collar's material; nothing happens when the collar is not showing.</summary>
    public static void HandBack(SceneObject slot)
    {
        var collar = Of(slot);
        if (collar == null || !collar.SceneObject.ActiveSelf) return;
        var ring = slot.GetComponent<MeshRenderer>();
        if (ring != null)
        {
            ring.SharedMaterial = collar.SharedMaterial;
            ring.Enabled = true;
        }
        collar.SceneObject.SetActive(false);
    }
}
