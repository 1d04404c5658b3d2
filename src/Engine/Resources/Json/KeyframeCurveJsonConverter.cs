/*
 * Converts a KeyframeCurve to and from JSON by walking the tokens one at a time. Read picks the
 * form from the current token, then ReadKeys gathers the list and calls ReadKey for each element.
 * The reader is passed by ref all the way down, so each helper must stop on the last token of what
 * it consumed, or the caller's next Read would start in the wrong place. Unknown names and missing
 * parts throw instead of being skipped.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Resources.Json;

/// <summary>
/// Reads a curve as
/// <code>{ "keys": [ { "time": 0, "value": 0, "in": 0, "out": 2 }, [1, 1] ], "preWrap": "Clamp", "postWrap": "Loop" }</code>
/// or as the bare array of keys. A key is an object ("in"/"out" default 0; "Infinity" makes a step)
/// or [time, value] / [time, value, in, out]. Wraps are "Clamp", "Loop" or "PingPong" (default Clamp).
/// Writes the object form with key objects.
/// </summary>
public sealed class KeyframeCurveJsonConverter : JsonConverter<KeyframeCurve>
{
    private const string Shape = "an object {\"keys\": [...], \"preWrap\": \"Clamp\", \"postWrap\": \"Clamp\"} or an array of keys";
    private const string KeyShape = "an object {\"time\", \"value\", \"in\", \"out\"} or an array [time, value] / [time, value, in, out]";
    /// <summary>
    /// Quoted in the unknown-key error, so it must be kept in step with the names that Read
    /// compares against; KeyKeys does the same for ReadKey.
    /// </summary>
    private const string CurveKeys = "keys, preWrap, postWrap";
    private const string KeyKeys = "time, value, in, out";

    public override KeyframeCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            // The reader already stands on the opening bracket, as ReadKeys needs. This form has
            // no room for wraps, so they stay as the KeyframeCurve constructor leaves them.
            return new KeyframeCurve(ReadKeys(ref reader));
        }

        JsonRead.ExpectObject(ref reader, "a curve", Shape);
        // Null means "keys" was not seen, which differs from an empty list: {"keys": []} passes
        // the check after the loop, while {} fails it.
        CurveKey[]? keys = null;
        var pre = CurveWrap.Clamp;
        var post = CurveWrap.Clamp;
        // Properties may come in any order because they are held in locals until the object ends;
        // a repeated name overwrites the earlier value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = JsonRead.ReadKey(ref reader);
            if (JsonRead.Is(key, "keys"))
            {
                JsonRead.ExpectArray(ref reader, "the curve's \"keys\"", "an array of keys");
                keys = ReadKeys(ref reader);
            }
            else if (JsonRead.Is(key, "preWrap"))
            {
                pre = JsonRead.ReadEnum<CurveWrap>(ref reader, "the curve's \"preWrap\"");
            }
            else if (JsonRead.Is(key, "postWrap"))
            {
                post = JsonRead.ReadEnum<CurveWrap>(ref reader, "the curve's \"postWrap\"");
            }
            else
            {
                throw JsonRead.UnknownKey("a curve", key, CurveKeys);
            }
        }

        if (keys is null)
        {
            throw JsonRead.Fail("a curve needs \"keys\" (an array of keys; [] for a curve that is 0 everywhere)");
        }

        return new KeyframeCurve(keys) { PreWrap = pre, PostWrap = post };
    }

    public override void Write(Utf8JsonWriter writer, KeyframeCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("keys");
        foreach (var k in value.Keys)
        {
            writer.WriteStartObject();
            // WriteNumber throws on NaN and infinity, so time and value must be finite; tangents
            // may be infinite for a step and therefore go through WriteTangent.
            writer.WriteNumber("time", k.Time);
            writer.WriteNumber("value", k.Value);
            writer.WritePropertyName("in");
            JsonRead.WriteTangent(writer, k.InTangent);
            writer.WritePropertyName("out");
            JsonRead.WriteTangent(writer, k.OutTangent);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteString("preWrap", value.PreWrap.ToString());
        writer.WriteString("postWrap", value.PostWrap.ToString());
        writer.WriteEndObject();
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one. An empty array
    /// gives an empty result, not null.
    /// </summary>
    private static CurveKey[] ReadKeys(ref Utf8JsonReader reader)
    {
        var keys = new List<CurveKey>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Count is taken before the key is added, so it is the zero-based position that errors
            // report: the third key is "curve key 2".
            keys.Add(ReadKey(ref reader, keys.Count));
        }

        return [.. keys];
    }

    private static CurveKey ReadKey(ref Utf8JsonReader reader, int index)
    {
        var what = $"curve key {index}";
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            // Slots not given stay 0, so [1, 1] becomes time 1, value 1 and both tangents 0.
            Span<float> v = [0f, 0f, 0f, 0f];
            var count = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Tested before the store, so a fifth entry gives a named error instead of an
                // index outside the span.
                if (count >= 4)
                {
                    throw JsonRead.Fail($"{what} is {KeyShape}; the array has more than 4 entries");
                }

                // Entries 0 and 1 are time and value; 2 and 3 are tangents, read by the same
                // helper as "in" and "out" in the object form.
                v[count] = count < 2 ? JsonRead.ReadFloat(ref reader, what) : JsonRead.ReadTangent(ref reader, what);
                count++;
            }

            // Three entries are refused too, as they would give an in tangent without its out
            // tangent.
            if (count is not (2 or 4))
            {
                throw JsonRead.Fail($"{what} is {KeyShape}; the array has {count} entr{(count == 1 ? "y" : "ies")}");
            }

            return new CurveKey(v[0], v[1], v[2], v[3]);
        }

        JsonRead.ExpectObject(ref reader, what, KeyShape);
        // Nullable so that an absent time or value can be told from a written 0; the tangents need
        // no such mark because they default to 0.
        float? time = null;
        float? value = null;
        float inTangent = 0f, outTangent = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = JsonRead.ReadKey(ref reader);
            if (JsonRead.Is(key, "time"))
            {
                time = JsonRead.ReadFloat(ref reader, $"{what} \"time\"");
            }
            else if (JsonRead.Is(key, "value"))
            {
                value = JsonRead.ReadFloat(ref reader, $"{what} \"value\"");
            }
            else if (JsonRead.Is(key, "in"))
            {
                inTangent = JsonRead.ReadTangent(ref reader, $"{what} \"in\"");
            }
            else if (JsonRead.Is(key, "out"))
            {
                outTangent = JsonRead.ReadTangent(ref reader, $"{what} \"out\"");
            }
            else
            {
                throw JsonRead.UnknownKey(what, key, KeyKeys);
            }
        }

        if (time is null || value is null)
        {
            throw JsonRead.Fail($"{what} needs both \"time\" and \"value\"");
        }

        return new CurveKey(time.Value, value.Value, inTangent, outTangent);
    }
}
