using System.Numerics;
using Zoravex.bot;
using Zoravex.game.flow;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.scenes;

namespace Zoravex.WindowHost;

/// <summary>
/// A player that sees only the drawn picture ("pixel-bot-L-T": level L, 1 to 3, met in theme T, 0 to 3): every
/// frame is read back from the window and the bot decides from its pixels alone, with no look at the scene, then
/// presses through the game's input path (the bot's taps, as a person's clicks arrive).
/// <list type="bullet">
/// <item>In a run: it taps the frame after the tap cue lights (the ring round the hero turns its bright green),
/// once per lighting.</item>
/// <item>On a result (NEXT or RETRY, the one big accent-yellow button on the dimmed panel): it taps the button's
/// middle, found as the middle of those pixels.</item>
/// <item>On the start screen it taps the track to start, as a player does once the title and TAP TO PLAY stand
/// still for half a second (white letters in both their bands, the same from frame to frame, no cue, no button).
/// Should it not read them, it taps after four seconds with no cue and no button: in a run such a gap comes only
/// while fever or a power-up carries the hero, where a tap does no harm.</item>
/// </list>
/// The levels before L are won first by the perfect bot, undrawn (the game is the same, drawn or not, and the
/// stored progress is the one a player brings to level L); the theme the game starts in is chosen so that the
/// theme moving on with each win reaches T at level L. The pixel bot then plays level L from its start screen,
/// presses NEXT on its result and starts the next level. The case reads the store only to report what the bots
/// achieved: the level won, failures, taps.
/// </summary>
public static class PixelBotCases
{
    public const float FrameTime = 1f / 30f;
    public const int Levels = 3;
    public const int Themes = 4;
    private static readonly double GameSecondsLimit = double.TryParse(Environment.GetEnvironmentVariable("PIXEL_BOT_SECONDS"), out var s) ? s : 300;

    public static string Name(int level, int theme) => $"pixel-bot-{level}-{theme}";

    public static void Add(Dictionary<string, Action<WindowCase>> cases, Dictionary<string, Func<Engine, IOverlayRenderer>> overlays,
        Dictionary<string, float> frameTimes)
    {
        for (int l = 1; l <= Levels; l++)
            for (int t = 0; t < Themes; t++)
            {
                int level = l, theme = t;
                var name = Name(level, theme);
                cases[name] = c => Run(c, level, theme);
                overlays[name] = static e => new RaylibUiRenderer(e.Log);
                frameTimes[name] = FrameTime;
            }
    }

