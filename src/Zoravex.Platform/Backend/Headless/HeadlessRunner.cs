using Zoravex.Platform.Core;

namespace Zoravex.Platform.Backend.Headless;

/// <summary>
/// Steps an engine with no window, as fast as the machine allows: at a fixed frame time, or along a script of
/// frame times. Drawing does nothing; input comes from the engine's input source (usually a script or a bot).
/// </summary>
public sealed class HeadlessRunner(Engine engine)
{
    public Engine Engine { get; } = engine;

    /// <summary>Frame time used by <see cref="Run(int)"/>; 1/60 s by default.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public long FramesStepped { get; private set; }

    public void Step() => Step(FrameTime);

    public void Step(float frameTime)
    {
        Engine.Step(frameTime);
        FramesStepped++;
    }

    /// <summary>Steps <paramref name="frames"/> frames at the fixed frame time.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step(FrameTime);
    }

    /// <summary>Steps until <paramref name="seconds"/> of unscaled game time have passed.</summary>
    public void RunFor(float seconds)
    {
        var end = Engine.Clock.UnscaledTime + seconds - FrameTime * 0.5;
        while (Engine.Clock.UnscaledTime < end) Step(FrameTime);
    }

    /// <summary>Steps one frame per entry of <paramref name="frameTimes"/>.</summary>
    public void Run(IEnumerable<float> frameTimes)
    {
        foreach (var dt in frameTimes) Step(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxFrames"/> have passed; true if it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step(FrameTime);
        }
        return done();
    }
}
