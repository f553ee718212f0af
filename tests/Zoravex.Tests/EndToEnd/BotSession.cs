using Zoravex.bot;
using Zoravex.cli;
using Zoravex.Platform.Backend.Headless;
using Zoravex.Platform.Ui;
using Zoravex.scenes;

namespace Zoravex.Tests.EndToEnd;

/// <summary>
/// The game as the command line runs it headless, with the bot: a fresh data folder, the real scenes from the
/// consent screen on, the bot's taps joined to the engine's input. Disposed, it closes the store and deletes the folder it made (a folder it was given stays).
/// </summary>
internal sealed class BotSession : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "zoravex-e2e-" + Guid.NewGuid().ToString("N"));
    public readonly GameSession Session;
    public readonly BotDriver Bot;
    public readonly HeadlessRunner Runner;
    private readonly bool _ownsFolder;

    public BotSession(AutoplayMode mode, int fps = 60, int? levels = null, string? dataDir = null, int startScene = 0, int? character = null)
    {
        if (dataDir != null) DataDir = dataDir;
        _ownsFolder = dataDir == null;
        Session = GameSession.Open(new GameOptions { DataDir = DataDir, Headless = true }, GameScenes.Register);
        var engine = Session.Engine;
        engine.Log.WriteToConsole = false;
        if (character is { } n) Session.ChooseCharacter(n);
        // As the command line wires it: the bot's taps join the engine's input source.
        Bot = BotDriver.Install(engine, mode, levels);
        Runner = new HeadlessRunner(engine) { FrameTime = 1f / fps };
        // As the command line opens it: the session's runs are recorded from its first frame.
        Session.Begin(startScene == 0 ? null : engine.Scenes.NameOf(startScene));
    }

    /// <summary>Steps until the bot is done or <paramref name="gameSeconds"/> of game time have passed.</summary>
    public bool RunUntilDone(double gameSeconds)
    {
        var engine = Session.Engine;
        while (!Bot.Done && engine.Clock.UnscaledTime < gameSeconds) Runner.Step();
        return Bot.Done;
    }

    public RunSummary Summary() => Bot.Summary(Session.Engine, Runner.FramesStepped, 0);

    public void Dispose()
    {
        Session.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
