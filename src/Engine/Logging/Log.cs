using Outgrow.Engine.Core;

namespace Outgrow.Engine.Logging;

/// <summary>
/// Short form for game code: writes to the log of the current world. Without a world the message
/// is dropped, which only happens in plain unit tests of classes that log.
/// </summary>
public static class Log
{
    public static void Info(string message) => GameWorld.Current?.Log.Info(message);

    public static void Warning(string message) => GameWorld.Current?.Log.Warning(message);

    public static void Error(string message) => GameWorld.Current?.Log.Error(message);
}
