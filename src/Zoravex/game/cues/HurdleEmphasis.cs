using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.game.cues;

/// <summary>
/// The next hurdle in its theme's full colour, the ones after it quieter: the one right after it a little greyer,
/// the rest greyer still. Each quiet look keeps its hurdle's brightness (only the colour goes), so every hurdle
/// stands out from its rings and the sky as much as before, and the eye still goes first to the one in full colour.
/// The hurdles are painted when the next one changes, never in between.
/// </summary>
public sealed class HurdleEmphasis
{
    /// <summary>Per theme: the hurdle as the theme paints it, the one after the next, and the later ones.</summary>
    public Material[] Loud = [], Near = [], Far = [];
    /// <summary>Slots along the path past the character that can show (the path view's window and its fade).</summary>
    public float ReachSlots = 60f;
    /// <summary>Heights per slot along the path (the track falls one step per turn of 12 slots).</summary>
    public float SlotsPerUnit = 5f;

    private Add_Score? _next;

    /// <summary>A new run or scene: the next hurdle will be painted again when it is found.</summary>
    public void Forget() => _next = null;

    /// <summary>Paints the hurdles round <paramref name="clock"/>'s next one, if that changed since the last call.</summary>
    public void Mark(NextHurdleClock clock, float characterY)
    {
        var next = clock.Next;
        if (next == null || ReferenceEquals(next, _next)) return;
        _next = next;
        if (Drawn(next) is not { } collar) return;
        var theme = ThemeOf(collar.SharedMaterial);
        if (theme < 0) return;
        collar.SharedMaterial = Loud[theme];
        int later = 0;
        for (int i = clock.NextIndex + 1; i < clock.RingCount; i++)
        {
            var ring = clock.RingAt(i);
            if ((characterY - ring.Transform.Position.Y) * SlotsPerUnit > ReachSlots) break;
            if (ring.allow || Drawn(ring) is not { } after || ThemeOf(after.SharedMaterial) != theme) continue;
            after.SharedMaterial = later++ == 0 ? Near[theme] : Far[theme];
        }
    }

    private static MeshRenderer? Drawn(Add_Score ring) =>
        SceneObject.IsAlive(ring) && ring.Transform.Parent is { } slot ? HurdleCollar.Drawing(slot.SceneObject) : null;

    /// <summary>Which theme's hurdle look <paramref name="m"/> is, -1 for none (a hurdle coloured by something else is left alone).</summary>
    private int ThemeOf(Material? m)
    {
        if (m == null) return -1;
        for (int t = 0; t < Loud.Length; t++)
            if (ReferenceEquals(m, Loud[t]) || ReferenceEquals(m, Near[t]) || ReferenceEquals(m, Far[t])) return t;
        return -1;
    }
}
