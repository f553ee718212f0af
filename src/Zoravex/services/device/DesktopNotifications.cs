using System.Collections.Concurrent;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Timing;

namespace Zoravex.services.device;

/// <summary>
/// Reminders on the desktop. While the game runs, pending reminders wait here and are shown through the desktop's
/// notification service when due. When the game closes, those still pending are handed to the user's service
/// manager as timers, which show them later even with the game closed; withdrawing a reminder (the player came
/// back) removes both kinds. The bus and the service manager are only talked to on a worker thread, one call after
/// another, so the frame never waits for either. A machine without one of them gets one line saying so and no
/// reminders of that kind; nothing else changes.
/// </summary>
public sealed class DesktopNotifications : IDisposable
{
    private readonly Logger _log;
    private readonly IWallClock _clock;
    private readonly GameThreadQueue _gameThread;
    private readonly string? _busAddress;
    private readonly UserTimers _timers;
    private readonly object _gate = new();
    private readonly Dictionary<int, (LocalNotification n, DateTime due)> _pending = new();
    private readonly Dictionary<int, (uint serverId, LocalNotification n)> _shown = new();
    private readonly HashSet<int> _timersWithdrawn = new();
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _worker;
    private readonly Timer? _tick;
    private SessionBusNotifier? _bus;
    private bool _busTried, _noBusSaid, _noServiceManager, _noServiceManagerSaid;
    private string? _serviceManagerFailure;

