using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Random;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;

namespace Zoravex.game.track;

// Hurdle placement: the run-start sequence, the spaced mode (difficulty 1 to 7), the three fixed patterns
// (difficulty 8 and above) and the alternative strategies a scene may bind instead.
public sealed partial class HurdlesManagement
{
    /// <summary>The run-start sequence: stack the chain, place hurdles and pick-ups, anchor the track's end, theme it.</summary>
    public void Set_Hurdles_Algo()
    {
        var level = StoredKeys.Levels.Get();
        RatioOfReward = F_R != null ? F_R.Decider(level) : 1;

        // Every character the game can hold has its track placed; its builder said what the track needs of it.
        var selected = StoredKeys.Selected_Player.Get();
        if (selected is >= 1 and <= StoredKeys.MaxCharacters)
        {
            decider_shape = 0;
            Player_1_Instantiate();
        }

        AnimationColliderPlayer?.SetActive(true);
        AnchorEndOfTrack(StoredKeys.Level_Difficulty.Get());

        Zone?.ZoneIt();
        Total_Count_Hurdles();
        Reward_empty_Spiral_adjustment();
        DressFirstTurns();
    }

    /// <summary>
    /// Hangs the end-of-track object on the last slot of the last turn; in the spaced modes of difficulty 3 to 7
    /// the track is cut after the turn of the last hurdle, so the run ends soon after it.
    /// </summary>
    private void AnchorEndOfTrack(int difficulty)
    {
        if (AnimationColliderPlayer == null || Spirals.Length == 0 || difficulty <= 0) return;
        var anchor = AnimationColliderPlayer.Transform;
        var lastSegment = Spirals.Length - 1;

        if (difficulty is >= 3 and <= 7)
        {
            var last = OverAll_Hurdles.Length > 0 ? OverAll_Hurdles[Get_Last_hurdle()] : null;
            var holder = last?.Transform.Parent;
            // The turn's index in the chain; the same as its place among the container's children.
            var s = holder != null ? Array.IndexOf(Spirals, holder.SceneObject) : -1;
            if (s >= 0)
            {
                for (int i = lastSegment; i > s; i--) Spirals[i].SetActive(false);
                anchor.SetParent(holder!.GetChild(SlotsPerSegment - 1));
                anchor.LocalPosition = System.Numerics.Vector3.Zero;
                return;
            }
            // A track without placed slots (an unknown character) keeps all its turns.
        }

        anchor.SetParent(Spirals[lastSegment].Transform.GetChild(SlotsPerSegment - 1));
        anchor.LocalPosition = System.Numerics.Vector3.Zero;
        if (difficulty <= 2) anchor.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }

    public void OverAll_Hurdle_Arrangements()
    {
        if (StoredKeys.Level_Difficulty.Get() > 7)
        {
            Log.Debug("Chose_any_hurdle");
            ChoseAnyHurdle();
            return;
        }

        var step = LDM != null ? LDM.Level_Difficulty_Adjustment() : 12 - StoredKeys.Level_Difficulty.Get();
        int i = step, count = 0;
        for (int n = 0; n < Spirals.Length - 1; n++)
        {
            if (i <= OverAll_Hurdles.Length - 1)
            {
                PlaceHurdle(i, 0);
                count += 1;
            }
            i += step;
        }
        if (GC != null) GC.Total_Steps = count;
    }

    /// <summary>Makes slot-list entry <paramref name="Spiralindex"/> a hurdle and offers a pick-up before it.</summary>
    public void PlaceHurdle(int Spiralindex, int SpiralMateral)
    {
        var slot = OverAll_Hurdles[Spiralindex];
        if (slot == null) return;
        MakeHurdle(slot, Spiralindex, SpiralMateral);
        Reward_Login(Spiralindex);
    }

    /// <summary>Makes slot <paramref name="index"/> of turn <paramref name="Spiralindex"/> a hurdle, without a pick-up.</summary>
    public void SinglePlaceHurdle(int Spiralindex, int index, int SpiralMateral) =>
        MakeHurdle(Spirals[Spiralindex].Transform.GetChild(index).SceneObject, SlotsPerSegment * Spiralindex + index, SpiralMateral);

    /// <param name="slotNumber">The slot's place on the track, 12 per turn: a bare slot's wants are kept under it.</param>
    private void MakeHurdle(SceneObject slot, int slotNumber, int material)
    {
        // A character whose builder gave filled hurdles (character 3) meets the one chosen by the slot's number,
        // so it goes in before the slot is renamed.
        if (Filled_Meshes_Player_3.Length > 0) Player_3_mesh_replace(slot);

        slot.Name = "Hurdle";
        slot.Tag = Tags.Hurdle;
        var renderer = slot.GetComponent<MeshRenderer>();
        if (renderer != null && material < ReadyHurdleMaterial.Length) renderer.SharedMaterial = ReadyHurdleMaterial[material];
        // The scale a zero-length animation would apply at its next update, applied now: same look, nothing to run.
        slot.Transform.LocalScale = HurdleSize;
        if (meshConvex) AddConvexTrigger(slot);
        if (renderer != null) Hurdles.Enqueue(renderer);
        // The collar draws the hurdle from now on and takes the theme's hurdle colour with the slot's own renderer.
        // A bare slot's collar comes with its turn's dressing and takes the look its ring has by then.
        if (HasExtras(slotNumber))
        {
            if (HurdleCollar.TakeOver(slot) is { } collar) Hurdles.Enqueue(collar);
        }
        else
        {
            Want(slotNumber, SlotWants.Collar);
            if (renderer != null) renderer.Enabled = false;
        }

        AttachScoringTrigger(slot);
    }

