using System.Globalization;
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.game.flow;
using Zoravex.game.menus;
using Zoravex.game.progress;
using Zoravex.Platform.Backend.Raylib;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;
using Zoravex.scenes;
using Zoravex.services.monetisation.sandbox;
using Zoravex.settings;

namespace Zoravex.WindowHost;

/// <summary>
/// Every text of every screen measured on drawn frames ("text-contrast-TOUR-THEME", THEME 0 to 3, "hc" for
/// high contrast or "big" for the largest text): each <see cref="SampleSeconds"/> of game time the frame is measured by the
/// <see cref="TextContrastMeter"/>, and each label's ratio is reported with the screen it was on. Three tours:
/// <list type="bullet">
/// <item>menus: the consent screen, the loading screen, the start screen, the settings, the characters (an open
/// one and a locked one), the stats, the replays and the question before quitting;</item>
/// <item>win: the perfect bot plays the first level (the run's labels, fever, a pause and its count on the way),
/// its celebration, the ad after it and the next level's start screen;</item>
/// <item>fail: the bot that never taps fails, is offered the revive, watches its video, fails again and reads the
/// game over.</item>
/// </list>
/// The picture of each screen's worst moment is kept as worst-SCREEN.png, and its first as SCREEN.png.
/// </summary>
public static class TextContrastCases
{
    public const float SampleSeconds = 0.5f;
    public static readonly string[] Tours = ["menus", "win", "fail"];
    /// <summary>The four themes, high contrast (on the first), and the largest text (1.6x, on candy, the lightest sky).</summary>
    public static readonly string[] Themes = ["0", "1", "2", "3", "hc", "big"];

    public static string Name(string tour, string theme) => $"text-contrast-{tour}-{theme}";

    public static void Add(Dictionary<string, Action<WindowCase>> cases, Dictionary<string, Func<Engine, IOverlayRenderer>> overlays)
    {
        foreach (var tour in Tours)
            foreach (var theme in Themes)
            {
                var name = Name(tour, theme);
                string t = tour, th = theme;
                cases[name] = c => new Tour(c, th).Run(t);
                overlays[name] = static e => new RaylibUiRenderer(e.Log);
            }
    }

    private sealed class Tour(WindowCase c, string theme)
    {
        private readonly Dictionary<string, float> _worst = new();
        // Each screen's first and worst moment, as drawn, written as pictures once the tour is over.
        private readonly Dictionary<string, FramePixels> _pictures = new();
        private Engine E => c.Engine;

        public void Run(string tour)
        {
            var store = E.Store;
            var highContrast = theme == "hc";
            var big = theme == "big";
            StoredKeys.Current_Theme.Set(store, highContrast ? 0 : big ? 2 : int.Parse(theme, CultureInfo.InvariantCulture));
            StoredKeys.Levels.Set(store, 1);
            StoredKeys.Pre_Levels.Set(store, 1);
            // Enough gems for the second character, whose page then celebrates its unlock; not for the third, whose
            // page shows its goal.
            StoredKeys.Gems.Set(store, 60);
            if (tour != "menus") StoredKeys.PolicyAgreed.Set(store, 1);
            // Every ad asked for comes, soon and short, so each overlay is met within the tour.
            var data = Path.Combine(c.OutFolder, "data");
            Directory.CreateDirectory(data);
            const string network = "{ \"fillRate\": 1, \"failureRate\": 0, \"loadSeconds\": 0.5, \"videoSeconds\": 4 }";
            File.WriteAllText(Path.Combine(data, AdSandboxSettings.FileName),
                $"{{ \"seed\": 3, \"admob\": {network}, \"audienceNetwork\": {network}, \"vendo\": {network} }}");
            E.App.DataFolder = data;
            GameSession.Compose(E, GameScenes.Register, new PlayerSettings { HighContrast = highContrast, TextSize = big ? TextSize.Largest : TextSize.Normal });
            if (c.Host.Renderer.Overlay is RaylibUiRenderer ui && !ui.FontsLookedUp.Wait(TimeSpan.FromSeconds(60)))
                throw new TimeoutException("fontconfig did not answer within 60 s.");
            switch (tour)
            {
                case "menus": Menus(); break;
                case "win": Win(); break;
                default: Fail(); break;
            }
            foreach (var (screen, worst) in _worst) c.Report("worst", FormattableString.Invariant($"{screen}|{worst:F2}"));
            foreach (var (name, picture) in _pictures) c.SavePicture(name, picture);
        }

        private void Menus()
        {
            E.Scenes.LoadSceneNow(GameScenes.Consent);
            Watch("consent", 2f);
            SceneObject.FindObjectsOfType<Button>().First(b => b.SceneObject.Name == "Continue").OnClick.Invoke();
            c.Run(2);
            Watch("loading", 3f);
            while (SceneObject.FindObjectOfType<StartControl>() == null && E.Clock.UnscaledTime < 60) c.RunFor(0.25f, drawn: false);
            Watch("start", 3f);

            var settings = SceneObject.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
            settings.Open();
            Watch("settings", 1.5f);
            settings.Close();

            var carousel = SceneObject.FindObjectOfType<CharacterSelectionScreen>(includeInactive: true)!;
            carousel.Open();
            Watch("carousel", 2f);
            carousel.HSS!.GoToPage(1);
            Watch("carousel", 1.5f);
            carousel.HSS!.GoToPage(2);
            Watch("carousel", 1.5f);
            carousel.Close();
            c.Run(2);

            foreach (var screen in SceneObject.FindObjectsOfType<MenuScreen>(includeInactive: true).OrderBy(s => s.GetType().Name))
            {
                screen.Open();
                Watch(screen is StatsScreen ? "stats" : "replays", 1f);
                screen.Close();
            }
            var pause = SceneObject.FindObjectOfType<PauseControl>(includeInactive: true)!;
            pause.AskToQuit();
            Watch("quit", 1f);
            pause.CancelQuit();
        }

