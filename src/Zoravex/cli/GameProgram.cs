using Zoravex.Platform.Backend.Headless;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;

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
        {
            var engine = session.Engine;
            engine.InputConsumer = new UiEventSystem();
            engine.Scenes.LoadSceneNow(0);
            return options.Headless ? RunHeadless(engine, options) : RunWindow(engine, options);
        }
    }

    private static int RunHeadless(Engine engine, GameOptions options)
    {
        var runner = new HeadlessRunner(engine) { FrameTime = 1f / (options.Fps ?? 60) };
        var stop = new StopRule(options);
        if (options.Frames == null && options.Seconds == null)
        {
            Console.Error.WriteLine("zoravex: a headless run needs an end: add --frames N or --seconds S.");
            return 2;
        }
        while (!engine.App.QuitRequested && !stop.Reached(runner.FramesStepped, engine.Clock.UnscaledTime))
            runner.Step();
        return 0;
    }

    private static int RunWindow(Engine engine, GameOptions options)
    {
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
        var stop = new StopRule(options);
        while (!host.ShouldStop)
        {
            var last = stop.Reached(host.FramesRun + 1, engine.Clock.UnscaledTime + 1f / 60f);
            if (last && hostOptions.ScreenshotPath != null) host.Renderer.SaveNextFrame(hostOptions.ScreenshotPath);
            host.RunFrame();
            if (last || stop.Reached(host.FramesRun, engine.Clock.UnscaledTime)) break;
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
