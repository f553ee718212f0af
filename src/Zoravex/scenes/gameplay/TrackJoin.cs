using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.scenes;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// Where the level's track joins the intro chain when the run starts. The chain keeps a few turns of lead over the
/// character and goes on turning on the start screen, so a fixed turn from its end would leave anything from two to
/// four turns of plain rings before the first hurdle (about 20 s at the first level's speed). Just before the start
/// hands over, this picks the nearest turn whose last slot (where the first hurdle of a new level sits) is still at
/// least <see cref="MinLeadSlots"/> ahead of the character, and the intro turns beyond it, which would lie over the
/// level's own turns, are put away once the track has taken over.
/// </summary>
public sealed class TrackJoin : Behaviour
{
    public Fake_Spiral? Intro;
    /// <summary>The rig the character rides: its height is the character's.</summary>
    public Transform? Rider;
    /// <summary>Time to see the first hurdle coming and get ready: three to four seconds at the starting speed.</summary>
    public float MinLeadSlots = 5.5f;

    /// <summary>The container of the level's turns: turned and lowered by whole slots to join mid-turn.</summary>
    public Transform? Level;

    private int _joined = -1;
    private int _slot;

    /// <summary>
    /// Sets the intro's join before it hands over to the level's track: the turn it replaces, and how many slots
    /// into that turn the level's first slot lands, so that its first hurdle (eleven slots on) is the nearest one
    /// still <see cref="MinLeadSlots"/> ahead. Joining mid-turn keeps the lead the same wherever the start screen's
    /// turning left the character.
    /// </summary>
    public void Aim()
    {
        _joined = -1;
        var chain = Intro?.Fake_Spiral_Parent?.Transform;
        if (chain == null || Rider == null || chain.ChildCount == 0) return;
        var slotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        const int firstHurdle = TrackLayout.SlotsPerTurn - 1;
        float bestLead = float.MaxValue;
        for (int i = 0; i < chain.ChildCount; i++)
        {
            var turn = chain.GetChild(i);
            if (!turn.SceneObject.ActiveSelf) continue;
            var topLead = (Rider.Position.Y - turn.Position.Y) * slotsPerUnit;
            for (int k = 0; k < TrackLayout.SlotsPerTurn; k++)
            {
                var lead = topLead + k + firstHurdle;
                if (lead >= MinLeadSlots && lead < bestLead)
                {
                    bestLead = lead;
                    _joined = i;
                    _slot = k;
                }
            }
        }
        if (_joined >= 0) Intro!.Minus_Spiral_Index = chain.ChildCount - _joined;
    }

    /// <summary>
    /// After the hand-over: the level's turns are turned on by the slots of the join, and the intro rings they now
    /// lie over are put away (the rest of the joined turn and every intro turn beyond it).
    /// </summary>
    public void Settle()
    {
        var chain = Intro?.Fake_Spiral_Parent?.Transform;
        if (chain == null || _joined < 0) return;
        if (Level != null)
        {
            Level.LocalRotation = SceneMath.AboutY(_slot * TrackLayout.SlotDegrees);
            Level.LocalPosition = new System.Numerics.Vector3(0f, TrackLayout.IncrementY * _slot / TrackLayout.SlotsPerTurn, 0f);
        }
        var joined = chain.GetChild(_joined);
        var joinY = joined.Position.Y;
        for (int i = 0; i < chain.ChildCount; i++)
        {
            var turn = chain.GetChild(i);
            if (turn.Position.Y < joinY - 0.01f) turn.SceneObject.SetActive(false);
        }
        // The replaced turn itself is off unless the intro keeps it; its first slots, behind the join, stay.
        joined.SceneObject.SetActive(true);
        for (int k = _slot; k < joined.ChildCount; k++) joined.GetChild(k).SceneObject.SetActive(false);
    }
}