        /// <summary>From the first screen on, as the game starts (the ads' services are made there), to the start screen.</summary>
        private void ToStartScreen()
        {
            E.Scenes.LoadSceneNow(GameScenes.Consent);
            while (SceneObject.FindObjectOfType<StartControl>() == null && E.Clock.UnscaledTime < 60) c.RunFor(0.25f, drawn: false);
        }

        private void Win()
        {
            ToStartScreen();
            var bot = BotDriver.Install(E, AutoplayMode.Perfect);
            // Two levels: the first level's win shows no ad, every later one does. The first is measured over its start
            // screen and the run's first seconds, then played unseen; the second is measured throughout, with a pause.
            var from = E.Clock.UnscaledTime;
            var firstLevel = GameController.instance;
            while (bot.LevelsCompleted < 1 && E.Clock.UnscaledTime < 300)
            {
                if (E.Clock.UnscaledTime - from > 10) c.RunFor(SampleSeconds, drawn: false);
                else Sample();
            }
            bool paused = false;
            var started = double.NaN;
            while (bot.LevelsCompleted < 2 && E.Clock.UnscaledTime < 300)
            {
                Sample();
                if (double.IsNaN(started) && GameController.instance != firstLevel
                    && SceneObject.FindObjectOfType<StartControl>(includeInactive: true) is { Started: true }) started = E.Clock.UnscaledTime;
                if (!paused && E.Clock.UnscaledTime - started > 8)
                {
                    paused = true;
                    var pause = SceneObject.FindObjectOfType<PauseControl>()!;
                    pause.Pause();
                    Watch("pause", 1.5f);
                    pause.Resume();
                }
            }
            // The celebration, the ad it asked for, and the next level's start screen.
            var until = E.Clock.UnscaledTime + 12;
            while (E.Clock.UnscaledTime < until) Sample();
            c.Report("levels", bot.LevelsCompleted);
        }

        private void Fail()
        {
            ToStartScreen();
            var bot = BotDriver.Install(E, AutoplayMode.Miss);
            while (bot.Failures < 2 && E.Clock.UnscaledTime < 120) Sample();
            var until = E.Clock.UnscaledTime + 4;
            while (E.Clock.UnscaledTime < until) Sample();
            c.Report("failures", bot.Failures);
        }

        private void Watch(string screen, float seconds)
        {
            var until = E.Clock.UnscaledTime + seconds;
            while (E.Clock.UnscaledTime < until - 0.01) Sample(screen);
        }

        /// <summary>Half a second of the game, then the moment measured as the screen it shows.</summary>
        private void Sample(string? screen = null)
        {
            c.RunFor(SampleSeconds, drawn: false);
            screen ??= ScreenNow();
            var labels = TextContrastMeter.Measure(c);
            var at = E.Clock.UnscaledTime;
            var least = float.MaxValue;
            foreach (var m in labels)
            {
                least = MathF.Min(least, m.Ratio);
                c.Report("text", string.Create(CultureInfo.InvariantCulture,
                    $"{screen}|{at:F1}|{m.Name}|{m.Ratio:F2}|{m.Ink:F3}|{m.Behind:F3}|{m.At.x},{m.At.y}|{m.Text.Replace('\n', ' ')}"));
            }
            if (labels.Count == 0) return;
            var first = !_pictures.ContainsKey(screen);
            var worse = !_worst.TryGetValue(screen, out var worst) || least < worst;
            if (worse) _worst[screen] = least;
            if (!first && !worse) return;
            // The measure drew only round the labels: the picture kept for a person is the whole frame, drawn again.
            var name = worse ? "worst-" + screen : screen;
            var whole = _pictures[name] = TextContrastMeter.Whole(c, _pictures.GetValueOrDefault(name));
            if (first && worse) _pictures[screen] = new FramePixels(whole.Width, whole.Height, (byte[])whole.Rgba.Clone());
        }

        /// <summary>What a player would call the screen in front of them.</summary>
        private static string ScreenNow()
        {
            if (SceneObject.FindObjectOfType<AdOverlay>() is { IsShowingFullScreen: true } ad) return ad.IsVideo ? "ad-video" : "ad";
            if (SceneObject.FindObjectOfType<PauseControl>() is { } p && (p.IsPaused || p.IsCounting)) return "pause";
            if (Shown("Level Complete")) return "level-complete";
            if (Shown("Revive Window") || Shown("Continue Run")) return "revive";
            if (Shown("Game Over")) return "game-over";
            if (Shown("Main Menu")) return "start";
            return "run";
        }

        private static bool Shown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };
    }
}
