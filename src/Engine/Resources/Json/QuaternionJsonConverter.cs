using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Resources.Json;

/// <summary>
/// Reads Euler degrees [x, y, z] (as template rotations are written), or the components
/// [x, y, z, w] / {"x", "y", "z", "w"}, normalised; writes Euler degrees [x, y, z].
/// </summary>
public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    private const string Shape = "Euler degrees [x, y, z] or the components [x, y, z, w]";
    private static readonly string[] Names = ["x", "y", "z", "w"];

    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = [0f, 0f, 0f, 0f];
        var count = JsonRead.ReadComponents(ref reader, v, 3, Names, "a rotation", Shape);
        if (count == 3)
        {
            return EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2]));
        }

        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        if (!(q.LengthSquared() > 1e-12f))
        {
            throw JsonRead.Fail($"a rotation of components [x, y, z, w] needs a length; all four are 0 (the identity is [0, 0, 0, 1])");
        }

        return Quaternion.Normalize(q);
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        var e = EulerAngles.FromQuaternion(value);
        writer.WriteStartArray();
        writer.WriteNumberValue(e.X);
        writer.WriteNumberValue(e.Y);
        writer.WriteNumberValue(e.Z);
        writer.WriteEndArray();
    }
}
