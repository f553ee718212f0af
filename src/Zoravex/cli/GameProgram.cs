using Zoravex.game.flow;
using System.Diagnostics;
using Zoravex.bot;
using Zoravex.Platform.Backend.Headless;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Files;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;
using Zoravex.services.crash;

namespace Zoravex.cli;

/// <summary>The command line's work: open the session, then run it in a window or headless until it should stop.</summary>
public static class GameProgram
{
    /// <summary>
    /// Runs the game as the command line asks. What is said before the session opens (help, version, mistakes)
    /// goes to <paramref name="output"/> and <paramref name="error"/>, the console's by default.
    /// </summary>
    public static int Run(string[] args, Action<SceneManager> registerScenes, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        GameIdentity.Apply();
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLine.UsageException e)
        {
            return Mistake(error, e.Message);
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine(CommandLine.VersionLine);
            return 0;
        }
        if (options.Screenshot != null && options.Headless)
            return Mistake(error, "--screenshot needs the window; leave out --headless.");
        // Found before the run, not after a whole run played for nothing.
        if (options.Screenshot != null && SafeFileWriter.Problem(options.Screenshot) is { } pictureProblem)
            return Mistake(error, $"cannot save the picture to '{options.Screenshot}' ({pictureProblem}).");
        if (options.RecordAudio != null && SafeFileWriter.Problem(options.RecordAudio) is { } recordProblem)
            return Mistake(error, $"cannot record the sound to '{options.RecordAudio}' ({recordProblem}).");
        if (options.Headless && options.Replay == null && options.Frames == null && options.Seconds == null && options.Levels == null)
            return Mistake(error, "a headless run needs an end: add --frames N, --seconds S or --autoplay with --levels N.");

