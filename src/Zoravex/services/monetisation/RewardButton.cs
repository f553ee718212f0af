using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.game.flow;

namespace Zoravex.services.monetisation;

/// <summary>
/// Stands for one kind of reward in the scene. Its <see cref="child"/> shows while a rewarded video can be had; when
/// the mediation core hears a video was earned it calls <see cref="Rewarded"/> on the button that asked last.
/// </summary>
public sealed class RewardButton : Behaviour
{
    public RewardType myRewardType;
    /// <summary>Shown while a rewarded video is available.</summary>
    public SceneObject? child;

    protected override void Awake() => disableMe();

    /// <summary>The button's click: asks for a video for this button.</summary>
    public void btnOnClick() => QuarnSdk.Instance?.showRewPriority(this);

    public void enableMe() => SetChild(true, nameof(enableMe));

    public void disableMe() => SetChild(false, nameof(disableMe));

    public void Rewarded()
    {
        Log.Debug("Rewarding and disabling my child " + SceneObject.Name);
        switch (myRewardType)
        {
            case RewardType.CONTINUE:
                Log.Debug("continue game " + myRewardType);
                GameController.instance?.Continue_GamePlay();
                break;
            case RewardType.BOOST5MIN: Log.Debug("Boost 5 min " + myRewardType); break;
            case RewardType.DOUBLECOINS: Log.Debug("Doubling coins " + myRewardType); break;
            case RewardType.DOUBLEOFFLINE: Log.Debug("Double offline " + myRewardType); break;
            case RewardType.DOUBLELEVELUP: Log.Debug("Double level up " + myRewardType); break;
            case RewardType.FLYBIRD: Log.Debug("fly bird " + myRewardType); break;
            case RewardType.UNLOCKNEXT: Log.Debug("unlock next " + myRewardType); break;
        }
    }

    private void SetChild(bool active, string operation)
    {
        // A button collected in an earlier scene may be gone; that is said and the caller's loop goes on.
        if (!SceneObject.IsAlive(this) || (child != null && !SceneObject.IsAlive(child)))
        {
            QuarnSdk.ReportCaught(operation, "at RewardButton", "the button's objects are gone");
            return;
        }
        child?.SetActive(active);
    }
}
