using System.Globalization;
using System.Text.Json;
using Outgrow.Engine.Core;
using Outgrow.Engine.Storage;

namespace Outgrow.Game.Analytics.Sdks;

/// <summary>
/// Where the desktop stand-ins put what the outside services would have been told: "analytics.jsonl"
/// in the data directory, one compact JSON object per line. A line that cannot be written is
/// dropped; the first such failure is logged, and the game goes on. Only a regular file is
/// written (the player's-file rules of <see cref="PlayerFile"/>).
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    private readonly GameWorld _world;
    private bool _failureLogged;

    public AnalyticsJournal(GameWorld world)
    {
        _world = world;
    }

    /// <summary>The file, or null without a data directory.</summary>
    public string? FilePath => string.IsNullOrEmpty(_world.DataDirectory) ? null : Path.Combine(_world.DataDirectory, FileName);

    /// <summary>Appends {"time", "sdk", "event", ...} with what <paramref name="fields"/> adds.</summary>
    public void Append(string sdk, string eventName, Action<Utf8JsonWriter> fields)
    {
        var path = FilePath;
        if (path is null)
        {
            Fail($"Analytics events are not written: the game has no data directory for {FileName}.");
            return;
        }

        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", Now().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("sdk", sdk);
            writer.WriteString("event", eventName);
            fields(writer);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        try
        {
            // One write per line, so a line is whole or missing, never torn between two events.
            using var stream = PlayerFile.OpenAppend(path);
            stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (PlayerFileException e)
        {
            // A pipe or device there is left alone: opening a pipe would stop the game until someone reads it.
            Fail($"The analytics file {e.Message}; analytics events are dropped and it is left as it is; the game goes on.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"Cannot write the analytics file {path}: {e.Message}. Analytics events are dropped; the game goes on.");
        }
    }

    private DateTimeOffset Now() =>
        (_world.WallClock?.CurrentUtc ?? DateTimeOffset.UnixEpoch.AddSeconds(_world.Time.RealTimeSinceStartup)).ToUniversalTime();

    private void Fail(string message)
    {
        if (_failureLogged)
        {
            return;
        }

        _failureLogged = true;
        _world.Log.Error(message);
    }
}
