using Zoravex.Platform.Core;
using Zoravex.services.device;
using Zoravex.Tests.Game;

namespace Zoravex.Tests.Services;

public class ReminderTests
{
    private sealed class RecordedCommands
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Gives the exit code for a program, 0 by default; a test can make it throw to act as a
        /// machine without that program.
        /// </summary>
        public Func<string, int> Answer = _ => 0;
        public int Run(string program, IReadOnlyList<string> args)
        {
            // Recorded before Answer is asked, so a command that then fails is still in the list.
            lock (Lines) Lines.Add(program + " | " + string.Join(" | ", args));
            return Answer(program);
        }
    }

    /// <summary>
    /// The game with a services object carrying the reminders, a facility on <paramref name="bus"/> and recorded
    /// commands; the player asked for reminders unless <paramref name="asked"/> says otherwise.
    /// </summary>
    private static (FlowHarness h, DesktopNotifications facility) Game(string? bus, RecordedCommands commands, bool asked = true,
        bool refusedForThisRun = false)
    {
        var h = new FlowHarness();
        Zoravex.settings.PlayerSettingsApplier.Current.Reminders = asked;
        ReminderChoice.RefusedForThisRun = refusedForThisRun;
        var facility = new DesktopNotifications(h.Engine.Log, h.Wall, h.Engine.GameThread, bus ?? "unix:path=/nonexistent/bus",
            new UserTimers(commands.Run), checkEverySecond: false);
        LocalNotifications.Facility = facility;
        h.Load(_ => new SceneObject("Services").AddComponent<NotificationTest>());
        h.Run(1);
        return (h, facility);
    }

    private static void Settle(DesktopNotifications f, FlowHarness h, Func<bool> done)
    {
        // A bound for a hang, not a measure: it ends as soon as the bus has answered.
        LocalCollector.WaitFor(() => { h.Run(1); return done(); }, 60);
    }

    [BusFact]
    public void Leaving_sets_four_reminders_that_show_on_the_bus_and_coming_back_withdraws_them()
    {
        using var bus = new PrivateSessionBus();
        var commands = new RecordedCommands();
        var (h, facility) = Game(bus.Address, commands);
        try
        {
            Assert.Empty(facility.Pending);
            h.Engine.SendApplicationFocus(false);
            Assert.Equal(new[] { 1, 2, 3, 4 }, facility.Pending.Keys.Order());
            Assert.Equal(h.Wall.Now.AddHours(1), facility.Pending[1]);
            Assert.Equal(h.Wall.Now.AddHours(48), facility.Pending[4]);
            Assert.Contains("Notification", h.Engine.Log.Lines);

            // Three hours away: reminders 1 and 2 are shown.
            h.Wall.Advance(TimeSpan.FromHours(3));
            facility.ShowDue();
            // Until the game has the service's answers too: an action on a reminder whose id it does not know yet is
            // not its own, and the service has the call before the game has the answer.
            Settle(facility, h, () => bus.Notified.Count == 2 && facility.ShownCount == 2);
            var shown = bus.Notified.ToArray();
            Assert.Equal(new[] { "Come back and enjoy Zoravex Amazing Gameplay.", "Come and enjoy Zoravex Amazing Gameplay." }, shown.Select(s => s.Body));
            Assert.All(shown, s => Assert.Equal("Zoravex!", s.Title));
            Assert.Empty(shown[0].Actions);
            Assert.Equal(new[] { "background", "In Background", "foreground", "In Foreground" }, shown[1].Actions);
            Assert.Equal("boing", shown[1].Hints["sound-name"].GetString());

            // The player picks an action on reminder 2: the game hears of it on its own thread.
            bus.InvokeAction(shown[1].Id, "background");
            Settle(facility, h, () => h.Engine.Log.Lines.Contains("Got action background"));
            Assert.Contains("Got action background", h.Engine.Log.Lines);

            // Back: 3 and 4 are withdrawn, the two shown are closed.
            h.Engine.SendApplicationFocus(true);
            Assert.Empty(facility.Pending);
            Settle(facility, h, () => bus.Closed.Count == 2);
            Assert.Equal(shown.Select(s => s.Id).Order(), bus.Closed.Order());
        }
        finally
        {
            LocalNotifications.Facility = null;
            facility.Dispose();
        }
        // Nothing was left pending at the close, so nothing went to the service manager.
        Assert.DoesNotContain(commands.Lines, l => l.StartsWith("systemd-run"));
    }

    [Fact]
    public void Closing_hands_the_reminders_to_the_service_manager_and_the_next_start_withdraws_them()
    {
        var commands = new RecordedCommands();
        var (h, facility) = Game(null, commands);
        // Ten minutes of play must not shorten the delays: the first timer below still gets the
        // full 3600 s, so the hour counts from the quit.
        h.Wall.Advance(TimeSpan.FromMinutes(10));
        h.Engine.SendApplicationQuit();
        facility.Dispose();
        LocalNotifications.Facility = null;

        var runs = commands.Lines.Where(l => l.StartsWith("systemd-run")).ToArray();
        Assert.Equal(4, runs.Length);
        // systemd-run sets up a timer that calls Notify through busctl once the game is gone. The
        // values after the signature follow susssasa{sv}i: application, id 0 for a new
        // notification, icon, title, text, an empty action list, no hints, and -1 for the default
        // timeout.
        Assert.Equal(
            "systemd-run | --user | --unit=zoravex-reminder-1 | --description=Zoravex reminder 1 | --collect | --timer-property=AccuracySec=1s | " +
            "--on-active=3600s | -- | busctl | --user | call | org.freedesktop.Notifications | /org/freedesktop/Notifications | " +
            "org.freedesktop.Notifications | Notify | susssasa{sv}i | Zoravex | 0 | app_icon | Zoravex! | " +
            "Come back and enjoy Zoravex Amazing Gameplay. | 0 | 0 | -1", runs[0]);
        // 48 hours times 3600 gives 172800 seconds.
        Assert.Contains("--on-active=172800s", runs[3]);
        // The start withdrew whatever an earlier run had left, once per id.
        Assert.Equal(new[] { 1, 2, 3, 4 }.Select(id => $"systemctl | --user | stop | zoravex-reminder-{id}.timer"),
            commands.Lines.Where(l => l.StartsWith("systemctl")).Take(4));

        // The next start: the timers are withdrawn the same way.
        var next = new RecordedCommands();
        var (h2, f2) = Game(null, next);
        f2.Dispose();
        LocalNotifications.Facility = null;
        // This run neither lost the focus nor quit before it was disposed, so the four stops from
        // its start are the whole list.
        Assert.Equal(new[] { 1, 2, 3, 4 }.Select(id => $"systemctl | --user | stop | zoravex-reminder-{id}.timer"), next.Lines);
        Assert.NotNull(h2);
    }

    private static readonly string[] Withdrawals = [.. new[] { 1, 2, 3, 4 }.Select(id => $"systemctl | --user | stop | zoravex-reminder-{id}.timer")];

    [Theory]
    [InlineData(false, false)] // never asked for: the choice is off until the player makes it
    [InlineData(true, true)] // asked for, but this run was started with --no-reminders
    public void Without_the_player_s_choice_leaving_sets_nothing_and_the_start_still_withdraws_what_an_earlier_run_left(bool asked, bool refused)
    {
        var commands = new RecordedCommands();
        var (h, facility) = Game(null, commands, asked, refused);
        h.Engine.SendApplicationFocus(false);
        Assert.Empty(facility.Pending);
        h.Engine.SendApplicationQuit();
        facility.Dispose();
        LocalNotifications.Facility = null;
        Assert.Equal(Withdrawals, commands.Lines);
    }

    [Fact]
    public void A_player_who_never_asked_for_reminders_hears_nothing_of_a_missing_bus_or_service_manager()
    {
        var commands = new RecordedCommands { Answer = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory") };
        var (h, facility) = Game("unix:path=/nonexistent/zoravex-bus", commands, asked: false);
        h.Engine.SendApplicationFocus(false);
        h.Engine.SendApplicationQuit();
        facility.Dispose();
        LocalNotifications.Facility = null;
        Assert.NotEmpty(commands.Lines); // the start still tried to withdraw what an earlier run left
        Assert.DoesNotContain(h.Engine.Log.Lines, l => l.StartsWith("No desktop notification service") || l.StartsWith("No user service manager"));
    }

    [Fact]
    public void Taking_the_choice_back_withdraws_the_reminders_already_set()
    {
        var commands = new RecordedCommands();
        var (h, facility) = Game(null, commands);
        h.Engine.SendApplicationFocus(false);
        Assert.Equal(4, facility.Pending.Count);

        Zoravex.settings.PlayerSettingsApplier.Current.Reminders = false;
        Assert.Empty(facility.Pending);
        h.Engine.SendApplicationQuit();
        facility.Dispose();
        LocalNotifications.Facility = null;
        Assert.DoesNotContain(commands.Lines, l => l.StartsWith("systemd-run"));
    }

    [Fact]
    public void A_message_reaches_the_timer_as_one_argument_whatever_it_holds()
    {
        // The text is full of characters that a shell would interpret, and has a line break as
        // well.
        var n = new LocalNotification(2, 5000, "Zoravex!", "a; $(id) `x` \"q\" 'r' | & \n next");
        // The 4.2 seconds are rounded up to 5, so the timer gets whole seconds and does not fire
        // early.
        var args = UserTimers.ScheduleArguments(n, TimeSpan.FromSeconds(4.2));
        Assert.Contains("--on-active=5s", args);
        Assert.Single(args, a => a == n.Message);
    }

    [Fact]
    public void Without_a_bus_or_a_service_manager_there_is_one_line_each_and_no_reminder()
    {
        // This is the exception that Process.Start throws when the program cannot be found.
        var commands = new RecordedCommands { Answer = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory") };
        var (h, facility) = Game("unix:path=/nonexistent/zoravex-bus", commands);
        h.Engine.SendApplicationFocus(false);
        // Fifty hours is past the last reminder at 48, so all four are due when ShowDue is called.
        h.Wall.Advance(TimeSpan.FromHours(50));
        facility.ShowDue();
        // The second absence is there to show that the missing bus is reported once, not each
        // time.
        h.Engine.SendApplicationFocus(false);
        h.Wall.Advance(TimeSpan.FromHours(50));
        facility.ShowDue();
        h.Engine.SendApplicationQuit();
        facility.Dispose();
        LocalNotifications.Facility = null;
        Assert.Single(h.Engine.Log.Lines, l => l.StartsWith("No desktop notification service"));
        Assert.Single(h.Engine.Log.Lines, l => l.StartsWith("No user service manager"));
        // The game has to keep running frames with the facility gone.
        h.Run(2);
    }
}

/// <summary>A test that needs dbus-daemon: skipped, saying so, where it is not installed.</summary>
public sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        // A non-empty Skip makes xUnit report the test as skipped with this text; left unset, the
        // test runs.
        if (!PrivateSessionBus.Available) Skip = "Session bus test skipped: dbus-daemon is not installed (apt-get install dbus).";
    }
}
