/*
 * Converts a Vector2 to and from JSON, leaving the parsing to JsonRead.ReadComponents, which fills
 * a small stack buffer.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Outgrow.Engine.Resources.Json;

/// <summary>Reads [x, y] or {"x": .., "y": ..}; writes [x, y].</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    private static readonly string[] Names = ["x", "y"];

    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = [0f, 0f];
        // The 2 equals the buffer's length; the rotation converter instead passes 3 for four slots
        // and branches on the count returned.
        JsonRead.ReadComponents(ref reader, v, 2, Names, "a Vector2", "an array of two numbers [x, y]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
