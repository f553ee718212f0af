using Zoravex.game.flow;
using Zoravex.Platform.Core;

namespace Zoravex.replay;

/// <summary>
/// Counts a session's runs as the game plays them and turns each moment that matters (a run's start, each ring
/// scored, a completion, a failure) into a <see cref="ReplayCheck"/>. The recorder keeps the checks; a replay
/// makes its own and compares. A result is the end of a run; a revive carries the run on to a later result,
/// which is counted as the next one.
/// </summary>
public sealed class RunTally : IRunListener
{
    private readonly Engine _engine;
    private readonly double _start;
    private int _starts;
    private int _rings;
    private int _perfect;
    private int _level;
    private long _startTick;
    private bool _started;

    public RunTally(Engine engine, double sessionStart)
    {
        _engine = engine;
        _start = sessionStart;
    }

    /// <summary>Each new check, in order.</summary>
    public event Action<ReplayCheck>? Checked;
    /// <summary>Each result (a completed level, or a failure), numbered from 1 in the session.</summary>
    public event Action<ReplayResult>? Resulted;

    public int Results { get; private set; }

    /// <summary>Milliseconds of game time since the session began, the clock every tick of a replay is on.</summary>
    public long Now => ReplayClock.Tick(_engine.Clock.UnscaledTime - _start);

    public void RunStarted()
    {
        _starts++;
        _started = true;
        _rings = 0;
        _perfect = 0;
        _level = StoredKeys.Levels.Get(_engine.Store);
        _startTick = Now;
        Check(CheckKind.Start);
    }

    public void RingScored(bool perfect)
    {
        _rings++;
        if (perfect) _perfect++;
        Check(CheckKind.Ring);
    }

    public void LevelCompleted() => Result(completed: true);

    public void RunFailed() => Result(completed: false);

    private void Result(bool completed)
    {
        if (!_started) return;
        Check(completed ? CheckKind.Complete : CheckKind.Fail);
        Results++;
        Resulted?.Invoke(new ReplayResult(Results, _level, completed, Scoring.total, Gems, _rings, _perfect,
            completed ? -1 : _rings, _startTick, Now, _engine.Clock.Speed));
    }

    private int Gems => StoredKeys.Gems.Get(_engine.Store);

    private void Check(CheckKind kind) =>
        Checked?.Invoke(new ReplayCheck(Now, kind, _starts, _rings, Scoring.total, Gems, _perfect));
}

/// <summary>Game time in a replay's ticks.</summary>
public static class ReplayClock
{
    public static long Tick(double seconds) => (long)Math.Round(Math.Max(0.0, seconds) * ReplayRecord.TicksPerSecond);

    /// <summary>A tick as minutes, seconds and milliseconds of play, for messages: 1:02.450.</summary>
    public static string Format(long tick)
    {
        var ms = tick % 1000;
        var s = tick / 1000;
        return $"{s / 60}:{s % 60:00}.{ms:000}";
    }
}
