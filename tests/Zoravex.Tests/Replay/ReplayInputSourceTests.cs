using Zoravex.Platform.Backend.Headless;
using Zoravex.Platform.Core;
using Zoravex.replay;

namespace Zoravex.Tests.Replay;

/// <summary>Recorded presses reach the game at their own game time, whatever the frame rate of the playback.</summary>
public class ReplayInputSourceTests
{
    /// <summary>Notes the game time of every pointer press and release it sees.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<(string what, long frame, double at)> Seen = new();

        protected override void Update()
        {
            var input = Engine.Input;
            if (input.PointerWentDown) Seen.Add(("down", Engine.Clock.FrameCount, Engine.Clock.UnscaledTime));
            if (input.PointerWentUp) Seen.Add(("up", Engine.Clock.FrameCount, Engine.Clock.UnscaledTime));
        }
    }

    public static TheoryData<int, double, double> Rates => new()
    {
        // playback frames a second; when the press and its release are seen
        { 60, 1.0333, 1.05 },
        // Two or three sub-frames a frame: the press lands in the sub-frame of its tick (the second), as at 60; at 20
        // its release, a sixtieth later, falls in the same frame and waits for the next, since a frame sees one
        // change of the pointer.
        { 30, 1.0333, 1.05 },
        { 20, 1.0333, 1.0667 },
        { 144, 1.0347, 1.0556 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_press_lands_in_the_sub_frame_of_its_tick(int fps, double down, double up)
    {
        var engine = new Engine();
        engine.Log.WriteToConsole = false;
        var obj = new SceneObject("probe");
        var probe = obj.AddComponent<Probe>();
        engine.InputSource = new ReplayInputSource(
            [new(1033, ReplayInputKind.PointerDown, 0, 10, 20), new(1050, ReplayInputKind.PointerUp, 0, 10, 20)], engine, 0);
        var runner = new HeadlessRunner(engine) { FrameTime = 1f / fps };
        runner.RunFor(1.2f);
        Assert.Equal(["down", "up"], probe.Seen.Select(s => s.what));
        Assert.Equal(down, probe.Seen[0].at, 3);
        Assert.Equal(up, probe.Seen[1].at, 3);
        Assert.True(probe.Seen[1].frame > probe.Seen[0].frame, "a press and its release inside one frame would be a click no recorded frame saw");
    }
}
