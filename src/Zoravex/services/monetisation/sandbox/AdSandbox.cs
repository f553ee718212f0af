using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Timing;

namespace Zoravex.services.monetisation.sandbox;

/// <summary>
/// The ad networks' test mode on this desktop. A load takes the network's load time, then is filled, left unfilled
/// or fails by the network's rates; a shown ad opens on the display and closes when the player closes it. As with
/// a real client, every answer is produced off the game thread and handed back through the game-thread queue, so
/// the game sees it at the start of a later frame, never in the middle of one.
/// <para>The same play gives the same answers at the same moments, whatever the frame rate and however the
/// threads are scheduled: each load's outcome and time are drawn on the game thread when it is asked for, from a
/// generator seeded by <c>ads.json</c> or else a fixed seed; an answer falls due at a moment of the unscaled clock
/// (the window's real time, the headless runner's stepped time) and is heard at the start of the frame after the
/// first one that reaches it. The frame that reaches a due moment waits for the network thread to have handed its
/// answers over, and they go over in the order they fell due, so a late thread never moves an answer to a later
/// frame or past another.</para>
/// <para>Nothing is asked of a network, and nothing shown, before the player has accepted the privacy policy: a
/// load asked for earlier waits, in order, and starts at the end of the first sub-frame after the consent.</para>
/// </summary>
public sealed class AdSandbox
{
    /// <summary>Seeds the draws when <c>ads.json</c> gives no seed, so two plays of one script are one run.</summary>
    public const int DefaultSeed = 20_241_224;

    /// <summary>How long a frame waits for a network thread before handing its answers over itself.</summary>
    private static readonly TimeSpan HandOverWait = TimeSpan.FromSeconds(2);

    /// <summary>The sandbox the adapters use; made with the services object of the first scene, kept on the services.</summary>
    public static AdSandbox? Current
    {
        get => GameServices.Current.Ads;
        set => GameServices.Change(s => s with { Ads = value });
    }

    private readonly GameThreadQueue _gameThread;
    private readonly GameClock _clock;
    private readonly Logger _log;
    private readonly Random _random;
    // Kept in the order the answers fall due (ties in the order they were asked for).
    private readonly List<Pending> _pending = new();
    private long _sequence;
    private double _now;
    private bool _saidLateThread;
    private readonly Engine _engine;
    private readonly List<(SandboxNetwork network, Action<AdLoadOutcome> done)> _awaitingConsent = new();

    public AdSandbox(AdSandboxSettings settings, Engine engine, IAdDisplay display)
    {
        Settings = settings;
        _engine = engine;
        _gameThread = engine.GameThread;
        _clock = engine.Clock;
        _log = engine.Log;
        // The networks keep time by the engine's sub-frames, whatever scene is up: an answer is heard at the same
        // game time at 30 frames a second as at 60.
        engine.SubFrameEnded += OnFrameEnded;
        _now = engine.Clock.UnscaledTime;
        Display = display;
        _random = new Random(settings.Seed ?? DefaultSeed);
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
        if (!Consented)
        {
            if (_awaitingConsent.Count == 0) _log.Info("Ads: no network is asked for an ad before the player accepts the privacy policy.");
            _awaitingConsent.Add((network, done));
            return;
        }
        var behaviour = Settings.For(network);
        // Failure first: a network that errors does so whether or not it had an ad to give.
        var outcome = _random.NextDouble() < behaviour.FailureRate ? AdLoadOutcome.Error
            : _random.NextDouble() < behaviour.FillRate ? AdLoadOutcome.Loaded
            : AdLoadOutcome.NoFill;
        // A little jitter, as a real network never answers in exactly the same time.
        var seconds = behaviour.LoadSeconds * (0.8 + 0.4 * _random.NextDouble());
        Schedule(seconds, new Answer<AdLoadOutcome>(done, outcome));
    }

    /// <summary>Runs <paramref name="work"/> on the game thread after <paramref name="seconds"/> of unscaled time.</summary>
    public void After(double seconds, Action work) => Schedule(seconds, new Answer(work));

    private void OnFrameEnded(Engine engine) => Tick(engine.Clock.UnscaledTime);

