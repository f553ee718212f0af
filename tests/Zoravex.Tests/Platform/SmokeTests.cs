/*
 * Steps a fresh engine with no scene registered and expects one counted frame.
 */
using Zoravex.Platform.Core;

namespace Zoravex.Tests.Platform;

public class SmokeTests
{
    [Fact]
    public void An_engine_steps_an_empty_scene()
    {
        var engine = new Engine();
        engine.Step(1f / 60f);
        Assert.Equal(1, engine.Clock.FrameCount);
    }
}
