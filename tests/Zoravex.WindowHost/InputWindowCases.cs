using Raylib_cs;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Ui;
using Zoravex.scenes;

namespace Zoravex.WindowHost;

/// <summary>
/// The real game in a visible window, waiting for a person (the test, through xdotool) to press: it says in
/// live.txt which trial it is ready for and counts what each press did. Three phases: a click on the start screen
/// starts the run (a fresh scene per trial); F11 toggles fullscreen; Space during a run starts a shape change (a
/// fresh run per trial, so no failed run swallows a press and no power-up a failed run offered holds the shape);
/// then a burst of clicks closer together than a frame. A lost press reports what the window and the run were doing.
/// </summary>
internal static class InputWindowCases
{
    public const int Trials = 10;
    public const int BurstClicks = 20;
    private const double TrialTimeout = 6;

    public static void AddTo(Dictionary<string, Action<WindowCase>> all, HashSet<string> visible, HashSet<string> realTime)
    {
        all["instant-presses"] = InstantPresses;
        visible.Add("instant-presses");
        realTime.Add("instant-presses");
    }

    private static void InstantPresses(WindowCase c)
    {
        var engine = c.Engine;
        cli.GameSession.Compose(engine);
        using var windowKeys = new cli.WindowKeys(engine, settings.PlayerSettingsApplier.Current, c.Host);
        var live = new Live(c);

        int started = 0;
        for (int k = 0; k < Trials; k++)
        {
            var start = FreshScene<StartControl>(c);
            live.Say("start", k);
            if (!RunUntil(c, () => start.Started)) break;
            started++;
        }
        c.Report("started", started);

        int toggles = 0;
        var full = (bool)Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        for (int k = 0; k < Trials; k++)
        {
            live.Say("f11", k);
            var was = full;
            if (!RunUntil(c, () => (full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) != was)) break;
            toggles++;
            c.Run(5);
        }
        c.Report("toggles", toggles);

        int changes = 0;
        for (int k = 0; k < Trials; k++)
        {
            // A run that failed earlier (the runs of the phases above play on untouched) offers the freeze
            // power-up in the next, and while it holds the character, taps are ignored by design: no offer here.
            // Nor can this run fail before the press comes, however long the press takes on a busy machine.
            StoredKeys.Freeze_Bool.Set(engine.Store, 0);
            FreshScene<StartControl>(c).Play();
            GameController.instance!.neverReturn = true;
            c.Run(3);
            var player = SceneObject.FindObjectOfType<Player_1Controller>()!;
            if (player.allowIt) break;
            // Taps the character was handed, to tell a press the window lost from one the run set aside.
            int taps = 0;
            void Tapped() => taps++;
            var tapInput = SceneObject.FindObjectOfType<TapInput>();
            if (tapInput != null) tapInput.OnPress += Tapped;
            live.Say("space", k);
            var changed = RunUntil(c, () => player.allowIt);
            if (tapInput != null) tapInput.OnPress -= Tapped;
            if (!changed)
            {
                ReportWindow(c, "space-lost");
                c.Report("space-lost-detail", $"trial {k}: taps handed to the character {taps}, taps held back {player.input}, " +
                    $"freeze {player.F_R?.freezeBool_Input}, run over {GameController.instance?.neverReturn}, game time {engine.Clock.UnscaledTime:F2} s");
                break;
            }
            changes++;
        }
        c.Report("changes", changes);

        // A burst: twenty clicks a millisecond apart, many inside one frame; every one is a press of its own.
        // Counted by a handler above all others, as each press is offered.
        var presses = new PressCounter();
        engine.Actions.Add(presses);
        live.Say("burst", 0);
        RunUntil(c, () => presses.Count >= BurstClicks);
        // Frames after the last: none more comes.
        c.Run(30);
        engine.Actions.Remove(presses);
        c.Report("burst", presses.Count);
        live.Say("end", 0);
    }

    /// <summary>The window's state when a press was lost, for the test's failure message.</summary>
    private static void ReportWindow(WindowCase c, string name) =>
        c.Report(name, $"focused {Raylib.IsWindowFocused()}, fullscreen {Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)}, " +
                       $"at {Raylib.GetWindowPosition()}, {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, paused {c.Engine.Paused}");

    private static T FreshScene<T>(WindowCase c) where T : class
    {
        c.Engine.Scenes.LoadSceneNow(GameScenes.GamePlay);
        c.Run(10);
        return SceneObject.FindObjectOfType<T>(includeInactive: true)!;
    }

    private static bool RunUntil(WindowCase c, Func<bool> done)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < TrialTimeout)
        {
            c.Run(1);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Counts the pointer's presses and lets every one go on down the list.</summary>
    private sealed class PressCounter : Platform.Input.IActionHandler
    {
        public int Count { get; private set; }
        public int Layer => int.MaxValue;

        public bool OnAction(in Platform.Input.ActionPress press)
        {
            if (press.FromPointer) Count++;
            return false;
        }
    }

    /// <summary>The line the test polls: "phase trial", replaced whole so a reader never sees half of it.</summary>
    private sealed class Live(WindowCase c)
    {
        public void Say(string phase, int trial)
        {
            var path = Path.Combine(c.OutFolder, "live.txt");
            File.WriteAllText(path + ".tmp", $"{phase} {trial}\n");
            File.Move(path + ".tmp", path, overwrite: true);
        }
    }
}
