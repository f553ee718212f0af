using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;
using Zoravex.services.monetisation.sandbox;

namespace Zoravex.replay;

/// <summary>
/// Records a session from its first frame so that any of its runs can be played again exactly: the progress and
/// the ads' settings it started from, the seeds the game drew, every press and release at its tick, and a check
/// at every moment a run's result is made of. At each result it keeps a replay of the session up to there in
/// <c>replays/</c>. Per frame it compares a few flags and appends to lists; the file is made only at a result.
/// </summary>
public sealed class ReplayRecorder : IDisposable, IActionHandler, IInputTracker
{
    /// <summary>A session whose recording outgrows this stops being recorded (said once): no replay file could hold it.</summary>
    private const int MaxEvents = 1_500_000;

    private readonly Engine _engine;
    private readonly ReplayFolder _folder;
    private readonly Logger _log;
    private readonly RunTally _tally;
    private readonly double _start;
    private readonly DateTime _startedAt;
    private readonly string? _startScene;
    private readonly float _speed;
    private readonly List<ReplayStoreEntry> _store = new();
    private readonly string? _ads;
    private readonly List<int> _seeds = new();
    private readonly List<ReplayInput> _inputs = new();
    private readonly List<ReplayCheck> _checks = new();
    private readonly List<string> _written = new();
    private readonly bool[] _padHeld = new bool[InputState.MaxGamepadButtons];
    private long _lastPress = -1;
    private readonly Action<Engine> _onSubFrame;
    private float _speedNoted;
    private readonly Action<bool, bool> _onApplication;
    private Vector2 _lastPointer;
    private (int w, int h) _screen;
    private bool _full;
    private readonly KeyBindings _keys;

