namespace Zoravex.cli;

/// <summary>When a run of the game ends by itself: after a number of frames or seconds of game time, or on quit.</summary>
public sealed class StopRule(GameOptions options)
{
    /// <summary>True once the frame count or game time asked for has been reached.</summary>
    public bool Reached(long frames, double unscaledSeconds) =>
        (options.Frames is { } f && frames >= f) ||
        (options.Seconds is { } s && unscaledSeconds >= s - 1e-9);
}
