using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Outgrow.Engine.Logging;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// The window library's own warnings and errors, into the game's log (console and file). The log
/// belongs to the main thread: what raylib says on a worker (the font atlas is made on one) waits
/// until the main thread next hears from raylib, or calls <see cref="FlushPending"/>.
/// </summary>
internal static unsafe class RaylibLogBridge
{
    private static readonly ConcurrentQueue<(TraceLogLevel Level, string Message)> Pending = new();
    private static Logger? _logger;
    private static int _mainThread;

    public static void Attach(Logger logger)
    {
        _logger = logger;
        _mainThread = Environment.CurrentManagedThreadId;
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
        if (Environment.CurrentManagedThreadId != _mainThread)
        {
            Pending.Enqueue(((TraceLogLevel)level, message));
            return;
        }

        FlushPending();
        Write(logger, (TraceLogLevel)level, message);
    }

    /// <summary>Logs what raylib said on other threads; call on the main thread.</summary>
    public static void FlushPending()
    {
        if (_logger is not { } logger)
        {
            return;
        }

        while (Pending.TryDequeue(out var item))
        {
            Write(logger, item.Level, item.Message);
        }
    }

    private static void Write(Logger logger, TraceLogLevel level, string message)
    {
        switch (level)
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
