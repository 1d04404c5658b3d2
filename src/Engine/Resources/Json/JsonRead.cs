using System.Text.Json;

namespace Outgrow.Engine.Resources.Json;

/// <summary>
/// Reading helpers shared by the designer-data converters. Every failure is a <see cref="JsonException"/>
/// whose message says what was expected and what was found; the serializer adds the line and the
/// path, and <see cref="ResourceStore"/> the file.
/// </summary>
internal static class JsonRead
{
    public static JsonException Fail(string message) => new(message);

    /// <summary>The current token in words, for error messages.</summary>
    public static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => $"the string \"{Shorten(reader.GetString())}\"",
        JsonTokenType.Number => "the number " + Shorten(reader.HasValueSequence ? "(split)" : System.Text.Encoding.UTF8.GetString(reader.ValueSpan)),
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => reader.TokenType.ToString(),
    };

    /// <summary>A finite number at the current token.</summary>
    public static float ReadFloat(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var v) && float.IsFinite(v))
        {
            return v;
        }

        throw Fail($"{what}: a finite number is expected, found {Describe(ref reader)}");
    }

    /// <summary>A number at the current token, or the strings "Infinity" / "-Infinity" (a stepped tangent).</summary>
    public static float ReadTangent(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString();
            if (string.Equals(s, "Infinity", StringComparison.OrdinalIgnoreCase))
            {
                return float.PositiveInfinity;
            }

            if (string.Equals(s, "-Infinity", StringComparison.OrdinalIgnoreCase))
            {
                return float.NegativeInfinity;
            }
        }

        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var v) && !float.IsNaN(v))
        {
            return v;
        }

        throw Fail($"{what}: a number (or \"Infinity\" for a step) is expected, found {Describe(ref reader)}");
    }

    /// <summary>
    /// Components as an array of numbers ([x, y, z]) or an object of named numbers ({"x": 1, "y": 2},
    /// names in any case). Components not given keep the values passed in. Returns how many array
    /// entries were read (the object form counts as all of them).
    /// </summary>
    public static int ReadComponents(ref Utf8JsonReader reader, scoped Span<float> values, int minCount, string[] names, string what, string shape)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var count = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (count >= values.Length)
                {
                    throw Fail($"{what} is {shape}; the array has more than {values.Length} entries");
                }

                values[count] = ReadFloat(ref reader, $"{what} entry {count}");
                count++;
            }

            if (count < minCount)
            {
                throw Fail($"{what} is {shape}; the array has {count} entr{(count == 1 ? "y" : "ies")}");
            }

            return count;
        }

        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString() ?? string.Empty;
                var index = IndexOf(names, key);
                if (index < 0)
                {
                    throw Fail($"{what}: unknown key \"{key}\" (known keys: {string.Join(", ", names)})");
                }

                reader.Read();
                values[index] = ReadFloat(ref reader, $"{what} \"{key}\"");
            }

            return values.Length;
        }

        throw Fail($"{what} is {shape}; found {Describe(ref reader)}");
    }

    /// <summary>The property name at the current token, moved onto its value.</summary>
    public static string ReadKey(ref Utf8JsonReader reader)
    {
        var key = reader.GetString() ?? string.Empty;
        reader.Read();
        return key;
    }

    public static void ExpectObject(ref Utf8JsonReader reader, string what, string shape)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Fail($"{what} is {shape}; found {Describe(ref reader)}");
        }
    }

    public static void ExpectArray(ref Utf8JsonReader reader, string what, string shape)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw Fail($"{what} is {shape}; found {Describe(ref reader)}");
        }
    }

    public static TEnum ReadEnum<TEnum>(ref Utf8JsonReader reader, string what)
        where TEnum : struct, Enum
    {
        if (reader.TokenType == JsonTokenType.String && Enum.TryParse<TEnum>(reader.GetString(), ignoreCase: true, out var value)
            && Enum.IsDefined(value) && !char.IsAsciiDigit(reader.GetString()![0]))
        {
            return value;
        }

        throw Fail($"{what}: one of {string.Join(", ", Enum.GetNames<TEnum>().Select(n => "\"" + n + "\""))} is expected, found {Describe(ref reader)}");
    }

    public static bool Is(string key, string name) => string.Equals(key, name, StringComparison.OrdinalIgnoreCase);

    public static JsonException UnknownKey(string what, string key, string known) =>
        Fail($"{what}: unknown key \"{key}\" (known keys: {known})");

    /// <summary>A tangent as a number, or "Infinity" / "-Infinity" for a step (JSON has no infinite numbers).</summary>
    public static void WriteTangent(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(value > 0f ? "Infinity" : "-Infinity");
        }
    }

    private static int IndexOf(string[] names, string key)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (Is(key, names[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private static string Shorten(string? s)
    {
        s ??= string.Empty;
        return s.Length > 40 ? string.Concat(s.AsSpan(0, 37), "...") : s;
    }
}
