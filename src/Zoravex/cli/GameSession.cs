using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Net;
using Zoravex.Platform.Services;
using Zoravex.Platform.Storage;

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

    private GameSession(Engine engine, Logger log, string dataFolder, bool isSaving)
    {
        Engine = engine;
        Log = log;
        DataFolder = dataFolder;
        IsSaving = isSaving;
    }

    /// <summary>
    /// Opens the store in the data folder (or memory, with one line saying why) and builds the engine. A second
    /// copy of the game on the same folder is refused with <see cref="StoreInUseException"/>.
    /// </summary>
    public static GameSession Open(GameOptions options, Action<SceneManager> registerScenes)
    {
        var folder = DataFolders.Resolve(options.DataDir);
        // The game's diagnostic lines go to the log file; the console shows what a person may have to act on.
        var log = new Logger { ConsoleLevel = LogLevel.Warning };
        log.AttachFile(folder);

        // A fallback or a recovery has been said already, by the store itself.
        var opened = StoreFactory.Open(folder, log);
        if (opened.Store is SqliteStore { RecoveryReason: null }) log.Info(opened.Status);
        var engine = new Engine(opened.Store, log)
        {
            App = new AppInfo(new BrowserLauncher(log)),
        };
        Engine.ResetStaticState?.Invoke();
        PromotionSetting.Apply(options.PromoHost, engine.Store, log);
        registerScenes(engine.Scenes);
        return new GameSession(engine, log, folder, opened.IsPersistent);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.Dispose();
    }
}
