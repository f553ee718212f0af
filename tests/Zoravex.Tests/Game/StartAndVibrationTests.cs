/*
 * Runs the real game scene to check two separate things: that a key press counts as the first
 * touch, and that a vibration pulse reaches an installed device and shakes the camera. The
 * vibration device is held statically, so the second test removes it again whatever the outcome.
 */
using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Rendering;
using Zoravex.services.device;

namespace Zoravex.Tests.Game;

/// <summary>The real game scene started from the keyboard, and what a vibration pulse does in a window.</summary>
public class StartAndVibrationTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void AKeyboardStartIsTheFirstTouchSoALaterPressNeverMovesAStoppedTrack(Key key)
    {
        var h = FlowHarness.LoadGamePlay();
        var syn = synchronizer.instance!;
        var hint = syn.StartText[0]!;
        Assert.True(hint.ActiveSelf);
        h.Input.KeyAt(h.Frame + 1, key);
        h.Run(3);
        Assert.True(SceneObject.FindObjectOfType<StartControl>(includeInactive: true)!.Started);
        Assert.True(syn.one_time);
        Assert.False(hint.ActiveSelf);

        // The run fails and the track stops; a press on the dialog afterwards leaves it stopped.
        syn.SetStop(true);
        // The start was already used up by the key, so this tap must not be taken for a first
        // touch, which would set the stopped track moving.
        h.Tap();
        h.Run(3);
        Assert.True(syn.StopEverything);
    }

    [Fact]
    public void InAWindowAPulseRumblesAndJoltsTheViewAndAHeadlessRunHasNoDevice()
    {
        var h = FlowHarness.LoadGamePlay();
        Assert.Null(My_Vibration.Device);
        var pulses = new List<int>();
        WindowVibration.Install(pulses.Add);
        try
        {
            var cam = Camera.Main!.Transform;
            var rest = cam.LocalRotation;
            My_Vibration.VibrateIt();
            Assert.Equal([My_Vibration.Milliseconds], pulses);
            // The dot product of two equal unit rotations is 1 and falls as they part. The lowest
            // value over six frames is kept because the jolt may be back near rest on any one of
            // them. The 0.99999 threshold corresponds to a turn of roughly half a degree.
            var least = 1f;
            for (int f = 0; f < 6; f++)
            {
                h.Run(1);
                least = MathF.Min(least, Quaternion.Dot(rest, cam.LocalRotation));
            }
            Assert.True(least < 0.99999f, "the view did not move");
            h.RunFor(0.3f);
            Assert.True(Quaternion.Dot(rest, cam.LocalRotation) > 0.99999f, "the view did not come back");
        }
        finally
        {
            // Without this, a failed check would leave the device installed for later tests,
            // including the null check that opens this one.
            WindowVibration.Uninstall();
        }
        Assert.Null(My_Vibration.Device);
    }
}
