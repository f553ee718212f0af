using Zoravex.Platform.Core;

namespace Zoravex.replay;

/// <summary>
/// Plays a replay on a session opened for it: the recorded presses at their ticks, the recorded seeds in order,
/// and every check the game makes compared with the recorded one as it comes. It is done at the recorded run's
/// result, or at the first difference, which <see cref="Divergence"/> then names.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    /// <summary>Game seconds past the recorded end before a run that has not ended is called different.</summary>
    private const double Overrun = 30.0;

    private readonly Engine _engine;
    private readonly ReplayRecord _record;
    private readonly RunTally _tally;
    private readonly double _start;
    private int _nextSeed;
    private int _nextCheck;

    public ReplayPlayback(Engine engine, ReplayRecord record)
    {
        _engine = engine;
        _record = record;
        _start = engine.Clock.UnscaledTime;
        Input = new ReplayInputSource(record.Inputs, engine, _start);
        engine.InputSource = Input;
        engine.SeedFilter = NextSeed;
        engine.Clock.TimeScale = 1f;
        // The recording's speed, not the watcher's assist choice.
        engine.DrivenByRecording = true;
        engine.Clock.Speed = record.Speed;
        if (record.Keys != null) engine.Actions.Bindings = record.Keys;
        _tally = new RunTally(engine, _start);
        _tally.Checked += Compare;
        _tally.Resulted += Finish;
        game.flow.RunEvents.Listener = _tally;
    }

    public ReplayRecord Record => _record;
    public ReplayInputSource Input { get; }

    /// <summary>One line naming where the playback first went another way than the recording; null while it agrees.</summary>
    public string? Divergence { get; private set; }
    /// <summary>The run's result as played back, once reached.</summary>
    public ReplayResult? Result { get; private set; }
    public bool Done => Divergence != null || Result != null;

    /// <summary>Milliseconds of the session played so far.</summary>
    public long Tick => _tally.Now;

    /// <summary>How far through the recorded run the playback is (0 before its tap, 1 at its result).</summary>
    public float Progress
    {
        get
        {
            var r = _record.Result;
            var span = Math.Max(1L, r.EndTick - r.StartTick);
            return Math.Clamp((Tick - r.StartTick) / (float)span, 0f, 1f);
        }
    }

    /// <summary>Call after every frame: a run that runs on well past its recorded end is a difference too.</summary>
    public void AfterFrame()
    {
        if (Done) return;
        if (Tick > _record.Result.EndTick + Overrun * ReplayRecord.TicksPerSecond)
            Differs($"run {_record.Result.Run} had not ended by {ReplayClock.Format(Tick)}, where the recording ended at {ReplayClock.Format(_record.Result.EndTick)}");
    }

    private int NextSeed(int seed)
    {
        if (Result != null) return seed;
        if (_nextSeed < _record.Seeds.Count) return _record.Seeds[_nextSeed++];
        Differs($"the game drew more random seeds ({_nextSeed + 1}) than the recording holds, at {ReplayClock.Format(Tick)}");
        return seed;
    }

    private void Compare(ReplayCheck played)
    {
        if (Done) return;
        if (_nextCheck >= _record.Checks.Count)
        {
            Differs($"{Where(played)} came after the last recorded check");
            return;
        }
        var recorded = _record.Checks[_nextCheck++];
        if (recorded.Checksum == played.Checksum) return;
        Differs($"{Where(recorded)} differs: {Describe(played)} where the recording has {Describe(recorded)}");
    }

    private void Finish(ReplayResult played)
    {
        if (Done || played.Run < _record.Result.Run) return;
        var recorded = _record.Result;
        if (played.Checksum != recorded.Checksum)
        {
            Differs($"the result of run {recorded.Run} differs: {played.Outcome}, score {played.Score}, gems {played.Gems}, " +
                $"{played.Passes} passes where the recording has {recorded.Outcome}, score {recorded.Score}, gems {recorded.Gems}, {recorded.Passes} passes");
            return;
        }
        Result = played;
    }

    private void Differs(string what)
    {
        if (Result == null) Divergence ??= $"the replay goes another way than the recording: {what}";
    }

    private static string Where(in ReplayCheck c) => c.Kind switch
    {
        CheckKind.Start => $"the start of run {c.Run} ({ReplayClock.Format(c.Tick)})",
        CheckKind.Ring => $"run {c.Run}, ring {c.Rings} ({ReplayClock.Format(c.Tick)})",
        CheckKind.Complete => $"the completion of run {c.Run} ({ReplayClock.Format(c.Tick)})",
        _ => $"the failure of run {c.Run} ({ReplayClock.Format(c.Tick)})",
    };

    private static string Describe(in ReplayCheck c) =>
        $"{c.Kind.ToString().ToLowerInvariant()} of run {c.Run} at ring {c.Rings}, score {c.Score}, gems {c.Gems}, {c.Perfect} perfect";

    public void Dispose()
    {
        if (_engine.SeedFilter == NextSeed) _engine.SeedFilter = null;
        if (ReferenceEquals(game.flow.RunEvents.Listener, _tally)) game.flow.RunEvents.Listener = null;
    }
}
