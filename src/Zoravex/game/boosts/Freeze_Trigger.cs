using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Storage;

namespace Zoravex.game.boosts;

/// <summary>
/// Picks up the freeze or ghost pick-up on contact. The pick-up object decides the kind ("ghost" or not); during
/// fever the pick-up is spent without effect.
/// </summary>
public sealed class Freeze_Trigger : Behaviour
{
    /// <summary>True from a pick-up until the power-up state is reset; blocks further pick-ups meanwhile.</summary>
    public bool allow;
    public FreezeReward? F_R;
    /// <summary>Tag of the pick-up objects.</summary>
    public new string Tag = Tags.PowerUp;
    public FeverHandler? FH;
    public GameController? GC;
    public Keys? key;

    protected override void Start()
    {
        F_R = SceneObject.FindObjectOfType<FreezeReward>();
        FH = SceneObject.FindObjectOfType<FeverHandler>();
        GC = SceneObject.FindObjectOfType<GameController>();
        key = SceneObject.FindObjectOfType<Keys>();
    }

    protected override string? TriggerTag => Tag;


    protected override void OnTriggerEnter(Collider other) => PickUp(other.SceneObject);

    private void PickUp(SceneObject pickUp)
    {
        if (pickUp.Tag != Tag || allow) return;
        StoredKeys.Reward_No.Set(pickUp.Name == "ghost" ? FreezeReward.Ghost : FreezeReward.Freeze);
        allow = true;
        if (FH != null && FH.FeverStatus)
        {
            F_R?.Reset_Reward_Perimeters();
        }
        else if (F_R != null)
        {
            F_R.Reward_Bool_Trigger = true;
            StoredKeys.Freeze_On.Set(1);
            F_R.freezeBool = true;
            F_R.freezeBool_Input = true;
            GC?.Iput_Blocker?.SetActive(true);
            F_R.FreezeIt();
            // The pick-up's burst stays where it was taken while the pick-up itself goes.
            if (pickUp.Transform.ChildCount > 0)
            {
                var burst = pickUp.Transform.GetChild(0);
                burst.SceneObject.SetActive(true);
                burst.SetParent(null, worldPositionStays: true);
            }
            if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(true);
        }
        pickUp.SetActive(false);
    }
}
