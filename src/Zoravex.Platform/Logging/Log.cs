/*
 * Forwards game messages to the engine that is current at each call, so no logger is cached here.
 */
using Zoravex.Platform.Core;

namespace Zoravex.Platform.Logging;

/// <summary>The current engine's logger, for game code.</summary>
public static class Log
{
    /// <summary>
    /// Needs a current engine; there is no fallback logger.
    /// </summary>
    public static void Info(string text) => Engine.Current.Log.Info(text);
    public static void Warning(string text) => Engine.Current.Log.Warning(text);
    public static void Error(string text) => Engine.Current.Log.Error(text);
}