        // The check's connection is held while the game starts, so the X server does not start over (and turn the
        // window away) between this check and the window's own.
        IDisposable? displayHeld = null;
        if (!options.Headless && DisplayCheck.ProbeAndHold(out displayHeld) is { Available: false } display)
        {
            // Said before anything is opened, so a run that cannot show a window leaves no folders behind.
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage("zoravex", display.Problem, GameIdentity.Value.WithoutWindowHint));
            return 1;
        }
        using var displayHeldWhileStarting = displayHeld;

        replay.ReplayRecord? record = null;
        if (options.Replay != null)
        {
            try
            {
                record = replay.ReplayFile.Read(options.Replay, replay.ReplayRecord.RunningVersion);
            }
            catch (replay.ReplayFileException e)
            {
                error.WriteLine($"zoravex: {options.Replay}: {e.Message}.");
                return 2;
            }
        }

        // The window comes up with its first frame before the store, the services and the ads are set up.
        if (!options.Headless && !OpenWindowEarly(options, out var windowError))
        {
            Console.Error.WriteLine(windowError);
            return 1;
        }
        GameSession session;
        try
        {
            session = record != null ? GameSession.OpenReplay(record, registerScenes, options) : GameSession.Open(options, registerScenes);
        }
        catch (StoreInUseException e)
        {
            RaylibHost.CloseEarly();
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        using (session)
        using (var crash = CrashReporter.Install(session.DataFolder, session.Log, session.Engine.App.Version, session.Engine.App.Platform))
        {
            var engine = session.Engine;
            // Stored before the first scene, as the player's choice on the selection screen is stored.
            if (options.Character is { } character) session.ChooseCharacter(character);
            int code;
            var play = new Play(engine, options, session);
            // Before the first scene: the replay's seeds are drawn from its first frame on.
            using var playback = record != null ? new replay.ReplayPlayback(engine, record) : null;
            play.Playback = playback;
            using var recording = StartRecording(engine, options, out var recordError);
            if (recordError != null)
            {
                Console.Error.WriteLine($"zoravex: {recordError}");
                return 1;
            }
            var wall = Stopwatch.StartNew();
            try
            {
                if (!StartScene(session, record?.StartScene ?? options.Scene)) return 2;
                CrashTestTrigger.PlaceIfAsked();
                code = options.Headless ? RunHeadless(play) : RunWindow(play, session);
            }
            catch (Exception e)
            {
                return crash.Crashed(e, "game");
            }
            if (playback is { Divergence: { } divergence })
            {
                error.WriteLine($"zoravex: {options.Replay}: {divergence}.");
                return 2;
            }
            // A replay stopped before its end (the window closed, --seconds reached) was asked to: nothing to say.
            if (options.Summary) Console.WriteLine(play.Summary(wall.Elapsed.TotalSeconds).ToJson());
            recording?.Dispose();
            if (recording?.Problem is { } lost)
            {
                Console.Error.WriteLine($"zoravex: the sound recording could not be saved to {options.RecordAudio} ({lost}); nothing was left there.");
                return 1;
            }
            return code;
        }
    }

    /// <summary>A mistake on the command line: one line saying what is wrong, one saying where help is; exit code 2.</summary>
    private static int Mistake(TextWriter error, string message)
    {
        error.WriteLine($"{CommandLine.Program}: {message}");
        error.WriteLine(CommandLine.TryHelp);
        return 2;
    }

    /// <summary>The consent screen, or the scene --scene names; an unknown name is one line and no run.</summary>
    private static bool StartScene(GameSession session, string? scene)
    {
        try
        {
            session.Begin(scene);
            return true;
        }
        catch (ArgumentException)
        {
            Console.Error.WriteLine($"zoravex: there is no scene named '{scene}'; try --scene services-test.");
            return false;
        }
    }

    /// <summary>What a run is made of besides the engine: the bot, if one plays, and when to stop.</summary>
    private sealed class Play(Engine engine, GameOptions options, GameSession session)
    {
        public Engine Engine { get; } = engine;
        public GameSession Session { get; } = session;
        /// <summary>The replay being played back, if this run plays one.</summary>
        public replay.ReplayPlayback? Playback { get; set; }
        public GameOptions Options { get; } = options;
        public StopRule Stop { get; } = new(options);
        public BotDriver? Bot { get; private set; }
        public long Frames { get; set; }

        /// <summary>Puts the bot between the input source and the game, so it taps through the path a person uses.</summary>
        public void StartBot()
        {
            if (Options.Autoplay == AutoplayMode.None) return;
            var input = new BotInput(Engine.InputSource, Engine);
            Engine.InputSource = input;
            Bot = new BotDriver(Options.Autoplay, input.Tap, Options.Levels);
            Bot.Attach(Engine);
        }

        /// <summary>Watching a replay in the window.</summary>
        public replay.ReplayViewer? Viewer { get; set; }

        public bool ShouldStop => Engine.App.QuitRequested || Bot is { Done: true } || (Viewer?.Finished ?? Playback is { Done: true })
            || Stop.Reached(Frames, Engine.Clock.UnscaledTime);

        public RunSummary Summary(double wallSeconds) =>
            (Bot?.Summary(Engine, Frames, wallSeconds) ?? new RunSummary(
                0, 0, StoredKeys.Levels.Get(Engine.Store), game.flow.Scoring.total, StoredKeys.Total_Score.Get(Engine.Store),
                StoredKeys.Gems.Get(Engine.Store), Frames, Engine.Clock.UnscaledTime, wallSeconds))
            with
            {
                Revives = Bot?.Ads.Revives ?? 0,
                AdsShown = AdWatcher.AdsShown,
                Replays = Session.Recorder?.Written ?? [],
                Replayed = Playback?.Result,
            };
    }

    /// <summary>Undoes a hook when the window closes, whichever way it closes.</summary>
    private sealed class Unhook(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>With --record-audio, the engine's sound output goes to the file instead of the device.</summary>
    private static Platform.Audio.WavRecorder? StartRecording(Engine engine, GameOptions options, out string? error)
    {
        error = null;
        if (options.RecordAudio == null) return null;
        var recorder = Platform.Audio.WavRecorder.Start(engine, Platform.Audio.Sounds.Mixer, options.RecordAudio, out error);
        if (recorder != null) engine.Log.Info($"Recording the sound to {options.RecordAudio}.");
        return recorder;
    }

    private static int RunHeadless(Play play)
    {
        var runner = new HeadlessRunner(play.Engine) { FrameTime = 1f / (play.Options.Fps ?? 60) };
        play.StartBot();
        while (!play.ShouldStop)
        {
            runner.Step();
            play.Frames = runner.FramesStepped;
            play.Playback?.AfterFrame();
        }
        // As the window does when it closes: the game hears it is quitting.
        play.Engine.SendApplicationQuit();
        return 0;
    }

    /// <summary>
    /// Opens the window at the player's size, mode and multisampling (read from the settings file, which is small)
    /// and shows one frame in the loading screen's colour; the session's window then takes it over.
    /// </summary>
    private static bool OpenWindowEarly(GameOptions options, out string? error)
    {
        var settingsFolder = options.ConfigDir ?? settings.PlayerSettingsFile.DefaultFolder(GameIdentity.Value.FolderName);
        var chosen = settings.PlayerSettingsFile.Load(settingsFolder, out _);
        var log = new Platform.Logging.Logger { ConsoleLevel = Platform.Logging.LogLevel.Warning };
        return RaylibHost.OpenEarly(WindowOptions(chosen), FirstFrameColour, log, out error);
    }

    /// <summary>The deep end of the sky the first screens show.</summary>
    private static readonly Color FirstFrameColour = Color.FromHex("#2B1B4A");

    private static RaylibHostOptions WindowOptions(settings.PlayerSettings chosen) => new()
    {
        Width = chosen.WindowWidth,
        Height = chosen.WindowHeight,
        Fullscreen = chosen.Fullscreen,
        Antialiasing = chosen.Multisampling,
    };

    private static int RunWindow(Play play, GameSession session)
    {
        var engine = play.Engine;
        var options = play.Options;
        var hostOptions = WindowOptions(session.Settings);
        hostOptions.ScreenshotPath = options.Screenshot is { } path ? Path.GetFullPath(path) : null;
        hostOptions.TargetFps = options.Fps;
        hostOptions.Audio = options.RecordAudio == null;
        hostOptions.Overlay = new RaylibUiRenderer(engine.Log);
        using var host = RaylibHost.Open(engine, hostOptions, out var error);
        if (host == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        // What the player changes in the window is kept for the next run, however the window closes; watching a
        // replay changes nothing of the player's.
        using var keep = new Unhook(play.Playback == null ? session.SaveSettings : static () => { });
        if (play.Playback is { } playback)
        {
            // The game hears only the recording; the window's keys drive the viewer.
            engine.InputSource = playback.Input;
            play.Viewer = new replay.ReplayViewer(engine, playback, host.WindowInput, host.Resize);
            hostOptions.FrameTime = play.Viewer.FrameTime;
        }
        using var windowKeys = new WindowKeys(engine, session.Settings, host);
        play.StartBot();
        services.device.WindowVibration.Install(RaylibRumble.Pulse);
        using var vibration = new Unhook(services.device.WindowVibration.Uninstall);
        while (!host.ShouldStop)
        {
            // The frame that ends the run is the one the picture is taken of.
            var last = play.Stop.Reached(host.FramesRun + 1, engine.Clock.UnscaledTime + 1f / 60f);
            if (last && hostOptions.ScreenshotPath != null) host.Renderer.SaveNextFrame(hostOptions.ScreenshotPath);
            host.RunFrame();
            play.Frames = host.FramesRun;
            if (last || play.ShouldStop) break;
        }
        if (hostOptions.ScreenshotPath != null && host.Renderer.LastSaveSucceeded == null)
        {
            host.Renderer.SaveNextFrame(hostOptions.ScreenshotPath);
            host.RunFrame();
        }
        if (hostOptions.ScreenshotPath != null && host.Renderer.LastSaveSucceeded != true)
        {
            Console.Error.WriteLine($"zoravex: could not save the picture to {hostOptions.ScreenshotPath} ({host.Renderer.LastSaveProblem ?? "no frame was drawn"}).");
            return 1;
        }
        return 0;
    }
}
