using Zoravex.Platform.Timing;

namespace Zoravex.replay;

/// <summary>
/// The wall clock of a replay: the recording's start time moved on by the replay's game time, so whatever the game
/// reads from the clock comes out the same at any speed of playback.
/// </summary>
public sealed class ReplayWallClock(DateTime start) : IWallClock
{
    private GameClock? _clock;
    private double _base;

    public void Follow(GameClock clock)
    {
        _clock = clock;
        _base = clock.UnscaledTime;
    }

    public DateTime Now => _clock == null ? start : start.AddSeconds(_clock.UnscaledTime - _base);
}
