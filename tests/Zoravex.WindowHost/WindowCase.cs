using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;

namespace Zoravex.WindowHost;

/// <summary>What a case gets: the engine, the open window, and a way to hand pictures back to the test.</summary>
public sealed class WindowCase(Engine engine, RaylibHost host, string outFolder)
{
    public Engine Engine { get; } = engine;
    public RaylibHost Host { get; } = host;
    public string OutFolder { get; } = outFolder;

    /// <summary>Runs <paramref name="frames"/> frames without looking at them.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Runs one frame and saves its picture as NAME.rgba (for the test) and NAME.png (for a person).</summary>
    public void Capture(string name)
    {
        Host.Renderer.SaveNextFrame(Path.Combine(OutFolder, name + ".png"));
        var pixels = Host.CaptureFrame();
        FrameFile.Write(Path.Combine(OutFolder, name + ".rgba"), pixels.Width, pixels.Height, pixels.Rgba);
    }

    /// <summary>A line of facts for the test (NAME=VALUE), in result.txt.</summary>
    public void Report(string name, object value) =>
        File.AppendAllText(Path.Combine(OutFolder, "result.txt"), $"{name}={value}\n");
}
