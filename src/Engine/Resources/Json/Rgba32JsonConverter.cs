/*
 * Converts an Rgba32 colour to and from JSON. Read parses a string as hex, or walks an array and
 * checks each entry before narrowing it to a byte. Write has only the hex form, so a colour read
 * from an array is written back as a string.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Resources.Json;

/// <summary>Reads "#RRGGBB" / "#RRGGBBAA" or [r, g, b] / [r, g, b, a] in whole numbers 0..255; writes "#RRGGBBAA".</summary>
public sealed class Rgba32JsonConverter : JsonConverter<Rgba32>
{
    private const string Shape = "\"#RRGGBB\", \"#RRGGBBAA\" or an array of three or four whole numbers [r, g, b, a] from 0 to 255";

    public override Rgba32 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            if (Rgba32.TryParseHex(reader.GetString(), out var hex))
            {
                return hex;
            }

            throw JsonRead.Fail($"a 32-bit colour is {Shape}; found {JsonRead.Describe(ref reader)}");
        }

        JsonRead.ExpectArray(ref reader, "a 32-bit colour", Shape);
        // Alpha starts at 255, so [255, 0, 0] gives an opaque red.
        Span<byte> c = [0, 0, 0, 255];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (count >= 4)
            {
                throw JsonRead.Fail($"a 32-bit colour is {Shape}; the array has more than 4 entries");
            }

            // The token type is tested first because TryGetInt32 throws on a token that is not a
            // number; for 1.5 or a value too large for an int it returns false. The range test
            // keeps the cast below from wrapping, where 256 would become 0.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var channel) || channel is < 0 or > 255)
            {
                throw JsonRead.Fail($"a 32-bit colour channel is a whole number from 0 to 255; entry {count} is {JsonRead.Describe(ref reader)}");
            }

            c[count] = (byte)channel;
            count++;
        }

        if (count < 3)
        {
            throw JsonRead.Fail($"a 32-bit colour is {Shape}; the array has {count} entr{(count == 1 ? "y" : "ies")}");
        }

        return new Rgba32(c[0], c[1], c[2], c[3]);
    }

    public override void Write(Utf8JsonWriter writer, Rgba32 value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToHex());
}
