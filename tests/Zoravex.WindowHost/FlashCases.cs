using Zoravex.bot;
using Zoravex.cli;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.scenes;
using Zoravex.settings;

namespace Zoravex.WindowHost;

/// <summary>
/// The real game drawn frame by frame on a driven clock (30 frames a second), with flashing as designed and
/// reduced: "flashes-{as-designed,reduced}-{perfect,miss}". The perfect bot's level brings fever (its glow, the
/// hurdles bursting) and the level's celebration; the miss bot fails again and again (the failure flash). Every
/// frame goes through the <see cref="FlashMeter"/>; the most flashes in a second and the changes counted are
/// reported, and a few frames are kept as pictures.
/// </summary>
public static class FlashCases
{
    public const float FrameSeconds = 1f / 30f;

    public static void AddTo(Dictionary<string, Action<WindowCase>> cases, Dictionary<string, Func<Engine, IOverlayRenderer>> overlays,
        Dictionary<string, float> frameTimes)
    {
        foreach (var reduced in new[] { false, true })
            foreach (var mode in new[] { AutoplayMode.Perfect, AutoplayMode.Miss })
            {
                var name = $"flashes-{(reduced ? "reduced" : "as-designed")}-{mode.ToString().ToLowerInvariant()}";
                cases[name] = c => Run(c, reduced, mode);
                overlays[name] = static e => new RaylibUiRenderer(e.Log);
                frameTimes[name] = FrameSeconds;
            }
    }

    private static void Run(WindowCase c, bool reduced, AutoplayMode mode)
    {
        var engine = c.Engine;
        engine.Store.SetInt("PolicyAgreed", 1);
        engine.Store.SetInt("Levels", 1);
        GameSession.Compose(engine, GameScenes.Register, new PlayerSettings { ReducedFlashing = reduced });
        engine.Scenes.LoadSceneNow(GameScenes.GamePlay);
        var bot = BotDriver.Install(engine, mode);
        // From the run under way to the level's end and its panel (perfect), or over a few failures (miss); the
        // stretch before is played undrawn, the game being the same either way.
        var (from, to) = mode == AutoplayMode.Perfect ? (12.0, 50.0) : (10.0, 30.0);
        while (engine.Clock.UnscaledTime < from) c.RunFor(FrameSeconds, drawn: false);
        var meter = new FlashMeter(FrameSeconds);
        int n = 0;
        FramePixels? frame = null;
        while (engine.Clock.UnscaledTime < to)
        {
            // Each frame read into the last one's pixels, which the meter is done with.
            frame = c.Host.CaptureFrame(frame);
            meter.Add(frame.Width, frame.Height, frame.Rgba);
            n++;
        }
        c.Report("most-flashes-in-a-second", meter.MostFlashesInASecond);
        c.Report("changes", meter.Changes);
        c.Report("frames", meter.Frames);
        c.Report("levels", bot.LevelsCompleted);
        c.Report("failures", bot.Failures);
    }
}