    private ReplayRecorder(Engine engine, string dataFolder, string? startScene, Logger log)
    {
        _engine = engine;
        _log = log;
        _folder = new ReplayFolder(dataFolder, log);
        _start = engine.Clock.UnscaledTime;
        _startedAt = engine.WallClock.Now;
        _startScene = startScene;
        _speed = engine.Clock.Speed;
        if (engine.Store is IStoreEntries entries)
        {
            var copy = new MemoryStore();
            entries.CopyTo(copy);
            foreach (var (key, value) in copy.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal)) _store.Add(new ReplayStoreEntry(key, value));
        }
        _ads = ReadAdsSettings(dataFolder);
        _keys = engine.Actions.Bindings;
        _tally = new RunTally(engine, _start);
        _tally.Checked += _checks.Add;
        _tally.Resulted += Keep;
        // Above every handler, taking nothing: each press is noted as it is offered, before anything can take it.
        engine.Actions.AddTracker(this);
        engine.Actions.Add(this);
        _onSubFrame = NoteSpeed;
        _speedNoted = engine.Clock.Speed;
        engine.SubFrameEnded += _onSubFrame;
        _onApplication = NoteApplication;
        engine.ApplicationEventSent += _onApplication;
        engine.SeedFilter = NoteSeed;
        game.flow.RunEvents.Listener = _tally;
    }

    /// <summary>
    /// Starts recording the session on <paramref name="engine"/>; call it right before the first scene is loaded,
    /// once the store holds what the session starts from.
    /// </summary>
    public static ReplayRecorder Begin(Engine engine, string dataFolder, string? startScene, Logger log) =>
        new(engine, dataFolder, startScene, log);

    /// <summary>The replays kept by this session, in the order they were made.</summary>
    public IReadOnlyList<string> Written => _written;

    public ReplayFolder Folder => _folder;

    private int NoteSeed(int seed)
    {
        if (!_full) _seeds.Add(seed);
        return seed;
    }

    /// <summary>A change of speed is noted at the end of the sub-frame it was made in, so a replay makes it before the next one runs.</summary>
    private void NoteSpeed(Engine engine)
    {
        if (_full || engine.Clock.Speed == _speedNoted) return;
        _speedNoted = engine.Clock.Speed;
        Add(new ReplayInput(_tally.Now, ReplayInputKind.Speed, 0, _speedNoted));
    }

    /// <summary>The window's focus and minimising reach the game (a run pauses when the focus goes): they are part of the play.</summary>
    private void NoteApplication(bool focus, bool value)
    {
        if (_full) return;
        // Heard between two frames, after the last one's work: a tick on, so a replay hands it to the next frame, not that one.
        Add(new ReplayInput(_tally.Now + 1, focus ? ReplayInputKind.Focus : ReplayInputKind.Minimise, value ? 1 : 0));
    }

    public int Layer => int.MaxValue;

    /// <summary>Each press as it is offered: the pointer's, a key's (whatever it means), a pad button's.</summary>
    public bool OnAction(in ActionPress press)
    {
        if (_full || _lastPress == _engine.Actions.PressesOffered) return false;
        _lastPress = _engine.Actions.PressesOffered;
        var tick = _tally.Now;
        var b = press.Binding;
        switch (b.Device)
        {
            case InputDevice.Mouse when press.FromPointer:
                Add(new ReplayInput(tick, ReplayInputKind.PointerDown, 0, press.Pointer.X, press.Pointer.Y));
                break;
            case InputDevice.Key:
                Add(new ReplayInput(tick, ReplayInputKind.KeyDown, b.Code));
                break;
            case InputDevice.Pad:
                Add(new ReplayInput(tick, ReplayInputKind.PadDown, b.Code));
                _padHeld[b.Code] = true;
                break;
        }
        return false;
    }

    /// <summary>Every frame, before its presses: the screen's size, the pointer's moves and every release.</summary>
    public void Track(Engine engine)
    {
        if (_full) return;
        var s = engine.Input;
        var tick = _tally.Now;
        if (engine.ScreenWidth != _screen.w || engine.ScreenHeight != _screen.h)
        {
            _screen = (engine.ScreenWidth, engine.ScreenHeight);
            Add(new ReplayInput(tick, ReplayInputKind.Screen, 0, _screen.w, _screen.h));
        }
        if (s.PointerWentUp) Add(new ReplayInput(tick, ReplayInputKind.PointerUp, 0, s.PointerPosition.X, s.PointerPosition.Y));
        else if (s.PointerHeld && s.PointerPosition != _lastPointer)
            Add(new ReplayInput(tick, ReplayInputKind.PointerMove, 0, s.PointerPosition.X, s.PointerPosition.Y));
        _lastPointer = s.PointerPosition;
        for (int k = 0; k < InputState.MaxKeys; k++)
            if (s.KeyReleased((Key)k)) Add(new ReplayInput(tick, ReplayInputKind.KeyUp, k));
        for (int b = 0; b < InputState.MaxGamepadButtons; b++)
        {
            var held = s.GamepadHeld((GamepadButton)b);
            if (_padHeld[b] && !held) Add(new ReplayInput(tick, ReplayInputKind.PadUp, b));
            _padHeld[b] = held;
        }
    }

    private void Add(in ReplayInput e)
    {
        _inputs.Add(e);
        if (_inputs.Count + _checks.Count + _seeds.Count <= MaxEvents) return;
        _full = true;
        _log.Warning("Replays: this session is too long to record further; its later runs are not kept.");
    }

    private void Keep(ReplayResult result)
    {
        if (_full) return;
        var record = new ReplayRecord
        {
            GameVersion = _engine.App.Version,
            StartedAt = _startedAt,
            StartScene = _startScene,
            Speed = _speed,
            Store = _store,
            Keys = _keys,
            AdsSettings = _ads,
            Seeds = _seeds,
            Inputs = _inputs,
            Checks = _checks,
            Result = result,
        };
        var path = _folder.Save(ReplayFolder.FileName(_startedAt, result), ReplayFile.Encode(record));
        if (path == null) return;
        _written.Add(path);
        _log.Info($"Replays: kept run {result.Run} (level {result.Level}, {result.Outcome}, score {result.Score}) in {path}.");
    }

    /// <summary>The ads settings file as it stands, for the replay to play with the same ads; too big or unreadable is none.</summary>
    private static string? ReadAdsSettings(string dataFolder)
    {
        return Platform.Files.BoundedFile.ReadText(Path.Combine(dataFolder, AdSandboxSettings.FileName), 64 * 1024, out _);
    }

    public void Dispose()
    {
        _engine.Actions.Remove(this);
        _engine.Actions.RemoveTracker(this);
        _engine.SubFrameEnded -= _onSubFrame;
        _engine.ApplicationEventSent -= _onApplication;
        if (_engine.SeedFilter == NoteSeed) _engine.SeedFilter = null;
        if (ReferenceEquals(game.flow.RunEvents.Listener, _tally)) game.flow.RunEvents.Listener = null;
    }
}
