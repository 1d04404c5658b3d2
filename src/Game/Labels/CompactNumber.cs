using System.Globalization;

namespace Outgrow.Game.Labels;

/// <summary>
/// Numbers as a label shows them: exact below a threshold, and from it on in three significant
/// digits with a unit letter ("16.8K", "357K", "1.23M"), so a label stays short enough to read at
/// a glance whatever the level. Rounds to nearest; a value that rounds up to the next unit takes it
/// ("999,999" reads "1M", not "1000K").
/// </summary>
public static class CompactNumber
{
    private static readonly (long Scale, char Letter)[] Units = [(1_000_000_000_000, 'T'), (1_000_000_000, 'B'), (1_000_000, 'M'), (1_000, 'K')];

    /// <summary>The number alone: "-" for a negative one, no sign otherwise.</summary>
    public static string Format(long value, long compactFrom)
    {
        var magnitude = value < 0 ? -(decimal)value : value;
        var sign = value < 0 ? "-" : string.Empty;
        if (magnitude < Math.Max(compactFrom, 1000))
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        // The largest unit the number reaches; a rounding up to a thousand of it takes the next one.
        for (var i = 0; i < Units.Length; i++)
        {
            var (scale, letter) = Units[i];
            if (magnitude < scale)
            {
                continue;
            }

            var scaled = RoundToThreeDigits(magnitude / scale);
            if (scaled >= 1000m && i > 0)
            {
                (scale, letter) = Units[i - 1];
                scaled = RoundToThreeDigits(magnitude / scale);
            }

            return sign + scaled.ToString("0.##", CultureInfo.InvariantCulture) + letter;
        }

        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A level change with its sign always, so a gift of 0 reads "+0".</summary>
    public static string FormatSigned(long value, long compactFrom) =>
        value < 0 ? Format(value, compactFrom) : "+" + Format(value, compactFrom);

    private static decimal RoundToThreeDigits(decimal x)
    {
        var decimals = x >= 100m ? 0 : x >= 10m ? 1 : 2;
        return Math.Round(x, decimals, MidpointRounding.AwayFromZero);
    }
}
