/*
 * Converts a gradient between JSON and ColorGradient, delegating colours to whichever Color4
 * converter the options hold. Read walks the object's keys in any order, gathers colour and alpha
 * keys through one helper per kind, and builds the gradient only after the closing brace, when it
 * is known which lists were given. Each helper starts with the reader on its value and leaves it
 * on that value's last token, so the loops' next Read reaches the following key or entry. Unknown
 * keys and incomplete entries end in a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Resources.Json;

/// <summary>
/// Reads a gradient as
/// <code>{ "colorKeys": [ { "time": 0, "color": "#FF0000" }, { "time": 1, "color": [0, 0, 1] } ],
///   "alphaKeys": [ { "time": 0, "alpha": 1 }, { "time": 1, "alpha": 0 } ], "mode": "Blend" }</code>
/// Times run from 0 to 1; colours take any colour form. Without "alphaKeys" the alpha follows the
/// colour keys' own alpha. "mode" is "Blend" (default) or "Fixed". Writes the full object form.
/// </summary>
public sealed class ColorGradientJsonConverter : JsonConverter<ColorGradient>
{
    private const string Shape = "an object {\"colorKeys\": [...], \"alphaKeys\": [...], \"mode\": \"Blend\"}";
    private const string GradientKeys = "colorKeys, alphaKeys, mode";

    public override ColorGradient Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonRead.ExpectObject(ref reader, "a gradient", Shape);
        var colorConverter = (JsonConverter<Color4>)options.GetConverter(typeof(Color4));
        // Null means the key has not been seen, which is what later decides whether alpha is taken
        // from the colours. A repeated key starts a new list, so the last one wins.
        List<(float Time, Color4 Color)>? colors = null;
        List<(float Time, float Alpha)>? alphas = null;
        var mode = GradientMode.Blend;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // ReadKey also moves the reader onto the value, so each branch below starts at the
            // value and must consume it whole.
            var key = JsonRead.ReadKey(ref reader);
            if (JsonRead.Is(key, "colorKeys"))
            {
                colors = [];
                JsonRead.ExpectArray(ref reader, "the gradient's \"colorKeys\"", "an array of {\"time\", \"color\"}");
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // The count before the add is the entry's zero-based index, used in error
                    // messages: a bad second entry is reported as "gradient colour key 1".
                    colors.Add(ReadColorKey(ref reader, colors.Count, colorConverter, options));
                }
            }
            else if (JsonRead.Is(key, "alphaKeys"))
            {
                alphas = [];
                JsonRead.ExpectArray(ref reader, "the gradient's \"alphaKeys\"", "an array of {\"time\", \"alpha\"}");
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    alphas.Add(ReadAlphaKey(ref reader, alphas.Count));
                }
            }
            else if (JsonRead.Is(key, "mode"))
            {
                mode = JsonRead.ReadEnum<GradientMode>(ref reader, "the gradient's \"mode\"");
            }
            else
            {
                throw JsonRead.UnknownKey("a gradient", key, GradientKeys);
            }
        }

        if (colors is null || colors.Count == 0)
        {
            throw JsonRead.Fail("a gradient needs \"colorKeys\" with at least one {\"time\", \"color\"}");
        }

        // This runs after the loop because "alphaKeys" may come before or after "colorKeys".
        // Colour keys at 0 with [1, 0, 0] and at 1 with [0, 0, 1, 0.5] give alpha keys (0, 1) and
        // (1, 0.5).
        alphas ??= colors.ConvertAll(static c => (c.Time, c.Color.A));
        return new ColorGradient([.. colors], [.. alphas]) { Mode = mode };
    }

    /// <summary>
    /// Alpha keys are written even when they were derived from the colours, so reading the result
    /// back takes the explicit list and does not derive it again.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, ColorGradient value, JsonSerializerOptions options)
    {
        var colorConverter = (JsonConverter<Color4>)options.GetConverter(typeof(Color4));
        writer.WriteStartObject();
        writer.WriteStartArray("colorKeys");
        foreach (var (time, color) in value.ColorKeys)
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", time);
            writer.WritePropertyName("color");
            colorConverter.Write(writer, color, options);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteStartArray("alphaKeys");
        foreach (var (time, alpha) in value.AlphaKeys)
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", time);
            writer.WriteNumber("alpha", alpha);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        // The mode goes out by name because ReadEnum accepts only a string that does not start
        // with a digit.
        writer.WriteString("mode", value.Mode.ToString());
        writer.WriteEndObject();
    }

    private static (float, Color4) ReadColorKey(ref Utf8JsonReader reader, int index, JsonConverter<Color4> colorConverter, JsonSerializerOptions options)
    {
        var what = $"gradient colour key {index}";
        JsonRead.ExpectObject(ref reader, what, "an object {\"time\", \"color\"}");
        // Nullable locals tell a missing key from a written 0, which is a valid time.
        float? time = null;
        Color4? color = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = JsonRead.ReadKey(ref reader);
            if (JsonRead.Is(key, "time"))
            {
                time = ReadTime(ref reader, what);
            }
            else if (JsonRead.Is(key, "color"))
            {
                // The converter is called directly on the current token, so hex, array and object
                // colours all work here, and its errors pass through unchanged.
                color = colorConverter.Read(ref reader, typeof(Color4), options);
            }
            else
            {
                throw JsonRead.UnknownKey(what, key, "time, color");
            }
        }

        if (time is null || color is null)
        {
            throw JsonRead.Fail($"{what} needs both \"time\" and \"color\"");
        }

        return (time.Value, color.Value);
    }

    private static (float, float) ReadAlphaKey(ref Utf8JsonReader reader, int index)
    {
        var what = $"gradient alpha key {index}";
        JsonRead.ExpectObject(ref reader, what, "an object {\"time\", \"alpha\"}");
        float? time = null;
        float? alpha = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = JsonRead.ReadKey(ref reader);
            if (JsonRead.Is(key, "time"))
            {
                time = ReadTime(ref reader, what);
            }
            else if (JsonRead.Is(key, "alpha"))
            {
                alpha = JsonRead.ReadFloat(ref reader, $"{what} \"alpha\"");
            }
            else
            {
                throw JsonRead.UnknownKey(what, key, "time, alpha");
            }
        }

        if (time is null || alpha is null)
        {
            throw JsonRead.Fail($"{what} needs both \"time\" and \"alpha\"");
        }

        return (time.Value, alpha.Value);
    }

    private static float ReadTime(ref Utf8JsonReader reader, string what)
    {
        var t = JsonRead.ReadFloat(ref reader, $"{what} \"time\"");
        // Both ends are allowed, so 0 and 1 pass while 1.01 fails. NaN would slip through this
        // comparison, but ReadFloat has already refused anything that is not finite.
        if (t is < 0f or > 1f)
        {
            throw JsonRead.Fail($"{what} \"time\" runs from 0 to 1; found {t}");
        }

        return t;
    }
}
