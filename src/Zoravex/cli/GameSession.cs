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
    /// <summary>Where <see cref="Settings"/> came from and is saved to.</summary>
    public string SettingsFolder { get; }

    private GameSession(Engine engine, Logger log, string dataFolder, bool isSaving, PlayerSettings settings, string settingsFolder)
    {
        Engine = engine;
        Log = log;
        DataFolder = dataFolder;
        IsSaving = isSaving;
        Settings = settings;
        SettingsFolder = settingsFolder;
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
        var log = new Logger { ConsoleLevel = LogLevel.Warning };
        log.AttachFile(folder);

        // A fallback or a recovery has been said already, by the store itself.
        var opened = StoreFactory.Open(folder, log);
        if (opened.Store is SqliteStore { RecoveryReason: null }) log.Info(opened.Status);
        // Every number the game reads back is checked first: a hand-edited or damaged value reads as its default.
        var engine = new Engine(new CheckedStore(opened.Store, game.flow.StoredKeys.Ranges, log), log)
        {
            App = new AppInfo(new BrowserLauncher(log)),
        };
        var settingsFolder = options.ConfigDir ?? PlayerSettingsFile.DefaultFolder(GameIdentity.Value.FolderName);
        var settings = PlayerSettingsFile.Load(settingsFolder, out var settingsProblem);
        if (settingsProblem != null) log.Warning(settingsProblem);
        Compose(engine, registerScenes, settings);
        engine.App.IsDevelopmentBuild = options.Dev;
        // Reminders belong to a player's window; a headless run (a bot, a test) leaves the desktop alone.
        if (!options.Headless) services.device.LocalNotifications.Facility = new services.device.DesktopNotifications(log, engine.WallClock, engine.GameThread);
        services.analytics.AnalyticsServices.Open(folder, log, engine.WallClock, services.analytics.GameAnalyticsSettings.Load(folder, log));
        game.audio.GameSounds.Define();
        PromotionSetting.Apply(options.PromoHost, engine.Store, log);
        return new GameSession(engine, log, folder, opened.IsPersistent, settings, settingsFolder);
    }

    /// <summary>
    /// Puts the game on an engine, the same way for the window, the headless runs, the tests' scene rigs and the
    /// bench: the game's class-wide state fresh, the engine current, the player's settings applied (a rig that
    /// gives none plays with the defaults), the interface's event system taking presses before the game does, and
    /// the game's scenes registered.
    /// </summary>
    public static void Compose(Engine engine, Action<SceneManager>? registerScenes = null, PlayerSettings? settings = null)
    {
        Engine.ResetStaticState?.Invoke();
        engine.MakeCurrent();
        PlayerSettingsApplier.Use(settings ?? new PlayerSettings(), engine);
        UiEventSystem.Install(engine);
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
        services.analytics.AnalyticsServices.Close();
        services.device.LocalNotifications.Facility?.Dispose();
        services.device.LocalNotifications.Facility = null;
        Engine.Dispose();
        Log.Dispose();
    }
}
