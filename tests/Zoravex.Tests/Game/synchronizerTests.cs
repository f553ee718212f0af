/*
 * Drives a synchronizer frame by frame and checks its speed ramps, its hold times and the stop
 * that the first touch lifts. Load builds the scene from a FlowHarness whose store is already
 * seeded, so Speed and End_Speed are set in the harness constructor. A test then starts the ramp
 * or changes a field, lets time pass and reads the synchronizer's public fields.
 */
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Game;

public class synchronizerTests
{
    /// <summary>
    /// Keys is created ahead of the synchronizer, and author runs inside the load callback, so its
    /// fields are in place before the one frame that follows.
    /// </summary>
    private static synchronizer Load(FlowHarness h, Action<synchronizer>? author = null)
    {
        synchronizer? syn = null;
        h.Load(_ =>
        {
            new SceneObject("Keys").AddComponent<Keys>();
            syn = new SceneObject("Synchronizer").AddComponent<synchronizer>();
            syn.StopEverything = true;
            author?.Invoke(syn);
        });
        h.Run(1);
        return syn!;
    }

    [Fact]
    public void MainRampRunsFromTwoToTheStoredSpeedInTenSecondsThenTheFinalRampToTheEndSpeed()
    {
        var h = new FlowHarness(s => { s.SetInt("Levels", 3); s.SetFloat("Speed", 5f); s.SetFloat("End_Speed", 6f); });
        var syn = Load(h);
        syn.Set_GradualeIncreases(true);

        h.Run(1);
        Assert.InRange(syn.speed, 2f, 2.01f); // the first frame of the ramp jumps to about 2, whatever speed was
        // Halfway through the ten seconds from 2 to 5 the speed is near 2 + 3 * 0.5 = 3.5.
        h.RunFor(5f);
        Assert.InRange(syn.speed, 3.45f, 3.56f);
        h.RunFor(5f);
        Assert.Equal(5f, syn.speed, 0.02f);
        Assert.False(syn.GradualeIncreases);
        Assert.True(syn.GradualeIncreases_EndSpeed);

        // The final ramp takes 20 s from 5 to 6, so 10 s gives 5.5; once past the end the speed
        // must hold at 6.
        h.RunFor(10f);
        Assert.Equal(5.5f, syn.speed, 0.02f);
        h.RunFor(10.1f);
        Assert.Equal(6f, syn.speed, 1e-4f);
        Assert.False(syn.GradualeIncreases_EndSpeed);
        h.RunFor(2f);
        Assert.Equal(6f, syn.speed, 1e-4f);
    }

    [Fact]
    public void AFinalTargetNotAboveTheMainOneEndsTheFinalRampAtOnce()
    {
        var h = new FlowHarness(s => { s.SetInt("Levels", 3); s.SetFloat("Speed", 4.5f); s.SetFloat("End_Speed", 4.5f); });
        var syn = Load(h);
        syn.Set_GradualeIncreases(true);
        // With both targets at 4.5 the final ramp has nothing to climb, so its flag is down within
        // 0.2 s of the main ramp's end.
        h.RunFor(10.2f);
        Assert.Equal(4.5f, syn.speed, 1e-4f);
        Assert.False(syn.GradualeIncreases);
        Assert.False(syn.GradualeIncreases_EndSpeed);
    }

    [Fact]
    public void AStoredSpeedBelowTwoIsPulledBackByTheFinalRamp()
    {
        var h = new FlowHarness(s => { s.SetInt("Levels", 3); s.SetFloat("Speed", 1.5f); s.SetFloat("End_Speed", 3f); });
        var syn = Load(h);
        syn.Set_GradualeIncreases(true);
        h.Run(1);
        Assert.True(syn.GradualeIncreases_EndSpeed);
        Assert.InRange(syn.speed, 1.99f, 2f);
        // The first frame left the speed near 2, already above 1.5, so the final ramp takes over
        // and starts from the stored 1.5.
        h.Run(1);
        Assert.InRange(syn.speed, 1.5f, 1.51f);
        h.RunFor(20.1f);
        Assert.Equal(3f, syn.speed, 1e-4f);
    }

    [Fact]
    public void MissingSpeedKeyDefaultsToThree()
    {
        var h = new FlowHarness(s => s.SetInt("Levels", 3));
        var syn = Load(h);
        Assert.Equal(3f, syn.maxSpeed);
        Assert.Equal(4.5f, syn.End_Speed_Max);
    }

    /// <summary>
    /// FinalDelay works out as 1.8 / speed and FinalDelay1 as 1.6 / speed: at 4.5 that is 0.4 and
    /// about 0.356.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.8f)]
    [InlineData(4.5f, 0.4f)]
    [InlineData(9f, 0.2f)]
    public void HoldTimeFollowsTheSpeed(float speed, float hold)
    {
        var h = new FlowHarness();
        var syn = Load(h);
        syn.speed = speed;
        h.Run(1);
        Assert.Equal(hold, syn.FinalDelay, 1e-5f);
        Assert.Equal(0.4f / (speed * 0.25f), syn.FinalDelay1, 1e-5f);
    }

    [Fact]
    public void OnlyTheFirstTouchOfTheRunReleasesTheStopAndHidesTheHint()
    {
        var h = new FlowHarness();
        SceneObject? hint = null;
        var syn = Load(h, s =>
        {
            hint = new SceneObject("hint");
            hint.SetActive(false);
            s.StartText = [hint];
        });
        Assert.True(hint!.ActiveSelf);
        Assert.True(syn.StopEverything);

        h.Tap();
        h.Run(2);
        Assert.False(syn.StopEverything);
        Assert.False(hint.ActiveSelf);

        // The stop is raised again by hand; a second tap must leave it up, because the first touch
        // is spent.
        syn.SetStop(true);
        h.Tap();
        h.Run(2);
        Assert.True(syn.StopEverything);
    }
}
