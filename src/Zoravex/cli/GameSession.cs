using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Net;
using Zoravex.Platform.Services;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;
using Zoravex.settings;

namespace Zoravex.cli;

/// <summary>
/// One run of the game: the data folder, the logger, the store and the engine with the game's scenes registered.
/// Both the window and the headless runner start from here.
/// </summary>
public sealed class GameSession : IDisposable
{
    public Engine Engine { get; }
    public Logger Log { get; }
    public string DataFolder { get; }
    public bool IsSaving { get; }
    /// <summary>What the player chose, read from the settings file for the window and the headless runs alike.</summary>
    public PlayerSettings Settings { get; }
    private SettingsAutosave? _autosave;
    /// <summary>Where <see cref="Settings"/> came from and is saved to.</summary>
    public string SettingsFolder { get; }

    /// <summary>Records the session's runs into <c>replays/</c>; null for a replay's own session.</summary>
    public replay.ReplayRecorder? Recorder { get; private set; }

    /// <summary>The private folder a replay plays in, removed when the session closes.</summary>
    private readonly string? _scratchFolder;

    private GameSession(Engine engine, Logger log, string dataFolder, bool isSaving, PlayerSettings settings, string settingsFolder,
        string? scratchFolder = null)
    {
        Engine = engine;
        Log = log;
        DataFolder = dataFolder;
        IsSaving = isSaving;
        Settings = settings;
        SettingsFolder = settingsFolder;
        _scratchFolder = scratchFolder;
    }

    /// <summary>
    /// Opens the store in the data folder (or memory, with one line saying why) and builds the engine. A second
    /// copy of the game on the same folder is refused with <see cref="StoreInUseException"/>.
    /// </summary>
    public static GameSession Open(GameOptions options, Action<SceneManager> registerScenes)
    {
        GameIdentity.Apply();
        var folder = DataFolders.Resolve(options.DataDir);
        // The game's diagnostic lines go to the log file; the console shows what a person may have to act on.
        var settingsFolder = options.ConfigDir ?? PlayerSettingsFile.DefaultFolder(GameIdentity.Value.FolderName);
        var settings = PlayerSettingsFile.Load(settingsFolder, out var settingsProblem);
        // The command line's level is for this run; without one the player's setting rules, and follows its changes.
        var log = new Logger { ConsoleLevel = LogLevel.Warning, Level = options.LogLevel ?? settings.LogLevel };
        if (options.LogLevel == null) settings.Changed += changed => log.Level = changed.LogLevel;
        var logFolder = DataFolders.ResolveState(options.DataDir);
        var moved = LogFolderMove.Apply(folder, logFolder);
        log.AttachFile(logFolder);
        if (moved != null) log.Info(moved);
        log.Info($"{GameIdentity.Value.Name} {AppInfo.ReadVersion(typeof(GameSession).Assembly)} on {AppInfo.CurrentPlatform()}; data folder {folder}.");

        // A fallback or a recovery has been said already, by the store itself.
        var opened = StoreFactory.Open(folder, log);
        if (opened.Store is SqliteStore { RecoveryReason: null }) log.Info(opened.Status);
        // Every number the game reads back is checked first: a hand-edited or damaged value reads as its default.
        var engine = new Engine(new CheckedStore(opened.Store, game.flow.StoredKeys.Ranges, log), log)
        {
            App = new AppInfo(new BrowserLauncher(log)) { DataFolder = folder },
        };
        if (settingsProblem != null) log.Warning(settingsProblem);
        Compose(engine, registerScenes, with: new services.GameServices
        {
            Settings = settings,
            Analytics = services.analytics.SessionAnalytics.Files(folder, log, engine.WallClock, services.analytics.GameAnalyticsSettings.Load(folder, log)),
            // Reminders belong to a player's window; a headless run (a bot, a test) leaves the desktop alone.
            Notifications = options.Headless ? null : new services.device.DesktopNotifications(log, engine.WallClock, engine.GameThread),
        });
        // The game reseeds from the wall clock's millisecond; stepped as fast as it goes, a headless run would then
        // give another game each time. Its own clock, started on a whole second, gives the same one every time.
        if (options.Headless) engine.SeedSource = _ => DrivenMillisecond(engine.Clock);
        services.device.ReminderChoice.RefusedForThisRun = options.NoReminders;
        engine.App.IsDevelopmentBuild = options.Dev;
        PromotionSetting.Apply(options.PromoHost, engine.Store, log);
        var session = new GameSession(engine, log, folder, opened.IsPersistent, settings, settingsFolder);
        session._autosave = new SettingsAutosave(engine, settings, session.SaveSettings);
        return session;
    }

    /// <summary>The millisecond a wall clock started on a whole second with the game's clock would show.</summary>
    internal static int DrivenMillisecond(Platform.Timing.GameClock clock) => (int)(Math.Floor(clock.UnscaledTime * 1000.0) % 1000.0);

