/*
 * Pins down the JSON forms that designer data may take for vectors, rotations, colours, curves,
 * gradients and enums, and the messages given for bad values. Most tests go through Parse, which
 * wraps the value in a Holder on the second line of a small document and reads it with
 * ResourceStore.ParseJson. RoundTrip writes a value with the store's own options and sends the
 * text back through Parse, so reader and writer are checked against each other. The message tests
 * depend on the exact layout of that wrapper.
 */
using System.Numerics;
using System.Text.Json;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Tests.Content;

/// <summary>Holds one value of a type, as a field of designer data does.</summary>
public sealed class Holder<T>
{
    /// <summary>
    /// The field's name is the key that Parse writes and the "Value = ..." that the error messages
    /// show, so renaming it breaks both.
    /// </summary>
    public T Value = default!;
}

public class DesignerJsonTests
{
    /// <summary>
    /// Stands as the resource name at the start of each error message; the text itself comes from
    /// the test.
    /// </summary>
    private const string File = "Tuning/Test";

    /// <summary>
    /// Component names are read in either case, and one left out is 0: { "y": 3 } gives (0, 3).
    /// </summary>
    [Theory]
    [InlineData("[1, 2.5]", 1f, 2.5f)]
    [InlineData("{ \"x\": -1, \"Y\": 4 }", -1f, 4f)]
    [InlineData("{ \"y\": 3 }", 0f, 3f)]
    public void Vector2_reads_from_an_array_or_named_components(string json, float x, float y) =>
        Assert.Equal(new Vector2(x, y), Parse<Vector2>(json));

    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"X\": 1, \"Y\": 2, \"Z\": 3 }")]
    [InlineData("[1e0, 2.0, 3]")]
    public void Vector3_reads_from_an_array_or_named_components(string json) =>
        Assert.Equal(new Vector3(1f, 2f, 3f), Parse<Vector3>(json));

    [Fact]
    public void Vector4_and_rotations_read_from_arrays()
    {
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), Parse<Vector4>("[1, 2, 3, 4]"));

        // Three numbers are Euler degrees and four are the components x, y, z, w, so the length of
        // the array decides the meaning.
        var euler = Parse<Quaternion>("[0, 90, 0]");
        var expected = EulerAngles.ToQuaternion(new Vector3(0f, 90f, 0f));
        // A quaternion and its negative are the same rotation, so the dot product is compared
        // without its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, euler)) > 0.99999f);
        // Four components are normalised on reading: (0, 0, 0, 2) has length 2 and becomes (0, 0,
        // 0, 1).
        Assert.Equal(Quaternion.Identity, Parse<Quaternion>("[0, 0, 0, 2]"));
    }

    /// <summary>
    /// Hex pairs are divided by 255, so 80 becomes 128/255 and 40 becomes 64/255, while array
    /// entries are taken as they are. A missing alpha reads as 1, a missing named colour channel as
    /// 0, and hex digits and channel names may be in either case.
    /// </summary>
    public static TheoryData<string, Color4> Colors => new()
    {
        { "\"#FF8000\"", new Color4(1f, 128f / 255f, 0f, 1f) },
        { "\"#ff800040\"", new Color4(1f, 128f / 255f, 0f, 64f / 255f) },
        { "[0.5, 0.25, 1]", new Color4(0.5f, 0.25f, 1f, 1f) },
        { "[0.5, 0.25, 1, 0]", new Color4(0.5f, 0.25f, 1f, 0f) },
        { "{ \"r\": 1, \"B\": 0.5 }", new Color4(1f, 0f, 0.5f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Colors))]
    public void Colours_read_from_hex_arrays_or_named_channels(string json, Color4 expected) =>
        Assert.Equal(expected, Parse<Color4>(json));

    /// <summary>
    /// Array entries here are whole bytes from 0 to 255, not fractions as for Color4, so [1, 2, 3]
    /// is nearly black. A missing alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("\"#10203040\"", 16, 32, 48, 64)]
    [InlineData("\"#102030\"", 16, 32, 48, 255)]
    [InlineData("[1, 2, 3]", 1, 2, 3, 255)]
    [InlineData("[255, 0, 128, 7]", 255, 0, 128, 7)]
    public void Thirty_two_bit_colours_read_from_hex_or_whole_numbers(string json, int r, int g, int b, int a) =>
        Assert.Equal(new Rgba32((byte)r, (byte)g, (byte)b, (byte)a), Parse<Rgba32>(json));

    /// <summary>
    /// Each row holds the type's name for the switch in the test, the bad value, and a part of the
    /// message it must cause. 1e39 is valid JSON but lies beyond the largest float, about 3.4e38,
    /// so it counts as not finite. A wrap mode given as the string "1" is refused, though the bare
    /// number 1 is read.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "Vector3", "[1, 2]", "a Vector3 is an array of three numbers [x, y, z]; the array has 2 entries" },
        { "Vector3", "[1, 2, 3, 4]", "the array has more than 3 entries" },
        { "Vector3", "[1, \"2\", 3]", "a Vector3 entry 1: a finite number is expected, found the string \"2\"" },
        { "Vector3", "\"1, 2, 3\"", "a Vector3 is an array of three numbers [x, y, z]; found the string \"1, 2, 3\"" },
        { "Vector3", "{ \"x\": 1, \"q\": 2 }", "a Vector3: unknown key \"q\" (known keys: x, y, z)" },
        { "Vector3", "null", "found null" },
        { "Vector2", "[1e39, 0]", "a Vector2 entry 0: a finite number is expected, found the number 1e39" },
        { "Quaternion", "[0, 0, 0, 0]", "all four are 0" },
        { "Quaternion", "[0, 90]", "a rotation is Euler degrees [x, y, z] or the components [x, y, z, w]" },
        { "Color4", "\"#FF80\"", "a colour is \"#RRGGBB\", \"#RRGGBBAA\" or an array" },
        { "Color4", "\"red\"", "found the string \"red\"" },
        { "Color4", "[1, 0]", "the array has 2 entries" },
        { "Rgba32", "[256, 0, 0]", "a 32-bit colour channel is a whole number from 0 to 255; entry 0 is the number 256" },
        { "Rgba32", "[0.5, 0, 0]", "entry 0 is the number 0.5" },
        { "Rgba32", "\"#GG0000\"", "found the string \"#GG0000\"" },
        { "KeyframeCurve", "{ \"keys\": [ { \"time\": 0 } ] }", "curve key 0 needs both \"time\" and \"value\"" },
        { "KeyframeCurve", "{ \"keys\": [ [0, 1, 2] ] }", "curve key 0 is an object {\"time\", \"value\", \"in\", \"out\"} or an array [time, value] / [time, value, in, out]; the array has 3 entries" },
        { "KeyframeCurve", "{ \"keys\": [], \"postWrap\": \"Bounce\" }", "the curve's \"postWrap\": one of \"Clamp\", \"Loop\", \"PingPong\" is expected, found the string \"Bounce\"" },
        { "KeyframeCurve", "{ \"keys\": [], \"postWrap\": \"1\" }", "found the string \"1\"" },
        { "KeyframeCurve", "{ \"kees\": [] }", "a curve: unknown key \"kees\" (known keys: keys, preWrap, postWrap)" },
        { "KeyframeCurve", "{ \"preWrap\": \"Loop\" }", "a curve needs \"keys\"" },
        { "KeyframeCurve", "3", "a curve is an object {\"keys\": [...]" },
        { "ColorGradient", "{ \"colorKeys\": [] }", "a gradient needs \"colorKeys\" with at least one" },
        { "ColorGradient", "{ \"colorKeys\": [ { \"time\": 2, \"color\": \"#FFFFFF\" } ] }", "gradient colour key 0 \"time\" runs from 0 to 1; found 2" },
        { "ColorGradient", "{ \"colorKeys\": [ { \"time\": 0, \"color\": \"white\" } ] }", "a colour is \"#RRGGBB\"" },
        { "ColorGradient", "{ \"colorKeys\": [ { \"time\": 0, \"color\": \"#FFFFFF\" } ], \"alphaKeys\": [ { \"alpha\": 1 } ] }", "gradient alpha key 0 needs both \"time\" and \"alpha\"" },
        { "ColorGradient", "{ \"colorKeys\": [ { \"time\": 0, \"color\": \"#FFFFFF\" } ], \"mode\": \"Smooth\" }", "one of \"Blend\", \"Fixed\" is expected" },
        { "CurveWrap", "\"Sometimes\"", "expected one of \"Clamp\", \"Loop\", \"PingPong\"" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_names_the_file_the_line_the_place_and_what_was_expected(string type, string json, string expected)
    {
        // A type argument must be known at compile time, so the row's name picks the call here.
        // The cast in the first arm gives the arms a common type. A name with no arm throws
        // another exception type, which Assert.Throws does not accept, so a new type in the rows
        // needs an arm too.
        var e = Assert.Throws<ResourceException>(() => type switch
        {
            "Vector2" => (object)Parse<Vector2>(json),
            "Vector3" => Parse<Vector3>(json),
            "Quaternion" => Parse<Quaternion>(json),
            "Color4" => Parse<Color4>(json),
            "Rgba32" => Parse<Rgba32>(json),
            "KeyframeCurve" => Parse<KeyframeCurve>(json),
            "ColorGradient" => Parse<ColorGradient>(json),
            "CurveWrap" => Parse<CurveWrap>(json),
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        });

        // One message form: file, field = value as written, what is wrong, and where.
        var shown = json.Length <= 60 ? json : json[..57] + "...";
        // The value is shown as written up to 60 characters; a longer one is cut to 57 plus three
        // dots, again 60.
        Assert.StartsWith($"{File}: Value = {shown}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.EndsWith("(line 2, column 12)", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_curve_reads_keys_wraps_and_steps_and_writes_back_the_same()
    {
        // Keys may mix the object and array forms within one list. JSON has no number for
        // infinity, so the stepped tangent is the string "Infinity", and the wrap name "pingpong"
        // shows that case is ignored.
        const string json = """
            {
              "keys": [
                { "time": 0, "value": 0, "out": 2 },
                [0.5, 1, 0, "Infinity"],
                { "time": 1, "value": 3, "in": 0 }
              ],
              "preWrap": "Clamp",
              "postWrap": "pingpong"
            }
            """;

        var curve = Parse<KeyframeCurve>(json);

        // Tangents left out are 0, as the first key's "in" shows.
        Assert.Equal([new CurveKey(0f, 0f, 0f, 2f), new CurveKey(0.5f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 3f)], curve.Keys);
        Assert.Equal((CurveWrap.Clamp, CurveWrap.PingPong), (curve.PreWrap, curve.PostWrap));
        // The infinite out tangent at 0.5 holds the value 1 until the next key, so 0.75 gives 1
        // and not something on the way to 3.
        Assert.Equal(1f, curve.Evaluate(0.75f));
        // PingPong folds 1.25 back to 0.75, inside the held part. Clamp would give the last key's
        // 3 instead.
        Assert.Equal(1f, curve.Evaluate(1.25f));

        var again = RoundTrip(curve);
        Assert.Equal(curve.Keys, again.Keys);
        Assert.Equal((curve.PreWrap, curve.PostWrap), (again.PreWrap, again.PostWrap));

        // A curve may also be just its array of keys; halfway between the values 1 and 2 it reads
        // 1.5.
        var bare = Parse<KeyframeCurve>("[[0, 1], [1, 2]]");
        Assert.Equal(1.5f, bare.Evaluate(0.5f), 5);
    }

    [Fact]
    public void A_gradient_reads_colour_and_alpha_keys_and_writes_back_the_same()
    {
        const string json = """
            {
              "colorKeys": [ { "time": 0, "color": "#FF0000" }, { "time": 1, "color": [0, 0, 1] } ],
              "alphaKeys": [ { "time": 0, "alpha": 1 }, { "time": 1, "alpha": 0 } ],
              "mode": "Fixed"
            }
            """;

        var gradient = Parse<ColorGradient>(json);

        Assert.Equal(GradientMode.Fixed, gradient.Mode);
        // In Fixed mode a time between two keys takes the later key's value, for colour and alpha
        // alike: blue with alpha 0. Blending would give (0.5, 0, 0.5, 0.5).
        Assert.Equal(new Color4(0f, 0f, 1f, 0f), gradient.Evaluate(0.5f));
        var again = RoundTrip(gradient);
        Assert.Equal(gradient.ColorKeys, again.ColorKeys);
        Assert.Equal(gradient.AlphaKeys, again.AlphaKeys);
        Assert.Equal(gradient.Mode, again.Mode);

        // Without alpha keys the colours' own alpha is used.
        var fading = Parse<ColorGradient>("{ \"colorKeys\": [ { \"time\": 0, \"color\": \"#FFFFFFFF\" }, { \"time\": 1, \"color\": \"#FFFFFF00\" } ] }");
        // Alpha runs from FF to 00, so halfway it is 0.5. This also needs Blend, the mode used
        // when the text names none.
        Assert.Equal(0.5f, fading.Evaluate(0.5f).A, 5);
        Assert.Equal(GradientMode.Blend, fading.Mode);
    }

    [Fact]
    public void Interpolator_curve_data_loads_through_the_converters()
    {
        const string json = """
            {
              "X": { "Value": { "keys": [[0, 0], [1, 1]] }, "IsZero": true },
              "Y": { "Value": [[0, 2], [1, 2]] }
            }
            """;

        // The curve data is the root of the document here, without a Holder, as it would be in a
        // file of its own.
        var data = ResourceStore.ParseJson<Vector3Lerp.CurveData>(File, json);

        Assert.True(data.X.IsZero);
        Assert.Equal(0.5f, data.X.Value.Evaluate(0.5f), 5);
        Assert.False(data.Y.IsZero);
        Assert.Equal(2f, data.Y.Value.Evaluate(0.3f));
        // "Z" is absent from the text, yet its curve is there to evaluate and gives 0, so callers
        // need no null check for an axis left out.
        Assert.Equal(0f, data.Z.Value.Evaluate(0.3f));

        var lerp = new FloatLerp();
        lerp.StartLerp(0f, 1f, 0f, ResourceStore.ParseJson<FloatLerp.CurveData>(File, "{ \"Value\": [[0, 0], [1, 4]], \"IsZero\": true }"));
        Assert.True(lerp.IsLerp);
    }

    [Fact]
    public void Vectors_colours_and_enums_write_in_the_forms_they_read()
    {
        var options = ResourceStore.JsonOptions;
        // The expected texts are exact: compact, without spaces, and with alpha written even when
        // it is 1. Color4 is written as an array because hex could not hold 0.5, which would be
        // 127.5 of 255.
        Assert.Equal("[1,2,3]", JsonSerializer.Serialize(new Vector3(1f, 2f, 3f), options));
        Assert.Equal("\"#10203040\"", JsonSerializer.Serialize(new Rgba32(16, 32, 48, 64), options));
        Assert.Equal("[1,0,0.5,1]", JsonSerializer.Serialize(new Color4(1f, 0f, 0.5f), options));
        Assert.Equal("\"PingPong\"", JsonSerializer.Serialize(CurveWrap.PingPong, options));

        // Names and numbers both read; the engine's noise profiles keep their object form.
        Assert.Equal(CurveWrap.Loop, Parse<CurveWrap>("1"));
        // Both vector forms can stand side by side in one channel; the frequency names only x, so
        // y and z are 0.
        var profile = ResourceStore.ParseJson<NoiseProfile>(File, "{ \"positionChannels\": [ { \"amplitude\": [1, 2, 3], \"frequency\": { \"x\": 4 } } ] }");
        Assert.Equal(new Vector3(1f, 2f, 3f), profile.PositionChannels[0].Amplitude);
        Assert.Equal(new Vector3(4f, 0f, 0f), profile.PositionChannels[0].Frequency);
    }

    // On the second line, so that the reported line is the value's own.
    private static T Parse<T>(string json) => ResourceStore.ParseJson<Holder<T>>(File, "{\n  \"Value\": " + json + "\n}").Value;

    /// <summary>
    /// The value is written bare, and Parse puts it back into a Holder.
    /// </summary>
    private static T RoundTrip<T>(T value) => Parse<T>(JsonSerializer.Serialize(value, ResourceStore.JsonOptions));
}
