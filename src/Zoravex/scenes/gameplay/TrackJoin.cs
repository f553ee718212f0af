using System.Numerics;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.scenes;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// Where the level's track joins the intro chain when the run starts. The chain keeps a few turns of lead over the
/// character and goes on turning on the start screen, so a fixed turn from its end would leave anything from two to
/// four turns of plain rings before the first hurdle (about 20 s at the first level's speed). Once the level's
/// hurdles are placed, this picks the nearest turn and slot of the chain at which the level can start so that its
/// first hurdle is still at least <see cref="MinLeadSlots"/> ahead of the character, and the intro rings beyond the
/// join, which would lie over the level's own turns, are put away.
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

    private int _replaced = -1;
    private bool _replacedOn;

    /// <summary>
    /// Before the hand-over: notes the intro turn the hand-over will switch off in the track's place, so the join,
    /// which may lie elsewhere, can give it back.
    /// </summary>
    public void Aim()
    {
        _replaced = -1;
        var chain = Intro?.Fake_Spiral_Parent?.Transform;
        if (chain == null || chain.ChildCount == 0) return;
        _replaced = Math.Clamp(chain.ChildCount - Intro!.Minus_Spiral_Index, 0, chain.ChildCount - 1);
        _replacedOn = chain.GetChild(_replaced).SceneObject.ActiveSelf;
    }

    /// <summary>
    /// After the hand-over, with the hurdles in place: the level's turns are turned and moved by whole slots so that
    /// the first hurdle, wherever this level's spacing or pattern put it, is the nearest one still
    /// <see cref="MinLeadSlots"/> ahead; the intro rings the level now lies over are put away (the rest of the
    /// joined turn and every intro turn beyond it). Joining mid-turn keeps the lead the same wherever the start
    /// screen's turning left the character.
    /// </summary>
    public void Settle()
    {
        var chain = Intro?.Fake_Spiral_Parent?.Transform;
        var track = Intro?.HM?.Player_1EnvPrefab?.Transform;
        if (chain == null || Rider == null || Level == null || track == null || _replaced < 0 || _replaced >= chain.ChildCount) return;
        chain.GetChild(_replaced).SceneObject.SetActive(_replacedOn);

        // Slots from the level's first slot to its first hurdle: the slot list holds twelve per turn, in order.
        var firstHurdle = Array.FindIndex(Intro!.HM!.OverAll_Hurdles, IsHurdle);
        if (firstHurdle < 0) firstHurdle = TrackLayout.SlotsPerTurn - 1;

        var slotsPerUnit = TrackLayout.SlotsPerTurn / -TrackLayout.IncrementY;
        int joinedIndex = -1, slot = 0;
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
                    joinedIndex = i;
                    slot = k;
                }
            }
        }
        if (joinedIndex < 0) return;

        // The hand-over left the track's first turn at the replaced turn's place; the container carries it from
        // there to the join, turned on by the join's slots and lowered by as many slot steps.
        var joined = chain.GetChild(joinedIndex);
        var turnBy = SceneMath.AboutY(slot * TrackLayout.SlotDegrees);
        Level.LocalRotation = turnBy;
        Level.LocalPosition = joined.LocalPosition - Vector3.Transform(track.LocalPosition, turnBy)
            + new Vector3(0f, TrackLayout.IncrementY * slot / TrackLayout.SlotsPerTurn, 0f);

        var joinY = joined.Position.Y;
        for (int i = 0; i < chain.ChildCount; i++)
        {
            var turn = chain.GetChild(i);
            if (turn.Position.Y < joinY - 0.01f) turn.SceneObject.SetActive(false);
        }
        // The joined turn's first slots, behind the join, stay; the rest lie under the level's first turn.
        joined.SceneObject.SetActive(true);
        for (int k = slot; k < joined.ChildCount; k++) joined.GetChild(k).SceneObject.SetActive(false);
    }

    private static bool IsHurdle(SceneObject? slot) => slot != null && slot.Name == "Hurdle";
}
