/*
 * Opens a replay session without a window, steps it frame by frame with frame times the caller
 * supplies, and reports the divergence, result and frame count for tests to compare.
 */
using Zoravex.Platform.Backend.Headless;
using Zoravex.replay;
using Zoravex.scenes;
using Zoravex.cli;

namespace Zoravex.Tests.Replay;

/// <summary>Plays a replay in-process, headless, along a given sequence of frame times, as <c>--replay</c> does.</summary>
internal static class ReplayRig
{
    public sealed record Outcome(string? Divergence, ReplayResult? Result, long Frames);

    public static Outcome Play(ReplayRecord record, Func<int, float> frameTime, double maxGameSeconds = 600)
    {
        using var session = GameSession.OpenReplay(record, GameScenes.Register);
        session.Engine.Log.WriteToConsole = false;
        using var playback = new ReplayPlayback(session.Engine, record);
        session.Begin(record.StartScene);
        var runner = new HeadlessRunner(session.Engine);
        int frame = 0;
        // The game-time limit ends a playback that never finishes; the outcome then holds whatever
        // the playback has by that point.
        while (!playback.Done && session.Engine.Clock.UnscaledTime < maxGameSeconds)
        {
            runner.Step(frameTime(frame++));
            // Called after every step, so that the playback can follow the frame just run before
            // Done is read again.
            playback.AfterFrame();
        }
        return new Outcome(playback.Divergence, playback.Result, runner.FramesStepped);
    }

    public static ReplayRecord Read(string path) => ReplayFile.Read(path, ReplayRecord.RunningVersion);
}
