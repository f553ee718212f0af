/*
 * Follows a power-up from the character touching it to the end of its effect. Rig adds a
 * Freeze_Trigger to the character's body in a LoopRig, PickUp makes an object for it to touch, and
 * Pass then carries the character through rings, which count the effect down. Two further tests
 * cover a touch that must not start an effect: during fever and while another effect is running.
 */
using Zoravex.game.boosts;
using Zoravex.game.flow;
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Game;

public class FreezeTriggerTests
{
    private static (LoopRig r, Freeze_Trigger trigger) Rig()
    {
        var r = new LoopRig(s => s.SetInt("Freeze_Bool", 1));
        var trigger = r.Body.AddComponent<Freeze_Trigger>();
        r.H.Run(1);
        return (r, trigger);
    }

    private static SceneObject PickUp(string name)
    {
        var p = new SceneObject(name) { Tag = "PowerUp" };
        var burst = new SceneObject("Burst");
        // The burst starts hidden, so finding it active later proves that the touch switched it
        // on.
        burst.SetActive(false);
        burst.Transform.SetParent(p.Transform, false);
        return p;
    }

    [Theory]
    [InlineData("freeze", FreezeReward.Freeze)]
    [InlineData("ghost", FreezeReward.Ghost)]
    public void APickUpCarriesTheCharacterThroughThreeScoredRings(string name, int kind)
    {
        var (r, trigger) = Rig();
        var pickUp = PickUp(name);
        var burst = pickUp.Transform.GetChild(0).SceneObject;
        LoopRig.Touch(trigger, pickUp);

        Assert.Equal(kind, r.H.Store.GetInt("Reward_No"));
        Assert.Equal(1, r.H.Store.GetInt("Freeze_On"));
        Assert.True(r.F_R.freezeBool_Input);
        Assert.True(r.Blocker.ActiveSelf);
        Assert.False(pickUp.ActiveSelf);
        Assert.True(burst.ActiveSelf);
        // The pick-up itself is switched off, and a child of an inactive object is not active in
        // the scene. The burst has to leave its parent to be seen.
        Assert.Null(burst.Transform.Parent);

        r.Pass(0f);
        Assert.False(r.Warning.ActiveSelf);
        // The warning belongs to the second ring of three: it appears with one ring left and goes
        // when the third ends the effect.
        r.Pass(0f);
        Assert.True(r.Warning.ActiveSelf);
        r.Pass(0f);
        Assert.False(r.Warning.ActiveSelf);
        Assert.False(r.Blocker.ActiveSelf);
        Assert.False(r.F_R.freezeBool);
        Assert.Equal(0, r.F_R.freeze_count);
        Assert.Equal(0, r.H.Store.GetInt("Freeze_On"));

        // Counting stops once the effect is over.
        r.Pass(0f);
        Assert.Equal(0, r.F_R.freeze_count);
    }

    [Fact]
    public void APickUpDuringFeverIsSpentWithoutEffect()
    {
        var (r, trigger) = Rig();
        // Three passes with 0.1 start fever in this rig; the assertion after them confirms it
        // before the pick-up is touched.
        for (int i = 0; i < 3; i++) r.Pass(0.1f);
        Assert.True(r.FH.FeverStatus);

        var pickUp = PickUp("freeze");
        LoopRig.Touch(trigger, pickUp);
        Assert.False(pickUp.ActiveSelf);
        Assert.Equal(0, r.H.Store.GetInt("Freeze_On"));
        Assert.False(r.Blocker.ActiveSelf);
        Assert.False(r.F_R.freezeBool_Input);
        Assert.True(r.FH.FeverStatus);
    }

    [Fact]
    public void ASecondPickUpWhileOneIsActiveStaysOnTheTrack()
    {
        var (_, trigger) = Rig();
        LoopRig.Touch(trigger, PickUp("freeze"));
        var second = PickUp("ghost");
        LoopRig.Touch(trigger, second);
        Assert.True(second.ActiveSelf);
        // The refused ghost must also leave the stored kind alone, as the running freeze still
        // depends on it.
        Assert.Equal(FreezeReward.Freeze, Zoravex.Platform.Storage.Store.GetInt("Reward_No"));
    }
}
