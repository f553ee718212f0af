using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;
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

// A case runs on the driven clock: each frame is a fixed 1/60 s of game time and the wall clock the game reads
// starts at one fixed moment and moves with it, so every run of a case shows the same game at the same moment,
// however busy the machine. A case whose subject is real time (a person's presses) runs on the real clocks.
var realTime = WindowCases.RealTime.Contains(caseName);
float? frameSeconds = realTime ? null : WindowCases.FixedFrameTime.TryGetValue(caseName, out var own) ? own : WindowCases.FrameSeconds;
var wallClock = new ManualWallClock(new DateTime(2025, 3, 1, 9, 30, 0, DateTimeKind.Local));
var engine = realTime ? new Engine() : new Engine(wallClock: wallClock);
if (frameSeconds is { } step) engine.FrameEnded += _ => wallClock.Advance(TimeSpan.FromSeconds(step));
engine.Log.WriteToConsole = true;
var options = new RaylibHostOptions
{
    Width = width,
    Height = height,
    Hidden = !WindowCases.Visible.Contains(caseName),
    VSync = false,
    TargetFps = 0,
    Audio = false,
    FrameTime = frameSeconds is { } fixedStep ? _ => fixedStep : null,
    Overlay = WindowCases.Overlay.TryGetValue(caseName, out var overlay) ? overlay(engine) : null,
};
using var host = RaylibHost.Open(engine, options, out var error);
if (host == null)
{
    Console.Error.WriteLine(error);
    return 3;
}
run(new WindowCase(engine, host, outFolder, frameSeconds));
return 0;
