/*
 * Registers a native callback that passes the window library's messages, from warnings up, to one
 * logger shared by the whole process.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zoravex.Platform.Logging;
using static Raylib_cs.Raylib;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>Sends the window library's warnings and errors into the game's log; its chatter stays out.</summary>
internal static unsafe class RaylibLog
{
    private static Logger? _target;

    public static void RouteTo(Logger logger)
    {
        // Set before the callback is registered, so the first message finds its logger.
        _target = logger;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var logger = _target;
        if (logger == null) return;
        var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        // Levels rise with severity, so a Fatal message is also logged as Error.
        var ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug;
        logger.Write(ours, "window: " + message);
    }
}
