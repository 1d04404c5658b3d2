/*
 * Converts a Vector3 to and from JSON; JsonRead.ReadComponents does the parsing into a buffer from
 * which the vector is built.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Outgrow.Engine.Resources.Json;

/// <summary>Reads [x, y, z] or {"x": .., "y": .., "z": ..}; writes [x, y, z].</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    /// <summary>
    /// Listed in the order of the buffer's slots, which Read takes as X, Y and Z; keep both in
    /// step.
    /// </summary>
    private static readonly string[] Names = ["x", "y", "z"];

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = [0f, 0f, 0f];
        JsonRead.ReadComponents(ref reader, v, 3, Names, "a Vector3", "an array of three numbers [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // WriteNumberValue throws on NaN or infinity, so a vector must be finite to be written.
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
