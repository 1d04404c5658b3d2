using System.Text.Json;
using System.Text.Json.Serialization;

namespace Outgrow.Engine.Resources.Json;

/// <summary>
/// The converters that make designer data readable by hand: vectors and rotations as arrays,
/// colours as "#RRGGBB" or arrays, curves and gradients as small objects, enums by name.
/// <see cref="ResourceStore.JsonOptions"/> carries them, so every content file reads the same way.
/// </summary>
public static class DesignerJson
{
    public static void AddConverters(JsonSerializerOptions options)
    {
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector4JsonConverter());
        options.Converters.Add(new QuaternionJsonConverter());
        options.Converters.Add(new Color4JsonConverter());
        options.Converters.Add(new Rgba32JsonConverter());
        options.Converters.Add(new KeyframeCurveJsonConverter());
        options.Converters.Add(new ColorGradientJsonConverter());
        options.Converters.Add(new JsonStringEnumConverter());
    }
}
