using System.Diagnostics;
using Zoravex.bot;
using Zoravex.Platform.Backend.Headless;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;
using Zoravex.services.crash;

namespace Zoravex.cli;

/// <summary>The command line's work: open the session, then run it in a window or headless until it should stop.</summary>
public static class GameProgram
{
    public static int Run(string[] args, Action<SceneManager> registerScenes)
    {
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLine.UsageException e)
        {
            Console.Error.WriteLine($"zoravex: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Screenshot != null && options.Headless)
        {
            Console.Error.WriteLine("zoravex: --screenshot needs the window; leave out --headless.");
            return 2;
        }

        if (options.Headless && options.Frames == null && options.Seconds == null && options.Levels == null)
        {
            Console.Error.WriteLine("zoravex: a headless run needs an end: add --frames N, --seconds S or --autoplay with --levels N.");
            return 2;
        }

        if (!options.Headless && !DisplayCheck.HasDisplay)
        {
            // Said before anything is opened, so a run that cannot show a window leaves no folders behind.
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        GameSession session;
        try
        {
            session = GameSession.Open(options, registerScenes);
        }
        catch (StoreInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        using (session)
        using (var crash = CrashReporter.Install(session.DataFolder, session.Log, session.Engine.App.Version, session.Engine.App.Platform))
        {
            var engine = session.Engine;
            engine.InputConsumer = new UiEventSystem();
            int code;
            var play = new Play(engine, options);
            var wall = Stopwatch.StartNew();
            try
            {
                engine.Scenes.LoadSceneNow(0);
                CrashTestTrigger.PlaceIfAsked();
                code = options.Headless ? RunHeadless(play) : RunWindow(play);
            }
            catch (Exception e)
            {
                return crash.Crashed(e, "game");
            }
            if (options.Summary) Console.WriteLine(play.Summary(wall.Elapsed.TotalSeconds).ToJson());
            return code;
        }
    }

    /// <summary>What a run is made of besides the engine: the bot, if one plays, and when to stop.</summary>
    private sealed class Play(Engine engine, GameOptions options)
    {
        public Engine Engine { get; } = engine;
        public GameOptions Options { get; } = options;
        public StopRule Stop { get; } = new(options);
        public BotDriver? Bot { get; private set; }
        public long Frames { get; set; }

        /// <summary>Puts the bot between the input source and the game, so it taps through the path a person uses.</summary>
        public void StartBot()
        {
            if (Options.Autoplay == AutoplayMode.None) return;
            var input = new BotInput(Engine.InputSource);
            Engine.InputSource = input;
            Bot = new BotDriver(Options.Autoplay, input.Tap, Options.Levels);
            Bot.Attach(Engine);
        }

        public bool ShouldStop => Engine.App.QuitRequested || Bot is { Done: true } || Stop.Reached(Frames, Engine.Clock.UnscaledTime);

        public RunSummary Summary(double wallSeconds) =>
            (Bot?.Summary(Engine, Frames, wallSeconds) ?? new RunSummary(
                0, 0, Engine.Store.GetInt("Levels", 1), game.flow.Scoring.total, Engine.Store.GetInt("Total_Score", 0),
                Engine.Store.GetInt("Gems", 0), Frames, Engine.Clock.UnscaledTime, wallSeconds))
            with { Revives = Bot?.Ads.Revives ?? 0, AdsShown = AdWatcher.AdsShown };
    }

    private static int RunHeadless(Play play)
    {
        var runner = new HeadlessRunner(play.Engine) { FrameTime = 1f / (play.Options.Fps ?? 60) };
        play.StartBot();
        while (!play.ShouldStop)
        {
            runner.Step();
            play.Frames = runner.FramesStepped;
        }
        // As the window does when it closes: the game hears it is quitting.
        play.Engine.SendApplicationQuit();
        return 0;
    }

    private static int RunWindow(Play play)
    {
        var engine = play.Engine;
        var options = play.Options;
        var hostOptions = new RaylibHostOptions
        {
            ScreenshotPath = options.Screenshot is { } path ? Path.GetFullPath(path) : null,
            TargetFps = options.Fps,
            Overlay = new RaylibUiRenderer(engine.Log),
        };
        using var host = RaylibHost.Open(engine, hostOptions, out var error);
        if (host == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        play.StartBot();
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
            Console.Error.WriteLine($"zoravex: could not save the picture to {hostOptions.ScreenshotPath}; check that the folder can be written.");
            return 1;
        }
        return 0;
    }
}
