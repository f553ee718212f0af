using Zoravex.Platform.Core;

namespace Zoravex.services.monetisation.sandbox;

/// <summary>
/// The ad networks' test mode on this desktop. A load takes the network's load time, then is filled, left unfilled
/// or fails by the network's rates; a shown ad opens on the display and closes when the player closes it. As with
/// a real client, every answer is produced off the game thread and handed back through the game-thread queue, so
/// the game sees it at the start of a later frame, never in the middle of one.
/// <para>Time is the game's unscaled clock (the window's real time; the headless runner's stepped time), given by
/// after every frame; the fill and failure draws are made on the game thread in request order, so a seed repeats a run.</para>
/// </summary>
public sealed class AdSandbox
{
    /// <summary>The sandbox the adapters use; made with the services object of the first scene.</summary>
    public static AdSandbox? Current;

    private readonly GameThreadQueue _gameThread;
    private readonly Random _random;
    private readonly List<Pending> _pending = new();
    private double _now;

    public AdSandbox(AdSandboxSettings settings, Engine engine, IAdDisplay display)
    {
        Settings = settings;
        _gameThread = engine.GameThread;
        // The networks keep time by the engine's frames, whatever scene is up.
        engine.FrameEnded += OnFrameEnded;
        _now = engine.Clock.UnscaledTime;
        Display = display;
        _random = settings.Seed is { } seed ? new Random(seed) : new Random();
    }

    public AdSandboxSettings Settings { get; }
    public IAdDisplay Display { get; }

    /// <summary>Interstitials and videos shown since the sandbox was made.</summary>
    public int AdsShown { get; private set; }

    /// <summary>Loads waiting for their time.</summary>
    public int PendingLoads => _pending.Count;

    /// <summary>Starts a load on <paramref name="network"/>; <paramref name="done"/> runs on the game thread when it ends.</summary>
    public void Load(SandboxNetwork network, Action<AdLoadOutcome> done)
    {
        var behaviour = Settings.For(network);
        // Failure first: a network that errors does so whether or not it had an ad to give.
        var outcome = _random.NextDouble() < behaviour.FailureRate ? AdLoadOutcome.Error
            : _random.NextDouble() < behaviour.FillRate ? AdLoadOutcome.Loaded
            : AdLoadOutcome.NoFill;
        // A little jitter, as a real network never answers in exactly the same time.
        var seconds = behaviour.LoadSeconds * (0.8 + 0.4 * _random.NextDouble());
        _pending.Add(new Pending(_now + seconds, outcome, done));
    }

    /// <summary>Runs <paramref name="work"/> on the game thread after <paramref name="seconds"/> of unscaled time.</summary>
    public void After(double seconds, Action work) => _pending.Add(new Pending(_now + seconds, AdLoadOutcome.Loaded, _ => work()));

    private void OnFrameEnded(Engine engine) => Tick(engine.Clock.UnscaledTime);

    /// <summary>Called once a frame with the unscaled time: due loads are answered from a network thread.</summary>
    public void Tick(double now)
    {
        _now = now;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.DueAt > now) continue;
            _pending.RemoveAt(i--);
            Answer(p.Done, p.Outcome);
        }
    }

    /// <summary>Shows a full-window interstitial; false when another full-window ad is already up.</summary>
    public bool ShowInterstitial(SandboxNetwork network, Action closed)
    {
        if (Display.IsShowingFullScreen) return false;
        AdsShown++;
        Display.ShowInterstitial(Label(network), () => Answer(closed));
        return true;
    }

    /// <summary>Shows a video; <paramref name="closed"/> hears, on the game thread, whether it was watched to its end.</summary>
    public bool ShowVideo(SandboxNetwork network, bool rewarded, Action<bool> closed)
    {
        if (Display.IsShowingFullScreen) return false;
        AdsShown++;
        Display.ShowVideo(Label(network), (float)Settings.For(network).VideoSeconds, rewarded, watched => Answer(closed, watched));
        return true;
    }

    public void ShowBanner(SandboxNetwork network, BannerSize size, AdPosition position) => Display.ShowBanner(Label(network), size, position);

    public void HideBanner() => Display.HideBanner();

    public static string Label(SandboxNetwork network) => network switch
    {
        SandboxNetwork.AdMob => "AdMob",
        SandboxNetwork.AudienceNetwork => "Audience Network",
        _ => "Vendo Ads",
    };

    /// <summary>Loads already due and answers on their way: what the next frames will surely hear.</summary>
    internal int Owed
    {
        get
        {
            int n = AnswersInFlight;
            for (int i = 0; i < _pending.Count; i++) if (_pending[i].DueAt <= _now) n++;
            return n;
        }
    }

    /// <summary>Answers on their way from a network thread to the game-thread queue.</summary>
    public int AnswersInFlight => Volatile.Read(ref _inFlight);

    private int _inFlight;

    // Answers come from a pool thread, as a network client's callbacks do, and go back through the queue.
    private void Answer<T>(Action<T> done, T value)
    {
        Interlocked.Increment(ref _inFlight);
        ThreadPool.QueueUserWorkItem(static s =>
        {
            s.sandbox._gameThread.Post(static a => a.done(a.value), new Box<T>(s.done, s.value));
            Interlocked.Decrement(ref s.sandbox._inFlight);
        }, (sandbox: this, done, value), preferLocal: false);
    }

    private void Answer(Action done) => Answer(static d => d(), done);

    private sealed record Box<T>(Action<T> done, T value);

    private readonly record struct Pending(double DueAt, AdLoadOutcome Outcome, Action<AdLoadOutcome> Done);
}