    /// <summary>A convex trigger shaped by the slot's mesh, for scenes whose slots carry no collider of their own.</summary>
    private static void AddConvexTrigger(SceneObject slot)
    {
        var collider = slot.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.IsTrigger = true;
        var mesh = slot.GetComponent<MeshFilter>()?.Mesh;
        if (mesh != null) collider.SetVertices(mesh.Vertices);
    }

    private void AttachScoringTrigger(SceneObject slot)
    {
        if (Add_Score_Prefab == null) return;
        var t = slot.Transform;
        var trigger = SceneObject.Instantiate(Add_Score_Prefab, t.Position, t.LocalRotation);
        trigger.Transform.SetParent(t);
        trigger.Transform.LocalPosition = Add_Score_Position;
        trigger.Transform.LocalEulerAngles = Add_Score_Rotation;
        trigger.Transform.LocalScale = Add_Score_Size;
        // The template may be kept switched off in the scene so that it never scores by itself.
        trigger.SetActive(true);
        if (trigger.GetComponent<Add_Score>() is { } scoring) ScoringTriggers.Add(scoring);
    }

    /// <summary>Reads the level; the shape it would decide is the same for every level.</summary>
    public int hurdle_ShapeDecider()
    {
        StoredKeys.Levels.Get();
        return 0;
    }

    public void ChoseAnyHurdle()
    {
        GameRandom.InitState(Time.Now.Millisecond);
        switch (GameRandom.Range(1, 4))
        {
            case 3: Combination3(); break;
            case 2: Combination2(); break;
            default: Combination1(); break;
        }
    }

    /// <summary>A hurdle at the first slot of every turn, gems on slots 1, 6 and 11.</summary>
    public void Combination1()
    {
        Log.Debug("combination1");
        for (int s = 0; s < Spirals.Length - 2; s++)
        {
            SinglePlaceHurdle(s, 0, 0);
            Reward_Login_without_ratio(s, 1);
            Reward_Login_without_ratio(s, 6);
            Reward_Login_without_ratio(s, 11);
        }
        RecordPatternSteps();
        PatternPowerUp(13, 4);
    }

    /// <summary>Gems on slots 0, 5 and 11, a hurdle at slot 7 of every turn.</summary>
    public void Combination2()
    {
        Log.Debug("combination 2");
        for (int s = 0; s < Spirals.Length - 2; s++)
        {
            Reward_Login_without_ratio(s, 0);
            Reward_Login_without_ratio(s, 5);
            Reward_Login_without_ratio(s, 11);
            SinglePlaceHurdle(s, 7, 0);
        }
        RecordPatternSteps();
        PatternPowerUp(5, 3);
        PatternPowerUp(10, 8);
    }

    /// <summary>Hurdles alternating between slot 7 (even turns) and slot 2 (odd turns), gems around them.</summary>
    public void Combination3()
    {
        Log.Debug("combination 3");
        for (int s = 0; s < Spirals.Length - 2; s++)
        {
            if (s % 2 == 0)
            {
                SinglePlaceHurdle(s, 7, 0);
                Reward_Login_without_ratio(s, 1);
            }
            else
            {
                SinglePlaceHurdle(s, 2, 0);
                Reward_Login_without_ratio(s, 0);
            }
            Reward_Login_without_ratio(s, 5);
            Reward_Login_without_ratio(s, 9);
        }
        RecordPatternSteps();
        PatternPowerUp(2, 2);
        PatternPowerUp(12, 8);
    }

    private void RecordPatternSteps()
    {
        if (GC != null) GC.Total_Steps = 2 * (Spirals.Length - 2);
    }

    /// <summary>The patterns name fixed turns; on a track too short for one, that offer is left out.</summary>
    private void PatternPowerUp(int segment, int slot)
    {
        if (segment < Spirals.Length - 2) Only_Gems_After_Diff_7(segment, slot);
    }

    // ---- strategies a scene may bind instead of the level's own ----

    public void PlaceHurdles()
    {
        var level = StoredKeys.Levels.Get();
        HurdlesDependuponSpeed();
        if (level is < 1 or > 5) ChoseAnyHurdle();
    }

    /// <summary>One hurdle per turn, at a slot no earlier than the current speed.</summary>
    public void HurdlesDependuponSpeed()
    {
        for (int s = 0; s < Spirals.Length - 2; s++) SinglePlaceHurdle(s, SingleIndexDecider(), 0);
        if (GC != null) GC.Total_Steps = Spirals.Length - 2;
    }

    /// <summary>A slot between the current speed and 12; a draw of exactly 12 means the last slot, 11.</summary>
    public int SingleIndexDecider()
    {
        var from = Syn != null ? Syn.speed : 0f;
        var index = (int)GameRandom.Range(from, 12f);
        return Math.Clamp(index, 0, SlotsPerSegment - 1);
    }

    /// <summary>Three hurdles on even turns, two on odd ones, a gem on every fifth turn.</summary>
    public void ExtrameHurdles()
    {
        int steps = 0;
        for (int s = 0; s < Spirals.Length - 2; s++)
        {
            if (s % 2 == 0)
            {
                SinglePlaceHurdle(s, 0, 0);
                SinglePlaceHurdle(s, 5, 0);
                SinglePlaceHurdle(s, 10, 0);
                if (s % 5 == 0) Reward_Login_without_ratio(s, 6);
                steps += 3;
            }
            else
            {
                SinglePlaceHurdle(s, 2, 0);
                SinglePlaceHurdle(s, 7, 0);
                if (s % 5 == 0) Reward_Login_without_ratio(s, 1);
                steps += 2;
            }
        }
        if (GC != null) GC.Total_Steps = steps;
    }

    public int one_hurdle_gap() => StoredKeys.Level_Difficulty.Get() > 14 ? 1 : GameRandom.Range(0, 5);
}
