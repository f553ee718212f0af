using Zoravex.Platform.Core;

namespace Zoravex.Platform.Logging;

/// <summary>The current engine's logger, for game code.</summary>
public static class Log
{
    /// <summary>A trace line: what a developer follows the game by, kept only when the log level is debug.</summary>
    public static void Debug(string text) => Engine.Current.Log.Debug(text);
    public static void Info(string text) => Engine.Current.Log.Info(text);
    public static void Warning(string text) => Engine.Current.Log.Warning(text);
    public static void Error(string text) => Engine.Current.Log.Error(text);
}
