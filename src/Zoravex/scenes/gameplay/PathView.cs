using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// Keeps the picture down to one path: the rings the character has passed fade out at once behind it (they would
/// otherwise hang between the camera and the path ahead), and the turns past the next few hurdles fade into the sky.
/// How far along the path a ring is comes from its height alone: the track is a helix falling one step per turn,
/// so every slot ahead of the character is exactly 1/12 of a step lower. Nothing is allocated per frame; the list of
/// renderers is rebuilt only when turns are added to the chains.
/// </summary>
public sealed class PathView : Behaviour
{
    /// <summary>The rig the character rides: its height is the character's.</summary>
    public Transform? Rider;
    /// <summary>The containers whose children are turns of 12 slots: the intro chain first, then the level's track.</summary>
    public Transform[] Chains = [];
    /// <summary>Slots behind the character that still show in full; it fades to nothing over <see cref="BehindFade"/> more.</summary>
    public float BehindSlots = 0.6f;
    public float BehindFade = 1.2f;
    /// <summary>Slots ahead that show in full (at least four turns: four hurdles at the widest spacing); then a fade.</summary>
    public float AheadSlots = 50f;
    public float AheadFade = 8f;

    /// <summary>
    /// Faster than the track ever carries a ring towards the character (about four slots a second at the top speed):
    /// a ring of the level's track that far ahead is looked at again only when it could have come near.
    /// </summary>
    public float MaxSlotsPerSecond = 8f;

    private readonly List<MeshRenderer> _renderers = new();
    // The level's rings never move along the path once placed, so one far ahead can wait; the intro's turns are
    // moved to the chain's end as they are reused and are looked at every frame.
    private readonly List<bool> _settled = new();
    private float[] _nextLook = [];
    private int _shape = -1;

    protected override void LateUpdate()
    {
        if (Rider == null) return;
        int shape = 0;
        for (int c = 0; c < Chains.Length; c++) shape = shape * 31 + Chains[c].ChildCount;
        if (shape != _shape) Collect(shape);

        var riderY = Rider.Position.Y;
        var slotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        var now = (float)Engine.Clock.Time;
        var gone = -BehindSlots - BehindFade;
        var far = AheadSlots + AheadFade;
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (now < _nextLook[i]) continue;
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var ahead = (riderY - r.Transform.Position.Y) * slotsPerUnit;
            r.Fade = FadeAt(ahead);
            if (!_settled[i]) continue;
            // Passed for good, or still far off: no need to look again for a while.
            if (ahead < gone - 1f) _nextLook[i] = float.PositiveInfinity;
            else if (ahead > far + 1f) _nextLook[i] = now + (ahead - far - 1f) / MaxSlotsPerSecond;
        }
    }

    /// <summary>How much of a ring <paramref name="ahead"/> slots along the path from the character shows.</summary>
    public float FadeAt(float ahead)
    {
        if (ahead < -BehindSlots) return Math.Clamp(1f + (ahead + BehindSlots) / BehindFade, 0f, 1f);
        if (ahead > AheadSlots) return Math.Clamp(1f - (ahead - AheadSlots) / AheadFade, 0f, 1f);
        return 1f;
    }

    private void Collect(int shape)
    {
        _shape = shape;
        _renderers.Clear();
        _settled.Clear();
        for (int c = 0; c < Chains.Length; c++)
        {
            var chain = Chains[c];
            for (int s = 0; s < chain.ChildCount; s++)
            {
                var turn = chain.GetChild(s);
                for (int k = 0; k < turn.ChildCount; k++)
                {
                    var slot = turn.GetChild(k);
                    Add(slot, c > 0);
                    // The pick-ups riding on the slot go with it.
                    for (int p = 0; p < slot.ChildCount; p++) Add(slot.GetChild(p), c > 0);
                }
            }
        }
        _nextLook = new float[_renderers.Count];
    }

    private void Add(Transform t, bool settled)
    {
        var r = t.SceneObject.GetComponent<MeshRenderer>();
        if (r == null) return;
        _renderers.Add(r);
        _settled.Add(settled);
    }
}
