/*
 * Converts a Vector4 to and from JSON through a four-slot buffer that JsonRead.ReadComponents
 * fills.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Outgrow.Engine.Resources.Json;

/// <summary>Reads [x, y, z, w] or {"x": .., "y": .., "z": .., "w": ..}; writes [x, y, z, w].</summary>
public sealed class Vector4JsonConverter : JsonConverter<Vector4>
{
    private static readonly string[] Names = ["x", "y", "z", "w"];

    public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = [0f, 0f, 0f, 0f];
        // All four components are asked for, so w gets no default here. The values are used as
        // read, whereas the rotation converter normalises its four.
        JsonRead.ReadComponents(ref reader, v, 4, Names, "a Vector4", "an array of four numbers [x, y, z, w]");
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // The order must match the slots Read uses, or a written vector would come back with its
        // components swapped.
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteNumberValue(value.W);
        writer.WriteEndArray();
    }
}
