/*
 * Builds the text that the console and file sinks both write for an entry.
 */
using System.Globalization;
using Outgrow.Engine.Logging;
using Outgrow.Game.Track;

namespace Outgrow.Desktop.Logging;

/// <summary>One line per message: level, frame, text.</summary>
public static class LogFormat
{
    public static string Line(in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        // Invariant culture keeps the machine's locale out of the frame number: "[warning] [frame
        // 12] text".
        return string.Create(CultureInfo.InvariantCulture, $"[{level}] [frame {entry.Frame}] {entry.Message}");
    }
}