    private static void Run(WindowCase c, int playedLevel, int playedTheme)
    {
        var engine = c.Engine;
        var store = engine.Store;
        store.SetInt("PolicyAgreed", 1);
        StoredKeys.Current_Theme.Set(store, ((playedTheme - (playedLevel - 1)) % Themes + Themes) % Themes);
        store.SetInt("Levels", 1);
        store.SetInt("Pre_Levels", 1);
        cli.GameSession.Compose(engine);
        var windowInput = engine.InputSource;
        engine.Scenes.LoadSceneNow(GameScenes.GamePlay);
        if (!WinTheLevelsBefore(c, playedLevel)) return;

        var input = new BotInput(windowInput);
        engine.InputSource = input;
        int taps = 0, failures = 0, startTaps = 0;
        var lit = false;
        var idleFrames = 0;
        var wasOver = false;
        var scoreBefore = StoredKeys.Total_Score.Get(store);
        var levelTheme = StoredKeys.Current_Theme.Get(store);
        GameController? wonLevel = null;
        // Each frame is looked at and let go before the next: one picture's pixels serve them all.
        FramePixels? frame = null;
        var until = engine.Clock.UnscaledTime + GameSecondsLimit;
        while (engine.Clock.UnscaledTime < until)
        {
            if (Environment.GetEnvironmentVariable("PIXEL_BOT_DEBUG") != null && engine.Clock.UnscaledTime is > 4 and < 7.5)
                c.Host.Renderer.SaveNextFrame(Path.Combine(c.OutFolder, $"f{engine.Clock.FrameCount}.png"));
            frame = c.Host.CaptureFrame(frame);
            var seen = Look(frame);
            if (seen.Cue)
            {
                idleFrames = 0;
                if (!lit) { input.Tap(new Vector2(frame.Width * 0.5f, frame.Height * 0.62f)); taps++; }
                lit = true;
            }
            else lit = false;

            if (seen.Button is { } button)
            {
                idleFrames = 0;
                // A button is pressed once it has stood still for a moment, as a person reads the result first.
                if (seen.Still >= 8) input.Tap(button);
            }
            else if (!seen.Cue && (++idleFrames == 120 || seen.TitleStill % 30 == StartScreenFrames))
            {
                // The start screen read, or nothing to answer for four seconds: the start screen wants its tap.
                input.Tap(new Vector2(frame.Width * 0.5f, frame.Height * 0.62f));
                startTaps++;
                idleFrames = 0;
            }
            if (idleFrames > 150) idleFrames = 0;

            // The report's bookkeeping (not the bot's input): the win, failures, and the next level's start.
            var level = store.GetInt("Levels", 1);
            var over = store.GetInt("Its_Game_Over", 0) == 1;
            if (over && !wasOver)
            {
                failures++;
                Console.WriteLine($"failure at {engine.Clock.UnscaledTime:F1} s, level {level}, taps {taps}");
            }
            wasOver = over;
            if (level > playedLevel && wonLevel == null)
            {
                wonLevel = GameController.instance;
                var total = StoredKeys.Total_Score.Get(store);
                c.Report("level", FormattableString.Invariant($"{playedLevel},{levelTheme},{total - scoreBefore},{engine.Clock.UnscaledTime:F1}"));
                Console.WriteLine($"level {playedLevel} won at {engine.Clock.UnscaledTime:F1} s in theme {levelTheme}, scoring {total - scoreBefore}, taps {taps}");
            }
            if (wonLevel != null && GameController.instance != wonLevel
                && SceneObject.FindObjectOfType<StartControl>(includeInactive: true) is { Started: true })
            {
                c.Report("next", FormattableString.Invariant($"{engine.Clock.UnscaledTime:F1}"));
                break;
            }
            if (wonLevel == null) levelTheme = StoredKeys.Current_Theme.Get(store);
        }
        c.Report("won", wonLevel != null ? 1 : 0);
        c.Report("failures", failures);
        c.Report("taps", taps);
        c.Report("starts", startTaps);
        c.Report("seconds", engine.Clock.UnscaledTime.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The perfect bot wins the levels before <paramref name="level"/> undrawn, up to that level's start screen.</summary>
    private static bool WinTheLevelsBefore(WindowCase c, int level)
    {
        if (level == 1) return true;
        var engine = c.Engine;
        var input = new BotInput(engine.InputSource, engine);
        engine.InputSource = input;
        var bot = new BotDriver(AutoplayMode.Perfect, input.Tap);
        bot.Attach(engine);
        var deadline = engine.Clock.UnscaledTime + 120 * (level - 1);
        while (engine.Clock.UnscaledTime < deadline && bot.Failures == 0
               && !(StoredKeys.Levels.Get(engine.Store) == level && SceneObject.FindObjectOfType<StartControl>() is { Started: false }))
            c.RunFor(FrameTime, drawn: false);
        bot.Detach(engine);
        c.Report("before", FormattableString.Invariant($"{bot.LevelsCompleted},{bot.Failures},{engine.Clock.UnscaledTime:F1}"));
        var ready = bot.LevelsCompleted == level - 1 && bot.Failures == 0;
        if (!ready)
        {
            c.Report("won", 0);
            c.Report("failures", bot.Failures);
            c.Report("taps", 0);
        }
        return ready;
    }

    private static (int x, int y) _lastButton;
    private static int _still;

    /// <summary>How many frames the start screen's title stands still before the bot taps: half a second.</summary>
    private const int StartScreenFrames = 15;
    private static int _lastTitleWhite, _titleStill;

    /// <summary>What the picture shows: the lit cue near the hero, the hero's ring, a big accent button.</summary>
    private static (bool Cue, bool Ring, Vector2? Button, int Still, int TitleStill) Look(FramePixels f)
    {
        int w = f.Width, h = f.Height;
        var rgba = f.Rgba;
        int green = 0, white = 0;
        // The hero stays in the lower left middle of the picture; its ring and cue are drawn round it.
        int x0 = (int)(w * 0.15f), x1 = (int)(w * 0.75f), y0 = (int)(h * 0.52f), y1 = (int)(h * 0.92f);
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var i = (y * w + x) * 4;
                int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                if (g > 225 && r > 70 && r < 160 && b > 100 && b < 190) green++;
                else if (r > 245 && g > 245 && b > 245) white++;
            }
        long sx = 0, sy = 0;
        int yellow = 0;
        for (int y = h / 3; y < h; y += 3)
            for (int x = 0; x < w; x += 3)
            {
                var i = (y * w + x) * 4;
                int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                if (r > 240 && g > 190 && g < 225 && b > 80 && b < 125)
                {
                    yellow++;
                    sx += x;
                    sy += y;
                }
            }
        Vector2? button = null;
        if (yellow > 900)
        {
            var at = ((int)(sx / yellow), (int)(sy / yellow));
            _still = Math.Abs(at.Item1 - _lastButton.x) + Math.Abs(at.Item2 - _lastButton.y) < 4 ? _still + 1 : 0;
            _lastButton = at;
            button = new Vector2(at.Item1, at.Item2);
        }
        else _still = 0;

        // The start screen: the title's white letters across the upper middle and TAP TO PLAY's below the hero, both
        // standing still. A run has neither band so full of white, and a flash or a hurdle passing changes from frame
        // to frame.
        int title = Whites(f, 0.2f, 0.8f, 0.235f, 0.30f), play = Whites(f, 0.27f, 0.73f, 0.795f, 0.835f);
        var cue = green > 12;
        _titleStill = !cue && button == null && title > 600 && play > 150 && Math.Abs(title - _lastTitleWhite) * 30 <= title
            ? _titleStill + 1 : 0;
        _lastTitleWhite = title;
        return (cue, white > 30, button, _still, _titleStill);
    }

    /// <summary>How many of every other pixel of every other row in the band are white, as letters are.</summary>
    private static int Whites(FramePixels f, float left, float right, float top, float bottom)
    {
        int w = f.Width, h = f.Height, count = 0;
        var rgba = f.Rgba;
        for (int y = (int)(h * top); y < (int)(h * bottom); y += 2)
            for (int x = (int)(w * left); x < (int)(w * right); x += 2)
            {
                var i = (y * w + x) * 4;
                if (rgba[i] > 245 && rgba[i + 1] > 245 && rgba[i + 2] > 245) count++;
            }
        return count;
    }
}
