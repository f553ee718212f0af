using Zoravex.bot;
using Zoravex.Platform.Input;

namespace Zoravex.Tests.Bot;

/// <summary>The bot's taps as the engine reads them, frame by frame: a press waits out the frames before its moment and
/// carries where in its frame it fell; each press is released on the frame after it, whatever the bot queues next.</summary>
[Collection(nameof(BotInputTests))]
public sealed class BotInputTests
{
    private readonly BotInput _input = new(new NoInput());
    private readonly InputState _state = new();

    private InputState Frame(float seconds)
    {
        _state.BeginFrame();
        _state.FrameSeconds = seconds;
        _input.Fill(_state, 0);
        return _state;
    }

    [Fact]
    public void A_press_chosen_frames_ahead_lands_in_the_frame_its_moment_falls_in_at_that_moment()
    {
        _input.Tap(delaySeconds: 0.05f);
        Assert.False(Frame(0.02f).PointerWentDown);
        Assert.False(Frame(0.02f).PointerWentDown);
        var landed = Frame(0.02f);
        Assert.True(landed.PointerWentDown);
        Assert.Equal(0.01f, landed.PointerDownAt, 4);
        Assert.True(Frame(0.02f).PointerWentUp);
    }

    [Fact]
    public void A_press_queued_before_the_last_one_is_released_lets_it_go_first()
    {
        _input.Tap();
        Assert.True(Frame(0.02f).PointerWentDown);
        _input.Tap(delaySeconds: 0.09f);
        var next = Frame(0.02f);
        Assert.True(next.PointerWentUp, "the first press was never released");
        Assert.False(next.PointerWentDown);
        var frames = 0;
        while (!Frame(0.02f).PointerWentDown && frames < 10) frames++;
        // 0.09 s after the frame it was queued in: the release's frame and three more pass, and it lands 0.01 s into the fifth.
        Assert.Equal(3, frames);
        Assert.Equal(0.01f, _state.PointerDownAt, 4);
    }
}
