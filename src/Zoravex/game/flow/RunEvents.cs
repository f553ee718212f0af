namespace Zoravex.game.flow;

/// <summary>Hears the moments of a run that its result is made of.</summary>
public interface IRunListener
{
    /// <summary>The tap on the start screen began a run.</summary>
    void RunStarted();
    /// <summary>A ring was scored; <paramref name="perfect"/> when its pass was judged perfect.</summary>
    void RingScored(bool perfect);
    /// <summary>The level was completed, its progress already stored.</summary>
    void LevelCompleted();
    /// <summary>A hurdle ended the run.</summary>
    void RunFailed();
}

/// <summary>
/// Where the run's rules say what happened, for whoever keeps a record of runs (the replay recorder, a replay's
/// check). With nobody listening each call is one test of a field.
/// </summary>
public static class RunEvents
{
    public static IRunListener? Listener;

    private static bool _perfectPending;

    public static void Started() => Listener?.RunStarted();

    /// <summary>The pass being scored was judged perfect; the ring's score follows.</summary>
    public static void PerfectPass() => _perfectPending = true;

    public static void Ring()
    {
        var perfect = _perfectPending;
        _perfectPending = false;
        Listener?.RingScored(perfect);
    }

    public static void Completed() => Listener?.LevelCompleted();

    public static void Failed() => Listener?.RunFailed();
}