    public DesktopNotifications(Logger log, IWallClock clock, GameThreadQueue gameThread, string? busAddress = null,
        UserTimers? timers = null, bool checkEverySecond = true)
    {
        _log = log;
        _clock = clock;
        _gameThread = gameThread;
        _busAddress = busAddress;
        _timers = timers ?? new UserTimers();
        _worker = new Thread(Work) { IsBackground = true, Name = "reminders" };
        _worker.Start();
        // Said at start, not an hour later when the first reminder would have shown; a player who never asked for
        // reminders hears nothing of a missing bus.
        if (ReminderChoice.Wanted) Enqueue(() => Bus());
        if (checkEverySecond) _tick = new Timer(_ => ShowDue(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public void Schedule(LocalNotification n)
    {
        lock (_gate) _pending[n.Id] = (n, _clock.Now.AddMilliseconds(Math.Max(0, n.DelayMs)));
    }

    public void Cancel(int id)
    {
        lock (_gate)
        {
            _pending.Remove(id);
            // A timer can only have been left by an earlier run: one withdrawal per id and process is enough.
            if (!_timersWithdrawn.Add(id) || _noServiceManager) return;
        }
        Enqueue(() =>
        {
            // Withdrawing what an earlier run may have left is quiet: it matters only to a player who wants reminders,
            // and they hear of it when some are to be set.
            if (!_noServiceManager && !_timers.Withdraw(id, out var failure)) NoServiceManager(failure, quiet: true);
        });
    }

    public void ClearShown()
    {
        uint[] ids;
        lock (_gate)
        {
            if (_shown.Count == 0) return;
            ids = _shown.Values.Select(s => s.serverId).ToArray();
            _shown.Clear();
        }
        Enqueue(() =>
        {
            if (Bus() is not { } bus) return;
            foreach (var id in ids) Wait(bus.CloseAsync(id), "close a shown reminder");
        });
    }

    /// <summary>The reminders pending now, by id (what the game would leave behind).</summary>
    public IReadOnlyDictionary<int, DateTime> Pending
    {
        get { lock (_gate) return _pending.ToDictionary(p => p.Key, p => p.Value.due); }
    }

    /// <summary>Shows every reminder that has fallen due; runs once a second, and tests call it after moving the clock.</summary>
    /// <summary>How many reminders are shown as far as the game knows: their service has answered with an id.</summary>
    internal int ShownCount
    {
        get { lock (_gate) return _shown.Count; }
    }

    public void ShowDue()
    {
        var now = _clock.Now;
        List<LocalNotification>? due = null;
        lock (_gate)
        {
            foreach (var (id, (n, at)) in _pending)
                if (at <= now) (due ??= new()).Add(n);
            if (due == null) return;
            foreach (var n in due)
            {
                if (n.RepeatMs is { } repeat) _pending[n.Id] = (n, now.AddMilliseconds(Math.Max(1000, repeat)));
                else _pending.Remove(n.Id);
            }
        }
        foreach (var n in due) Enqueue(() => Show(n));
    }

    private void Show(LocalNotification n)
    {
        if (Bus() is not { } bus) return;
        uint replaces;
        lock (_gate) replaces = _shown.TryGetValue(n.Id, out var old) ? old.serverId : 0;
        var task = bus.NotifyAsync(n, replaces);
        if (Wait(task, "show a reminder")) lock (_gate) _shown[n.Id] = (task.Result, n);
    }

    private void OnAction(uint serverId, string identifier)
    {
        NotificationAction? chosen = null;
        lock (_gate)
        {
            foreach (var (_, (sid, n)) in _shown)
            {
                if (sid != serverId) continue;
                foreach (var a in n.Actions)
                    if (a.Identifier == identifier) chosen = a;
            }
        }
        if (chosen?.Handler is { } handler) _gameThread.Post(() => handler.OnAction(identifier));
    }

    private SessionBusNotifier? Bus()
    {
        if (_busTried) return _bus;
        _busTried = true;
        try
        {
            var connecting = SessionBusNotifier.ConnectAsync(_busAddress, OnAction);
            if (!connecting.Wait(TimeSpan.FromSeconds(5))) throw new TimeoutException("the session bus did not answer");
            _bus = connecting.Result;
        }
        catch (Exception e)
        {
            var reason = (e as AggregateException)?.InnerException?.Message ?? e.Message;
            if (!_noBusSaid) _log.Warning($"No desktop notification service ({reason}); reminders are not shown while the game runs.");
            _noBusSaid = true;
        }
        return _bus;
    }

    private bool Wait(Task task, string what)
    {
        try
        {
            if (task.Wait(TimeSpan.FromSeconds(5))) return true;
            _log.Info($"The notification service took too long to {what}.");
        }
        catch (AggregateException e)
        {
            _log.Info($"The notification service could not {what}: {e.InnerException?.Message}");
        }
        return false;
    }

    private void NoServiceManager(string? failure, bool quiet = false)
    {
        if (_noServiceManager)
        {
            if (!quiet) SayNoServiceManager();
            return;
        }
        _noServiceManager = true;
        _serviceManagerFailure = failure;
        if (!quiet) SayNoServiceManager();
    }

    private void SayNoServiceManager()
    {
        if (_noServiceManagerSaid) return;
        _noServiceManagerSaid = true;
        _log.Warning($"No user service manager for reminders ({_serviceManagerFailure}); none are set for after the game closes.");
    }

    private void Enqueue(Action work)
    {
        try { _work.Add(work); }
        catch (InvalidOperationException) { /* closing: nothing more is shown */ }
    }

    private void Work()
    {
        foreach (var work in _work.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception e) { _log.Error($"A reminder could not be handled: {e.Message}"); }
        }
    }

    /// <summary>The game is closing: what is still pending goes to the service manager, then the bus is let go.</summary>
    public void Dispose()
    {
        if (_work.IsAddingCompleted) return;
        _tick?.Dispose();
        (LocalNotification n, DateTime due)[] left;
        lock (_gate) left = _pending.Values.OrderBy(p => p.n.Id).ToArray();
        var now = _clock.Now;
        Enqueue(() =>
        {
            foreach (var (n, due) in left)
            {
                if (_noServiceManager)
                {
                    SayNoServiceManager();
                    break;
                }
                if (!_timers.Schedule(n, due - now, out var failure)) NoServiceManager(failure);
            }
        });
        _work.CompleteAdding();
        if (!_worker.Join(TimeSpan.FromSeconds(15))) _log.Warning("Reminders were still being set when the game closed.");
        _bus?.Dispose();
    }
}
