using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Outgrow.Engine.Logging;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>The window library's own warnings and errors, into the game's log (console and file).</summary>
internal static unsafe class RaylibLogBridge
{
    private static Logger? _logger;

    public static void Attach(Logger logger)
    {
        _logger = logger;
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var logger = _logger;
        if (logger is null)
        {
            return;
        }

        var message = "raylib: " + Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                logger.Error(message);
                break;
            case TraceLogLevel.Warning:
                logger.Warning(message);
                break;
            default:
                logger.Info(message);
                break;
        }
    }
}
