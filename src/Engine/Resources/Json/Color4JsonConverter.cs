/*
 * Converts a colour between JSON and Color4. Read tries a string as hex first and hands every
 * other token to JsonRead.ReadComponents, which fills a small buffer from an array or an object;
 * Write produces only the four-number array.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Resources.Json;

/// <summary>
/// Reads "#RRGGBB" / "#RRGGBBAA", [r, g, b] / [r, g, b, a] in 0..1 (alpha 1 when left out) or
/// {"r", "g", "b", "a"}; writes [r, g, b, a].
/// </summary>
public sealed class Color4JsonConverter : JsonConverter<Color4>
{
    private const string Shape = "\"#RRGGBB\", \"#RRGGBBAA\" or an array of three or four numbers [r, g, b, a] from 0 to 1";
    private static readonly string[] Names = ["r", "g", "b", "a"];

    public override Color4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            if (Color4.TryParseHex(text, out var hex))
            {
                return hex;
            }

            throw JsonRead.Fail($"a colour is {Shape}; found {JsonRead.Describe(ref reader)}");
        }

        // The buffer starts as opaque black because ReadComponents overwrites only what the file
        // gives: [1, 0.5, 0] keeps alpha 1, and {"g": 1} becomes 0, 1, 0, 1. The minimum of 3
        // binds arrays only.
        Span<float> v = [0f, 0f, 0f, 1f];
        JsonRead.ReadComponents(ref reader, v, 3, Names, "a colour", Shape);
        return new Color4(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color4 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}
