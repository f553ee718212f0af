using Raylib_cs;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.WindowHost;

/// <summary>
/// What a case gets: the engine, the open window, and a way to hand pictures back to the test. Every frame of a
/// driven case advances the game by <see cref="FrameSeconds"/> whatever it really took, so a case that measures at
/// a stated game time measures the same moment on a fast machine and a busy one.
/// </summary>
public sealed class WindowCase(Engine engine, RaylibHost host, string outFolder, float? frameSeconds)
{
    public Engine Engine { get; } = engine;
    public RaylibHost Host { get; } = host;
    public string OutFolder { get; } = outFolder;

    /// <summary>Game seconds per frame on the driven clock; null for a case whose subject is real time.</summary>
    public float? FrameSeconds { get; } = frameSeconds;

    /// <summary>Runs <paramref name="frames"/> frames (each drawn) without looking at them.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>
    /// Runs as many driven frames as make <paramref name="gameSeconds"/> of game time, each drawn unless
    /// <paramref name="drawn"/> is false (a long stretch to a moment worth measuring: the game is the same either way).
    /// </summary>
    public void RunFor(float gameSeconds, bool drawn = true)
    {
        var step = FrameSeconds ?? throw new InvalidOperationException("A real-time case has no fixed frame time to count game seconds in.");
        var renderer = Engine.Renderer;
        if (!drawn) Engine.Renderer = Undrawn;
        try { Run((int)MathF.Round(gameSeconds / step)); }
        finally { Engine.Renderer = renderer; }
    }

    private static readonly NullRenderer Undrawn = new();

    /// <summary>Runs one frame and saves its picture as NAME.rgba (for the test) and NAME.png (for a person).</summary>
    public void Capture(string name)
    {
        Host.Renderer.SaveNextFrame(Path.Combine(OutFolder, name + ".png"));
        var pixels = Host.CaptureFrame();
        FrameFile.Write(Path.Combine(OutFolder, name + ".rgba"), pixels.Width, pixels.Height, pixels.Rgba);
    }

    /// <summary>
    /// Draws the game again as it stands, without stepping it, and returns the picture: into <paramref name="into"/>
    /// when given (a picture of the window's size the caller is done with), so a case measuring many frames
    /// allocates none. Given <paramref name="region"/>, the world is drawn and read only there (the interface is drawn
    /// in full): the rest of the picture is left as it was and must not be looked at.
    /// </summary>
    public FramePixels Redraw(FramePixels? into = null, PixelRect? region = null)
    {
        if (region is { } clip) Host.Renderer.ClipNextFrameWorld(clip);
        Host.Renderer.ReadBackNextFrame(into, region);
        Host.Renderer.Render(Engine);
        return Host.Renderer.LastReadBack!;
    }

    /// <summary>
    /// Draws the game again as it stands, whole, and reads back only the pixels of the region
    /// <paramref name="region"/> returns once the frame is drawn (null for all of them), into <paramref name="into"/>
    /// when given.
    /// </summary>
    public FramePixels Redraw(FramePixels? into, Func<PixelRect?> region)
    {
        Host.Renderer.ReadBackNextFrame(into, region);
        Host.Renderer.Render(Engine);
        return Host.Renderer.LastReadBack!;
    }

    /// <summary>
    /// Draws only the interface again, as it stands, over a black screen without the world behind it, and returns
    /// the picture: for a measure that compares two drawings of the same letters, where whatever lies behind them
    /// is the same in both and drops out. Into <paramref name="into"/> when given; only the pixels of the region
    /// <paramref name="region"/> returns once the interface is drawn (null for all of them) are read. Given
    /// <paramref name="clip"/>, the interface is drawn only there, the rest left as it was: for letters drawn plain,
    /// which the interface draws straight onto the screen (a label drawn as designed may first be drawn into a picture
    /// of its own that the clip would cut).
    /// </summary>
    public FramePixels RedrawInterface(FramePixels? into = null, Func<PixelRect?>? region = null, PixelRect? clip = null)
    {
        var overlay = Host.Renderer.Overlay ?? throw new InvalidOperationException("The case draws no interface.");
        Raylib.BeginDrawing();
        if (clip is { } c) Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        overlay.Draw(Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (clip != null) Raylib.EndScissorMode();
        try { return FramePixels.ReadScreen(into, region?.Invoke()); }
        finally { Raylib.EndDrawing(); }
    }

    /// <summary>Writes a picture read back earlier into NAME.png for a person.</summary>
    public void SavePicture(string name, FramePixels picture) =>
        PngFile.Write(Path.Combine(OutFolder, name + ".png"), picture.Width, picture.Height, picture.Rgba);

    /// <summary>Draws the game again as it stands, without stepping it, into NAME.png for a person.</summary>
    public void RedrawInto(string name)
    {
        Host.Renderer.SaveNextFrame(Path.Combine(OutFolder, name + ".png"));
        Host.Renderer.Render(Engine);
    }

    /// <summary>A line of facts for the test (NAME=VALUE), in result.txt.</summary>
    public void Report(string name, object value) =>
        File.AppendAllText(Path.Combine(OutFolder, "result.txt"), FormattableString.Invariant($"{name}={value}\n"));
}