    /// <summary>
    /// A session that plays a replay: in a private folder of its own, on a copy in memory of the progress the
    /// recording started from, with the recording's ads settings and wall-clock time, so nothing of the player's
    /// data folder is read or changed. The engine's input and seeds are the replay's to set.
    /// </summary>
    public static GameSession OpenReplay(replay.ReplayRecord record, Action<SceneManager> registerScenes, GameOptions? options = null)
    {
        GameIdentity.Apply();
        // The player's own choices (sound, text size, flashing) apply to watching too; they are read, never saved.
        var settingsFolder = options?.ConfigDir ?? PlayerSettingsFile.DefaultFolder(GameIdentity.Value.FolderName);
        var settings = options == null ? new PlayerSettings() : PlayerSettingsFile.Load(settingsFolder, out _);
        var folder = Directory.CreateTempSubdirectory(Platform.AppIdentity.Current.FolderName + "-replay-").FullName;
        var log = new Logger { ConsoleLevel = LogLevel.Warning };
        log.AttachFile(folder);
        if (record.AdsSettings is { } ads) File.WriteAllText(Path.Combine(folder, services.monetisation.sandbox.AdSandboxSettings.FileName), ads);
        var store = new MemoryStore();
        foreach (var e in record.Store)
        {
            switch (e.Value)
            {
                case int i: store.SetInt(e.Key, i); break;
                case float f: store.SetFloat(e.Key, f); break;
                default: store.SetString(e.Key, e.Value?.ToString() ?? ""); break;
            }
        }
        var wall = new replay.ReplayWallClock(record.StartedAt);
        var engine = new Engine(new CheckedStore(store, game.flow.StoredKeys.Ranges, log), log, wall)
        {
            App = new AppInfo(new BrowserLauncher(log)) { DataFolder = folder },
        };
        wall.Follow(engine.Clock);
        Compose(engine, registerScenes, with: new services.GameServices
        {
            Settings = settings,
            Analytics = services.analytics.SessionAnalytics.Files(folder, log, engine.WallClock, services.analytics.GameAnalyticsSettings.Load(folder, log)),
        });
        // A replay asks no server for anything: what came back would not be what the recording saw.
        PromotionSetting.Apply(null, new MemoryStore(), log);
        return new GameSession(engine, log, folder, isSaving: false, settings, settingsFolder, scratchFolder: folder);
    }

    /// <summary>
    /// Starts recording the session's runs (unless it plays a replay), then opens the first scene: the consent
    /// screen, or the one named. An unknown name throws <see cref="ArgumentException"/> before anything is recorded.
    /// </summary>
    public void Begin(string? sceneName)
    {
        if (sceneName != null && !Engine.Scenes.HasScene(sceneName)) throw new ArgumentException($"There is no scene named '{sceneName}'.", nameof(sceneName));
        if (_scratchFolder == null) Recorder = replay.ReplayRecorder.Begin(Engine, DataFolder, sceneName, Log);
        if (sceneName == null) Engine.Scenes.LoadSceneNow(0);
        else Engine.Scenes.LoadSceneNow(sceneName);
    }

    /// <summary>
    /// Puts the game on an engine, the same way for the window, the headless runs, the tests' scene rigs and the
    /// bench: the game's class-wide state fresh, the engine current, the services on one record (the session's; a
    /// rig that gives none plays with the defaults, which are these fakes: the player's default settings, the
    /// analytics events kept in memory and dated by the engine's wall clock, no ads until the scene makes its
    /// sandbox, no reminders, no vibration, no crash reporter), the game's sounds made, the player's settings
    /// applied, the interface's event system at the top of the handlers with the record's click sound, and the
    /// game's scenes registered.
    /// </summary>
    public static void Compose(Engine engine, Action<SceneManager>? registerScenes = null, PlayerSettings? settings = null,
        services.GameServices? with = null)
    {
        Engine.ResetStaticState?.Invoke();
        engine.MakeCurrent();
        var chosen = with ?? new services.GameServices { Analytics = services.analytics.SessionAnalytics.Memory(engine.WallClock) };
        if (settings != null) chosen = chosen with { Settings = settings };
        services.GameServices.Use(chosen);
        game.audio.GameSounds.Define();
        PlayerSettingsApplier.Use(chosen.Settings, engine);
        UiEventSystem.Install(engine, chosen.ClickSound);
        (registerScenes ?? scenes.GameScenes.Register)(engine.Scenes);
    }

    /// <summary>Writes the settings back to their file, saying in the log when that fails.</summary>
    public void SaveSettings()
    {
        if (PlayerSettingsFile.Save(Settings, SettingsFolder) is { } failure) Log.Warning(failure);
    }

    /// <summary>Stores character <paramref name="number"/> as the selected one, as the player's choice is stored.</summary>
    public void ChooseCharacter(int number) => game.flow.StoredKeys.Selected_Player.Set(Engine.Store, number);

    public void Dispose()
    {
        _autosave?.Dispose();
        Recorder?.Dispose();
        services.analytics.AnalyticsServices.Close();
        services.device.LocalNotifications.Facility?.Dispose();
        services.device.LocalNotifications.Facility = null;
        Engine.Dispose();
        Log.Dispose();
        if (_scratchFolder != null)
        {
            try { Directory.Delete(_scratchFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
