using Raylib_cs;
using Zoravex.Platform.Audio;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// The game in a desktop window: opens it (at the size and in the mode the game asks for, 4x multisampling
/// where the renderer is a graphics card or the player asks for it, resizable), feeds the engine the real frame time and the window's input, keeps the screen size current, tells
/// the game when it loses focus or is minimised, switches borderless fullscreen when the game asks, and closes
/// cleanly. What the player chose lives on the game's side; this only applies it. One window per process, and
/// every call on the thread that opened it.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibHostOptions _options;
    private readonly RaylibInput _input;
    private RaylibSoundOutput? _sound;
    private bool _focused = true;
    private bool _minimised;
    private bool _justRestored;
    private readonly FramePacer _pacer = new();
    private (int w, int h) _windowedSize;
    private bool _closed;
    // A polite end from outside (a logout's SIGHUP, a SIGTERM): the frame loop stops and the window closes as if
    // the player had closed it, so the game hears it is quitting and the size is remembered.
    private volatile bool _endRequested;
    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _signals = new();

    public Engine Engine { get; }
    public RaylibRenderer Renderer { get; }
    public long FramesRun { get; private set; }

    private RaylibHost(Engine engine, RaylibHostOptions options)
    {
        Engine = engine;
        _options = options;
        Renderer = new RaylibRenderer { Overlay = options.Overlay, Pacer = _pacer };
        engine.Renderer = Renderer;
        _input = new RaylibInput(engine.Log);
        engine.InputSource = _input;
        engine.Interactive = true;
        _windowedSize = (GetScreenWidth(), GetScreenHeight());
        if (options.Audio)
        {
            _sound = new RaylibSoundOutput(engine.Log, Sounds.Mixer);
        }
        if (options.Fullscreen) SetFullscreen(true);
        UpdateScreenSize();
        if (!OperatingSystem.IsWindows())
            foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
                _signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _endRequested = true;
                }));
    }

    /// <summary>Opens the window, runs the game until it ends, closes. Returns the process exit code.</summary>
    public static int Run(Engine engine, RaylibHostOptions options)
    {
        using var host = Open(engine, options, out var error);
        if (host == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        host.RunToEnd();
        return host.Renderer.LastSaveSucceeded == false ? 1 : 0;
    }

    /// <summary>What the window said while it opened (its multisampling), for the game's log once there is one.</summary>
    private static string? _openedNote;

    /// <summary>
    /// Opens the window and shows a first frame of <paramref name="background"/> at once, before the game sets up its
    /// store, services and ads: the player sees the window come up without waiting for them. <see cref="Open"/> then
    /// takes this window over. False, with a one-line reason, when there is no display or no OpenGL.
    /// </summary>
    public static bool OpenEarly(RaylibHostOptions options, Core.Color background, Logging.Logger log, out string? error)
    {
        RaylibLog.RouteTo(log);
        if (!OpenWindow(options, out error)) return false;
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color((byte)(background.R * 255f), (byte)(background.G * 255f), (byte)(background.B * 255f), (byte)255));
        EndDrawing();
        var sinceLaunch = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        _openedNote += $" First frame drawn {sinceLaunch.TotalMilliseconds:0} ms after launch.";
        return true;
    }

    /// <summary>Closes a window opened early that the game will not take over (it could not start).</summary>
    public static void CloseEarly()
    {
        if (IsWindowReady()) CloseWindow();
    }

    /// <summary>Opens the window, or takes over the one opened early; null with a one-line reason when there is no display or no OpenGL.</summary>
    public static RaylibHost? Open(Engine engine, RaylibHostOptions options, out string? error)
    {
        error = null;
        RaylibLog.RouteTo(engine.Log);
        var early = IsWindowReady();
        if (!early && !OpenWindow(options, out error)) return null;
        if (_openedNote != null) engine.Log.Info(_openedNote);
        _openedNote = null;
        WindowIcon.Apply(AppIdentity.Current.WindowIconFiles, engine.Log);
        // Escape belongs to the game (it pauses), not to the library's quit.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        // Fitted again to the monitor the window opened on, for a server that did not describe its screen.
        var monitor = GetCurrentMonitor();
        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        var (w, h) = new WindowSize(width, height).ClampedTo(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (w != width || h != height) SetWindowSize(w, h);

        try
        {
            // The first frame's time would hold all of the game's setting up since the early frame.
            var host = new RaylibHost(engine, options) { _justRestored = early };
            engine.Log.Info($"Window: open at {GetScreenWidth()} x {GetScreenHeight()}.");
            return host;
        }
        catch (Exception e)
        {
            CloseWindow();
            error = $"{AppIdentity.Current.Name}: the renderer could not start: " + e.Message;
            return null;
        }
    }

    private static bool OpenWindow(RaylibHostOptions options, out string? error)
    {
        error = null;
        // The check's own connection stays open until the window library has its own (see ProbeAndHold).
        var display = DisplayCheck.ProbeAndHold(out var held);
        using var heldUntilTheWindowIsOpen = held;
        if (!display.Available)
        {
            error = DisplayCheck.NoDisplayMessage(AppIdentity.Current.Name, display.Problem, AppIdentity.Current.WithoutWindowHint);
            return false;
        }
        // Fitted to the screen before the window exists: a window far larger than any screen may never open.
        var (width, height) = new WindowSize(options.Width ?? WindowSize.DefaultWidth, options.Height ?? WindowSize.DefaultHeight)
            .ClampedTo(display.ScreenWidth, display.ScreenHeight);

        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        // Multisampling is chosen before the window exists, but whether the renderer is a software one is known only
        // after. Left to the game, the window opens hidden and without it; on a graphics card it opens again with it.
        bool? multisampling = options.Antialiasing ?? (options.Msaa ? null : false);
        var shown = !options.Hidden;
        SetConfigFlags(flags | (multisampling == true ? ConfigFlags.Msaa4xHint : 0)
                             | (shown && multisampling != null ? 0 : ConfigFlags.HiddenWindow));
        var rasterThreads = RasterThreads.ApplyBeforeWindow();
        InitWindow(width, height, AppIdentity.Current.Name);
        RasterThreads.Release(rasterThreads);
        heldUntilTheWindowIsOpen?.Dispose();
        if (!IsWindowReady())
        {
            error = $"{AppIdentity.Current.Name}: the window could not be opened (no usable OpenGL 3.3); see the log above.";
            return false;
        }
        var renderer = GlRenderer.CurrentName();
        var (on, reason) = GlRenderer.ChooseMultisampling(multisampling, renderer);
        if (multisampling == null && on)
        {
            CloseWindow();
            SetConfigFlags(flags | ConfigFlags.Msaa4xHint | (shown ? 0 : ConfigFlags.HiddenWindow));
            InitWindow(width, height, AppIdentity.Current.Name);
            if (!IsWindowReady())
            {
                error = $"{AppIdentity.Current.Name}: the window could not be opened again with multisampling; see the log above.";
                return false;
            }
        }
        else if (multisampling == null && shown)
        {
            ClearWindowState(ConfigFlags.HiddenWindow);
        }
        _openedNote = $"Window: multisampling {(on ? "on" : "off")} ({reason}).";
        if (renderer?.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) == true) _openedNote += $" Drawing with {rasterThreads.Describe()}.";
        return true;
    }

    /// <summary>True once the player closed the window, the game quit, or the frame limit was reached.</summary>
    public bool ShouldStop =>
        _closed || _endRequested || WindowShouldClose() || Engine.App.QuitRequested || (_options.Frames is { } n && FramesRun >= n);

    public void RunToEnd()
    {
        while (!ShouldStop)
        {
            if (_options.ScreenshotPath != null && _options.Frames is { } n && FramesRun == n - 1)
                Renderer.SaveNextFrame(_options.ScreenshotPath);
            RunFrame();
        }
        if (_options.ScreenshotPath != null && Renderer.LastSaveSucceeded == null)
        {
            // Closed before a frame limit: draw the final state once more into the picture.
            Renderer.SaveNextFrame(_options.ScreenshotPath);
            Renderer.Render(Engine);
        }
        if (_options.ScreenshotPath != null)
        {
            if (Renderer.LastSaveSucceeded == true) Engine.Log.Info($"Saved the last frame to {_options.ScreenshotPath}.");
            else Console.Error.WriteLine($"{AppIdentity.Current.Name}: could not save the picture to {_options.ScreenshotPath} ({Renderer.LastSaveProblem ?? "no frame was drawn"}).");
        }
    }

    /// <summary>The hook that turns measured frame time into game time (see <see cref="RaylibHostOptions.FrameTime"/>); a fixed answer drives the clock.</summary>
    public Func<float, float>? FrameTime
    {
        get => _options.FrameTime;
        set => _options.FrameTime = value;
    }

    /// <summary>The window's own keys, pointer and pad, for a caller that reads them beside what the engine is fed (a replay's controls).</summary>
    public Input.IInputSource WindowInput => _input;

    /// <summary>One frame: window events, then the engine's step, which draws.</summary>
    public void RunFrame()
    {
        WatchWindow();
        UpdateScreenSize();
        // The frame before this one, start to start (its wait included); the first two are taken as a whole sixtieth.
        var dt = _pacer.FrameSeconds > 0 ? (float)_pacer.FrameSeconds : 1f / 60f;
        if (_justRestored)
        {
            // The frame call blocked while minimised; that wait is not game time.
            dt = Math.Min(dt, 1f / 30f);
            _justRestored = false;
        }
        if (_options.FrameTime is { } map) dt = map(dt);
        if (dt < 0f) Engine.Renderer.Render(Engine);
        else Engine.Step(dt);
        FramesRun++;
    }

    /// <summary>True while the window covers the screen borderless.</summary>
    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size the window last had while windowed: the one to open at next time.</summary>
    public WindowSize WindowedSize => new(_windowedSize.w, _windowedSize.h);

    /// <summary>Covers the screen borderless, or goes back to the windowed size.</summary>
    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        if (!IsFullscreen) _windowedSize = (GetScreenWidth(), GetScreenHeight());
        // Borderless keeps the monitor's mode, so switching is instant and other windows are left alone.
        ToggleBorderlessWindowed();
    }

    /// <summary>Runs one frame and returns its picture, read before it was shown (into <paramref name="into"/>'s pixels, when given).</summary>
    public FramePixels CaptureFrame(FramePixels? into = null)
    {
        Renderer.ReadBackNextFrame(into);
        RunFrame();
        return Renderer.LastReadBack!;
    }

    /// <summary>Changes the window's size, as a player dragging its edge would.</summary>
    public void Resize(int width, int height)
    {
        SetWindowSize(width, height);
        _windowedSize = (width, height);
        UpdateScreenSize();
    }

    private void UpdateScreenSize()
    {
        Engine.ScreenWidth = GetScreenWidth();
        Engine.ScreenHeight = GetScreenHeight();
    }

    private void WatchWindow()
    {
        _pacer.TargetFps = _options.TargetFps ?? (Engine.Clock.TargetFrameRate > 0 ? Engine.Clock.TargetFrameRate : 60);

        var focused = (bool)IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            // Keys let go while another window had them would otherwise stay held.
            if (!focused) Engine.Input.ReleaseAll();
            Engine.SendApplicationFocus(focused);
        }
        var minimised = (bool)IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            if (!minimised) _justRestored = true;
            Engine.SendApplicationPause(minimised);
        }

        if (!IsWindowState(ConfigFlags.BorderlessWindowMode) && !minimised)
            _windowedSize = (GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>Tells the game it is quitting and closes the window.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        foreach (var registration in _signals) registration.Dispose();
        Engine.SendApplicationQuit();
        Engine.Renderer = new Rendering.NullRenderer();
        Engine.InputSource = new Input.NoInput();
        Engine.Interactive = false;
        Engine.Paused = false;
        _input.Dispose();
        Renderer.Dispose();
        _sound?.Dispose();
        CloseWindow();
    }
}
