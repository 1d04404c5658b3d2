/*
 * Turns a SaveData record into text and back, by hand-written key names on both sides, so a key
 * added or renamed in Write needs the same change in Read. Read parses the whole text first, then
 * walks the properties and passes each known one to a typed helper, which returns a value or
 * throws. A failure at any depth surfaces as FormatException, and no partly filled record is
 * returned. SaveDataManager relies on that exception type to keep the file aside before starting
 * fresh.
 */
using System.Text;
using System.Text.Json;

namespace Outgrow.Game.Save;

/// <summary>
/// The save file's text: compact JSON on one line, keys in the record's order, an absent list written
/// as []. Reading leaves missing keys at their defaults and ignores keys the record lacks, as long as
/// one of its keys is there; anything else that is not the record's shape is refused with the reason.
/// </summary>
public static class SaveDataJson
{
    public static string Write(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var buffer = new MemoryStream();
        // The writer buffers its output, so the block must end and flush it before the bytes are
        // read from the stream below.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("stage_id", data.stage_id);
            writer.WriteNumber("stage_clear_count", data.stage_clear_count);
            writer.WriteStartArray("stage_data");
            // A null list and an empty one give the same text, so a null list comes back from Read
            // as an empty one.
            foreach (var entry in data.stage_data ?? [])
            {
                writer.WriteStartObject();
                writer.WriteNumber("stageId", entry.stageId);
                writer.WriteNumber("clear_count", entry.clear_count);
                writer.WriteNumber("high_score", entry.high_score);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteBoolean("once", data.once);
            writer.WriteBoolean("isFirstClear", data.isFirstClear);
            writer.WriteEndObject();
        }

        // GetBuffer returns the stream's whole backing array, which can be longer than what was
        // written; the length keeps unused bytes out of the text.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The record a file's text holds; <see cref="FormatException"/> says why when it holds none.</summary>
    public static SaveData Read(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({Trim(e.Message)})", e);
        }

        // The elements read below belong to the document, so every value is copied into the record
        // before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"the top level is {Describe(root)}, not an object");
            }

            var data = new SaveData();
            var known = 0;
            foreach (var p in root.EnumerateObject())
            {
                // Counted up front and taken back in the default case: {"stage_id":3,"x":1} goes
                // 1, 2, 1. A repeated key is assigned again, so its last value stays.
                known++;
                switch (p.Name)
                {
                    case "stage_id":
                        data.stage_id = Int(p);
                        break;
                    case "stage_clear_count":
                        data.stage_clear_count = Int(p);
                        break;
                    case "stage_data":
                        data.stage_data = StageList(p);
                        break;
                    case "once":
                        data.once = Bool(p);
                        break;
                    case "isFirstClear":
                        data.isFirstClear = Bool(p);
                        break;
                    default:
                        known--;
                        break;
                }
            }

            // Keys of some other record (another game's, or "Stage_Id" typed by hand): replacing it
            // with a fresh record would lose whatever it meant to hold.
            if (known == 0 && root.EnumerateObject().Any())
            {
                throw new FormatException("it holds none of the record's keys (\"stage_id\", \"stage_clear_count\", \"stage_data\", \"once\", \"isFirstClear\")");
            }

            return data;
        }
    }

    private static List<SaveData.StageData>? StageList(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (p.Value.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"\"{p.Name}\" is {Describe(p.Value)}, not an array");
        }

        var list = new List<SaveData.StageData>();
        // Serves only to name the failing entry in the message, counted from 0.
        var index = 0;
        foreach (var item in p.Value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"\"stage_data\"[{index}] is {Describe(item)}, not an object");
            }

            var entry = new SaveData.StageData();
            foreach (var field in item.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "stageId":
                        entry.stageId = Int(field);
                        break;
                    case "clear_count":
                        entry.clear_count = Int(field);
                        break;
                    case "high_score":
                        entry.high_score = Int(field);
                        break;
                    // Unknown keys are skipped without a count here, so an entry with none of its
                    // keys is still added, with zeros.
                    default:
                        break;
                }
            }

            list.Add(entry);
            index++;
        }

        return list;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws InvalidOperationException on a
    /// non-number; it returns false for 1.5 or 2147483648, and those end in the same
    /// FormatException.
    /// </summary>
    private static int Int(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)
            ? v
            : throw new FormatException($"\"{p.Name}\" is {Describe(p.Value)}, not a whole number in the 32-bit range");

    private static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{p.Name}\" is {Describe(p.Value)}, not true or false"),
    };

    /// <summary>
    /// Words a value for the error messages; numbers, true and false fall to the last case and
    /// appear as written in the file.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };

    /// <summary>
    /// Drops the position that the JSON parser appends to its message, and the closing full stop,
    /// so the rest fits inside parentheses: "Bad value. LineNumber: 0 | BytePositionInLine: 4."
    /// becomes "Bad value". Without that marker only the end is trimmed.
    /// </summary>
    private static string Trim(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd(' ', '|', '.');
    }
}
