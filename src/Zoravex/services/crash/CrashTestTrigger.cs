using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;

namespace Zoravex.services.crash;

/// <summary>
/// A crash on purpose, for the crash reporter's own test: with <see cref="Variable"/> set to "game@N" it throws at
/// frame N where nothing in the frame catches it (a component's own callbacks are caught and logged by the engine,
/// so it throws as the frame ends), with "thread@N" it throws on a background thread of its own.
/// </summary>
public sealed class CrashTestTrigger : Behaviour
{
    public const string Variable = "ZORAVEX_CRASH_TEST";

    public bool OnBackgroundThread;
    public long AtFrame;
    private bool _fired;

    /// <summary>Places the trigger when the variable asks for one; nothing otherwise.</summary>
    public static void PlaceIfAsked()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return;
        var at = value.IndexOf('@');
        if (at <= 0 || !long.TryParse(value.AsSpan(at + 1), out var frame) || frame < 1) return;
        var obj = new SceneObject("Crash Test");
        SceneObject.DontDestroyOnLoad(obj);
        var trigger = obj.AddComponent<CrashTestTrigger>();
        trigger.OnBackgroundThread = value[..at] == "thread";
        trigger.AtFrame = frame;
    }

    protected override void Update()
    {
        if (_fired || Time.FrameCount < AtFrame) return;
        _fired = true;
        if (OnBackgroundThread)
            new Thread(static () => throw new InvalidOperationException("Crash test: thrown on a background thread")) { IsBackground = true }.Start();
        else
            Engine.FrameEnded += static _ => throw new InvalidOperationException("Crash test: thrown on the game thread");
    }
}