    /// <summary>
    /// Called at the end of every sub-frame with the unscaled time: the answers now due are handed, in the order they
    /// fell due, from a network thread to the game-thread queue, and the frame does not end before they are there.
    /// </summary>
    internal void Tick(double now)
    {
        _now = now;
        if (_awaitingConsent.Count > 0 && Consented) StartLoadsAwaitingConsent();
        int n = 0;
        while (n < _pending.Count && _pending[n].DueAt <= now) n++;
        if (n == 0) return;
        var due = new IAnswer[n];
        for (int i = 0; i < n; i++) due[i] = _pending[i].Answer;
        _pending.RemoveRange(0, n);
        var batch = new HandOver(_gameThread, due);
        Interlocked.Increment(ref _inFlight);
        ThreadPool.UnsafeQueueUserWorkItem(static b => b.Run(), batch, preferLocal: false);
        if (!batch.Done.Wait(HandOverWait))
        {
            // A starved pool must not hold the game: the frame hands the answers over itself, once.
            if (!_saidLateThread)
            {
                _saidLateThread = true;
                _log.Warning($"Ads: a network thread did not answer within {HandOverWait.TotalSeconds:0} s; the game thread handed its answers over.");
            }
            // Taken by the thread just now: it is posting, and is let finish.
            if (!batch.Run()) batch.Done.Wait();
        }
        batch.Done.Dispose();
        Interlocked.Decrement(ref _inFlight);
    }

    /// <summary>Whether the player has accepted the privacy policy, the one thing that lets ads be asked for and shown.</summary>
    public bool Consented => game.flow.StoredKeys.PolicyAgreed.Get(_engine.Store) == 1;

    /// <summary>Loads asked for before the consent, still waiting for it.</summary>
    public int LoadsAwaitingConsent => _awaitingConsent.Count;

    private void StartLoadsAwaitingConsent()
    {
        var waiting = _awaitingConsent.ToArray();
        _awaitingConsent.Clear();
        foreach (var (network, done) in waiting) Load(network, done);
    }

    /// <summary>Shows a full-window interstitial; false when another full-window ad is already up, or before the consent.</summary>
    public bool ShowInterstitial(SandboxNetwork network, Action closed)
    {
        if (Display.IsShowingFullScreen || !Consented) return false;
        AdsShown++;
        Display.ShowInterstitial(Label(network), () => Schedule(0, new Answer(closed)));
        return true;
    }

    /// <summary>Shows a video; <paramref name="closed"/> hears, on the game thread, whether it was watched to its end.</summary>
    public bool ShowVideo(SandboxNetwork network, bool rewarded, Action<bool> closed)
    {
        if (Display.IsShowingFullScreen || !Consented) return false;
        AdsShown++;
        Display.ShowVideo(Label(network), (float)Settings.For(network).VideoSeconds, rewarded,
            watched => Schedule(0, new Answer<bool>(closed, watched)));
        return true;
    }

    public void ShowBanner(SandboxNetwork network, BannerSize size, AdPosition position)
    {
        if (Consented) Display.ShowBanner(Label(network), size, position);
    }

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

    // The moment is the current frame's unscaled time: the frame that asks is the frame the request leaves in.
    private void Schedule(double seconds, IAnswer answer)
    {
        var p = new Pending(_clock.UnscaledTime + Math.Max(0.0, seconds), ++_sequence, answer);
        int i = _pending.Count;
        while (i > 0 && _pending[i - 1].DueAt > p.DueAt) i--;
        _pending.Insert(i, p);
    }

    /// <summary>One answer a network gives back: run on the game thread.</summary>
    private interface IAnswer
    {
        void Deliver();
    }

    private sealed class Answer(Action done) : IAnswer
    {
        public void Deliver() => done();
    }

    private sealed class Answer<T>(Action<T> done, T value) : IAnswer
    {
        public void Deliver() => done(value);
    }

    /// <summary>The answers one frame found due, posted in their order by whichever thread takes them first.</summary>
    private sealed class HandOver(GameThreadQueue queue, IAnswer[] answers)
    {
        private int _taken;
        public readonly ManualResetEventSlim Done = new(false);

        /// <summary>Posts the answers unless another thread took them; false when it did.</summary>
        public bool Run()
        {
            if (Interlocked.Exchange(ref _taken, 1) != 0) return false;
            for (int i = 0; i < answers.Length; i++) queue.Post(static a => a.Deliver(), answers[i]);
            Done.Set();
            return true;
        }
    }

    private readonly record struct Pending(double DueAt, long Sequence, IAnswer Answer);
}
