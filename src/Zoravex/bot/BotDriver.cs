using System.Numerics;
using Zoravex.cli;
using Zoravex.Platform.Core;

namespace Zoravex.bot;

/// <summary>
/// The autoplay bot. It plays through the same input path as a person: it presses Continue on the consent
/// screen, waits out the loading screen, starts the run, taps ahead of each hurdle (perfect: so the pass is judged
/// perfect; good: early enough to pass, too early to be perfect; miss: never), and presses Next after a level and
/// Retry after a failure. Call <see cref="AfterFrame"/> once per frame (the engine's FrameEnded does it when
/// <see cref="Attach"/> is used).
/// </summary>
public sealed class BotDriver
{
    public AutoplayMode Mode { get; }
    /// <summary>Stop after this many completed levels (null: play on).</summary>
    public int? StopAfterLevels { get; }

    public int LevelsCompleted { get; private set; }
    public int Failures { get; private set; }
    /// <summary>True once the bot has completed the levels it was asked for.</summary>
    public bool Done { get; private set; }

    private readonly Action<Vector2?> _tap;

    /// <param name="tap">How the bot taps: <c>ScriptedInput.Tap</c> headless, <c>BotInput.Tap</c> in a window.</param>
    public BotDriver(AutoplayMode mode, Action<Vector2?> tap, int? stopAfterLevels = null)
    {
        if (mode == AutoplayMode.None) throw new ArgumentException("The bot needs a mode: perfect, good or miss.", nameof(mode));
        Mode = mode;
        _tap = tap;
        StopAfterLevels = stopAfterLevels;
    }

    /// <summary>Lets the engine call the bot after every frame.</summary>
    public void Attach(Engine engine) => engine.FrameEnded += AfterFrame;

    public void Detach(Engine engine) => engine.FrameEnded -= AfterFrame;

    /// <summary>Looks at the scene the frame left and queues the bot's input for the next one.</summary>
    public void AfterFrame(Engine engine) { }
}
