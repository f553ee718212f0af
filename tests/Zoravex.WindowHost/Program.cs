using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.WindowHost;

// zoravex-window-host --case NAME --out FOLDER [--width W --height H]
// Opens one hidden window, runs the case, writes its pictures and facts into FOLDER, exits 0; 2 for bad
// arguments, 3 when the window cannot be opened (the message says why).
string? caseName = null, outFolder = null;
int width = 540, height = 960;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--case": caseName = args[i + 1]; break;
        case "--out": outFolder = args[i + 1]; break;
        case "--width": width = int.Parse(args[i + 1]); break;
        case "--height": height = int.Parse(args[i + 1]); break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}.");
            return 2;
    }
}
if (caseName == null || outFolder == null || !WindowCases.All.TryGetValue(caseName, out var run))
{
    Console.Error.WriteLine($"Usage: --case {string.Join('|', WindowCases.All.Keys)} --out FOLDER [--width W --height H]");
    return 2;
}
Directory.CreateDirectory(outFolder);

var engine = new Engine();
engine.Log.WriteToConsole = true;
var options = new RaylibHostOptions
{
    Width = width,
    Height = height,
    Hidden = !WindowCases.Visible.Contains(caseName),
    VSync = false,
    TargetFps = 0,
    Audio = false,
    Overlay = WindowCases.Overlay.TryGetValue(caseName, out var overlay) ? overlay(engine) : null,
};
if (WindowCases.FixedFrameTime.TryGetValue(caseName, out var fixedFrame)) options.FrameTime = _ => fixedFrame;
using var host = RaylibHost.Open(engine, options, out var error);
if (host == null)
{
    Console.Error.WriteLine(error);
    return 3;
}
run(new WindowCase(engine, host, outFolder));
return 0;
