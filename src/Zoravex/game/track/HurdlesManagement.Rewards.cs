using Zoravex.game.boosts;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;

namespace Zoravex.game.track;

// Pick-ups on the free slots: gems everywhere the gem handler agrees, and after a failed run at most two
// power-ups, each of which disarms the fourth hurdle after it so the power-up's ride ends on a plain ring.
public sealed partial class HurdlesManagement
{
    /// <summary>The slot-children that are pick-ups: 2 gem, 3 freeze, 4 ghost (the stored reward kind).</summary>
    public const int GemChild = 2;

    /// <summary>Offers a gem or a power-up on the slot halfway to the hurdle at <paramref name="Spiralindex"/>.</summary>
    public void Reward_Login(int Spiralindex)
    {
        if (G_H != null && !G_H.Gems_Decider()) return;
        Count_Hurdle_Try += 1;

        var number = Spiralindex / 2;
        var slot = OverAll_Hurdles[number];
        if (slot == null || slot.Name == "Hurdle") return;
        Infinite_Counter += 1;

        // Only a run after a failure may offer a power-up; on the first two levels one per scene, later every
        // RatioOfReward-th free slot, two at most.
        if (F_R != null && F_R.freezeBool && StoredKeys.Freeze_Show.Get() == 0 &&
            RatioOfReward != 0 && Infinite_Counter % RatioOfReward == 0 && Gems_Rewards_Count <= 1)
        {
            F_R.Reward_Decider();
            slot.Name = "Reward";
            if (StoredKeys.Levels.Get() <= 2) StoredKeys.Freeze_Show.Set(1);
            ShowPowerUp(slot, number);
            return;
        }

        ShowGem(slot, number);
    }

    /// <summary>A gem on slot <paramref name="Child_Index"/> of turn <paramref name="Spiralindex"/>, unless a hurdle stands there.</summary>
    public void Reward_Login_without_ratio(int Spiralindex, int Child_Index)
    {
        if (G_H != null && !G_H.Gems_Decider()) return;
        Count_Hurdle_Try += 1;
        var slot = Spirals[Spiralindex].Transform.GetChild(Child_Index).SceneObject;
        if (slot.Name == "Hurdle") return;
        ShowGem(slot, SlotsPerSegment * Spiralindex + Child_Index);
    }

    /// <summary>A power-up on a pattern's fixed slot; each pattern offer draws its kind anew.</summary>
    public void Only_Gems_After_Diff_7(int Spiralindex, int Child_Index)
    {
        if (F_R == null || !F_R.freezeBool || StoredKeys.Freeze_Show.Get() != 0) return;
        F_R.Reward_Decider();
        var slot = Spirals[Spiralindex].Transform.GetChild(Child_Index).SceneObject;
        slot.Name = "Reward";
        ShowPowerUp(slot, SlotsPerSegment * Spiralindex + Child_Index);
    }

    private void ShowPowerUp(SceneObject slot, int slotNumber)
    {
        var kind = StoredKeys.Reward_No.Get();
        if (!HasExtras(slotNumber))
        {
            if (kind is FreezeReward.Freeze or FreezeReward.Ghost)
                Want(slotNumber, kind == FreezeReward.Freeze ? SlotWants.Freeze : SlotWants.Ghost);
        }
        else if (kind is >= 3 and <= 4 && kind < slot.Transform.ChildCount) slot.Transform.GetChild(kind).SceneObject.SetActive(true);
        if (key != null) key.set_freeze_bool(0);
        else StoredKeys.Freeze_Bool.Set(0);
        FreezeShow = false;
        Log.Debug("shown");
        Gems_Rewards_Count += 1;
    }

    private void ShowGem(SceneObject slot, int slotNumber)
    {
        // A gem wears the character's colour of the current theme.
        var material = Zonning.For(ThemeManager?.Players_Mat ?? [], StoredKeys.Current_Theme.Get());
        if (!HasExtras(slotNumber))
        {
            Want(slotNumber, SlotWants.Gem);
            _gemMaterials[slotNumber] = material;
            return;
        }
        if (slot.Transform.ChildCount <= GemChild) return;
        var gem = slot.Transform.GetChild(GemChild).SceneObject;
        gem.SetActive(true);
        var renderer = gem.GetComponent<MeshRenderer>();
        if (renderer != null && material != null) renderer.SharedMaterial = material;
    }

    /// <summary>The selected character's theme manager: the controller's pick, else this builder's own.</summary>
    private Zonning? ThemeManager => GC?.getZonning_Manager() ?? Zone;

    /// <summary>
    /// For every power-up on the track, disarms the fourth hurdle after it: renamed "Skip", tagged "Un" so touching
    /// it is harmless, back to the plain ring's size and colour. It still scores and still counts.
    /// </summary>
    public void Reward_empty_Spiral_adjustment()
    {
        int h = 0;
        for (int j = 0; j < OverAll_Hurdles.Length; j++)
        {
            if (OverAll_Hurdles[j]?.Name != "Reward") continue;
            for (int k = j; k < OverAll_Hurdles.Length; k++)
            {
                var slot = OverAll_Hurdles[k];
                if (!IsHurdle(slot)) continue;
                h += 1;
                if (h < 4) continue;
                Disarm(slot!, k);
                h = 0;
                break;
            }
            // A scan that runs off the end keeps its count for the next power-up's scan.
        }
    }

    private void Disarm(SceneObject hurdle, int slotNumber)
    {
        hurdle.Tag = Tags.Un;
        hurdle.Name = "Skip";
        if (!HandBackBare(slotNumber, hurdle)) HurdleCollar.HandBack(hurdle);
        StartCoroutine(LateSizeChange(hurdle, HurdlesOriginalSize, 1.0f));
        var theme = key != null ? key.Get_Cuurent_Theme() : StoredKeys.Current_Theme.Get();
        var material = Zonning.For(ThemeManager?.Normals_Mat ?? [], theme);
        var renderer = hurdle.GetComponent<MeshRenderer>();
        if (renderer != null && material != null) renderer.SharedMaterial = material;
    }
}
