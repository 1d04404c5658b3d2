/*
 * Turns a GameSettings into the text that SettingsStore saves, and turns such text back into one.
 * Reading starts from a fresh GameSettings and overwrites a field only when its value passes a
 * check, so a bad value costs that one field. Two levels of failure matter to the store: entries
 * in the problems list become warnings while the settings are still used, but a FormatException
 * makes it drop the text and move the file aside. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Outgrow.Game.Settings;

/// <summary>
/// The settings file's text: an indented object with camelCase keys, so a player can edit it by
/// hand. Reading is forgiving: a key it does not know, a value of the wrong type or out of range
/// keeps that field's default and adds a problem naming the field and the value; the rest is read.
/// </summary>
public static class SettingsJson
{
    /// <summary>
    /// Write and Read share these keys, matched case-sensitively. Renaming one makes the value in
    /// existing files an unknown key, so the player's choice falls back to the default.
    /// </summary>
    public const string MasterVolumeKey = "masterVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string MuteKey = "mute";
    public const string VibrationKey = "vibration";
    public const string ColorBlindPaletteKey = "colorBlindPalette";
    public const string FullScreenKey = "fullScreen";

    public static string Write(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // A float widened to double shows its error: 0.7f would be written as
            // 0.699999988079071. Rounding to four places writes 0.7.
            writer.WriteNumber(MasterVolumeKey, Math.Round(settings.MasterVolume, 4));
            writer.WriteNumber(EffectsVolumeKey, Math.Round(settings.EffectsVolume, 4));
            writer.WriteBoolean(MuteKey, settings.Mute);
            writer.WriteBoolean(VibrationKey, settings.Vibration);
            writer.WriteBoolean(ColorBlindPaletteKey, settings.ColorBlindPalette);
            writer.WriteBoolean(FullScreenKey, settings.FullScreen);
            writer.WriteEndObject();
        }

        // Disposing the writer above flushes it, so the buffer is complete only here. GetBuffer
        // can be longer than what was written, hence the explicit length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    /// <summary>
    /// The settings a file's text holds, each problem added to <paramref name="problems"/> as
    /// "field = value: what is wrong; what is used". A text that is not a JSON object is a
    /// <see cref="FormatException"/> saying why.
    /// </summary>
    public static GameSettings Read(string text, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The parser appends its position to the message; cutting that and the final full stop
            // leaves a phrase that fits inside the brackets.
            throw new FormatException($"not valid JSON ({e.Message.Split(" Path:")[0].Split(" LineNumber:")[0].TrimEnd('.')})", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"the top level is {Kind(root)}, not an object");
            }

            var settings = new GameSettings();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                // The first occurrence counts even when its value was rejected: "mute": 1 followed
                // by "mute": true leaves mute at its default and adds two problems.
                if (!seen.Add(p.Name))
                {
                    problems.Add($"\"{p.Name}\" = {Shown(p.Value)}: appears twice; the first is used");
                    continue;
                }

                switch (p.Name)
                {
                    case MasterVolumeKey:
                        // Duplicates never get this far, so the current value passed as the
                        // fallback is still the default.
                        settings.MasterVolume = Volume(p, settings.MasterVolume, problems);
                        break;
                    case EffectsVolumeKey:
                        settings.EffectsVolume = Volume(p, settings.EffectsVolume, problems);
                        break;
                    case MuteKey:
                        settings.Mute = Bool(p, settings.Mute, problems);
                        break;
                    case VibrationKey:
                        settings.Vibration = Bool(p, settings.Vibration, problems);
                        break;
                    case ColorBlindPaletteKey:
                        settings.ColorBlindPalette = Bool(p, settings.ColorBlindPalette, problems);
                        break;
                    case FullScreenKey:
                        settings.FullScreen = Bool(p, settings.FullScreen, problems);
                        break;
                    default:
                        problems.Add($"\"{p.Name}\" = {Shown(p.Value)}: not a setting; it is left out");
                        break;
                }
            }

            return settings;
        }
    }

    private static float Volume(JsonProperty p, float fallback, List<string> problems)
    {
        var used = fallback.ToString("0.###", CultureInfo.InvariantCulture);
        // The kind is tested first because TryGetDouble throws on anything but a number. A quoted
        // "0.5" is a string and is rejected.
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out var value))
        {
            problems.Add($"\"{p.Name}\" = {Shown(p.Value)}: not a number; {used} is used");
            return fallback;
        }

        // Out-of-range values are refused, not clamped: -0.2 gives the default 1, not 0. The check
        // runs on the double, before narrowing to float could round a value such as 1.00000001
        // into range.
        if (!double.IsFinite(value) || value < GameSettings.MinVolume || value > GameSettings.MaxVolume)
        {
            problems.Add($"\"{p.Name}\" = {Shown(p.Value)}: out of range {GameSettings.MinVolume} to {GameSettings.MaxVolume}; {used} is used");
            return fallback;
        }

        return (float)value;
    }

    private static bool Bool(JsonProperty p, bool fallback, List<string> problems)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return p.Value.GetBoolean();
        }

        problems.Add($"\"{p.Name}\" = {Shown(p.Value)}: not true or false; {(fallback ? "true" : "false")} is used");
        return fallback;
    }

    // The value as written, cut short: a warning line stays one line.
    private static string Shown(JsonElement value)
    {
        var raw = value.GetRawText().ReplaceLineEndings(" ");
        // 37 characters plus the dots make 40, so a cut value is never longer than the longest
        // uncut one.
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    /// <summary>
    /// Read calls this only after ruling out an object, so objects need no arm of their own.
    /// </summary>
    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "not a value",
    };
}
