/*
 * Checks three small device components: time-scale keys, an object kept across scene loads, and
 * vibration. A FlowHarness runs frames by count, and key presses are booked for a frame number
 * before that frame is run. The kept object and vibration tests begin by resetting static game
 * state, because it outlives a single harness.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.services.device;

namespace Zoravex.Tests.Game;

public class DeviceTests
{
    /// <summary>
    /// The component's own key order decides, not the order in the array: with 0 and 7 down
    /// together, 7 wins and the scale is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Alpha7 }, 0f)]
    [InlineData(new[] { Key.Alpha8 }, 0.05f)]
    [InlineData(new[] { Key.Alpha9, Key.Alpha0 }, 0.3f)] // the earlier key in the order wins
    [InlineData(new[] { Key.Alpha0, Key.Alpha7 }, 0f)]
    [InlineData(new[] { Key.A }, 0.5f)]                  // other keys leave the scale alone
    public void DigitKeysSetTheTimeScale(Key[] pressed, float scale)
    {
        var h = new FlowHarness();
        h.Load(_ => new SceneObject("Time keys").AddComponent<KeyPressPaused>());
        h.Run(1);
        // No digit in the rows gives 0.5, so finding it unchanged shows that the key was ignored.
        h.Engine.Clock.TimeScale = 0.5f;
        // All keys are booked for the same frame, which makes them compete.
        foreach (var k in pressed) h.Input.KeyAt(h.Frame + 1, k);
        h.Run(1);
        Assert.Equal(scale, h.Engine.Clock.TimeScale);
    }

    [Fact]
    public void KeysAreStillReadAtTimeScaleZero()
    {
        var h = new FlowHarness();
        h.Load(_ => new SceneObject("Time keys").AddComponent<KeyPressPaused>());
        // Frame 2 stops time and frame 5 restores it; if key reading depended on scaled time, the
        // scale would stay at 0.
        h.Input.KeyAt(2, Key.Alpha7);
        h.Input.KeyAt(5, Key.Alpha0);
        h.Run(6);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
    }

    [Fact]
    public void LoadingTheKeptObjectsSceneAgainLeavesTheFirstOne()
    {
        var h = new FlowHarness();
        Zoravex.game.flow.GameStatics.Reset();
        SceneObject? first = null;
        // The loader stores the object it builds so that the survivor can be compared by identity,
        // since both keepers carry the same name.
        h.Engine.Scenes.Register("keep", _ => first ??= KeptObject());
        h.Engine.Scenes.Register("again", _ => KeptObject());
        h.Engine.Scenes.LoadSceneNow("keep");
        h.Run(1);
        h.Engine.Scenes.LoadSceneNow("again");
        h.Run(1);

        var kept = SceneObject.FindObjectsOfType<DontDestroyOnLoad>();
        Assert.Single(kept);
        Assert.Same(first, kept[0].SceneObject);
        // The duplicate writes its log line too, so two lines appear although one object remains.
        Assert.Equal(2, h.Engine.Log.Lines.Count(l => l == "Dont destroy : Keeper"));
    }

    private static SceneObject KeptObject()
    {
        var o = new SceneObject("Keeper");
        o.AddComponent<DontDestroyOnLoad>();
        return o;
    }

    [Fact]
    public void AVibrationReachesTheDeviceWhenThereIsOne()
    {
        Zoravex.game.flow.GameStatics.Reset();
        var pulses = new List<int>();
        // With no device attached yet, this call only raises the count, which is why two calls end
        // with a single pulse.
        My_Vibration.VibrateIt();
        My_Vibration.Device = pulses.Add;
        // Device is static, so it is cleared even if the call throws; otherwise later tests would
        // add to this list.
        try { My_Vibration.VibrateIt(); }
        finally { My_Vibration.Device = null; }
        Assert.Equal(new[] { 7 }, pulses);
        Assert.Equal(2, My_Vibration.Count);
    }
}
