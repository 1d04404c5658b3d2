using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Outgrow.Game.Labels;

/// <summary>
/// The texts labels show for levels and level changes, made once for each value and kept for the
/// whole process: a level that changes in play looks its text up rather than formatting a new string,
/// so a steady run allocates nothing for its labels once its values have been shown. The texts are
/// exactly those <see cref="CompactNumber"/> and the formats make. At most <see cref="MaxKept"/> are
/// kept; past that a text is made afresh each time it is asked for. Safe from several threads at once
/// (the stage solver plays runs side by side).
/// </summary>
public static class LabelTexts
{
    /// <summary>Texts kept at most: far more than a campaign's levels and gifts.</summary>
    public const int MaxKept = 16_384;

    private static readonly ConcurrentDictionary<Key, string> Kept = new();
    private static int _keptCount;

    /// <summary>
    /// The level in <paramref name="format"/> (its one argument the number, compact from
    /// <paramref name="compactFrom"/> on), after <paramref name="mark"/> and a space when there is a mark.
    /// </summary>
    public static string Level(CompositeFormat format, string mark, long value, long compactFrom) =>
        Get(new Key(format, mark, value, compactFrom));

    /// <summary>A level change with its sign always ("+0" for none), compact from <paramref name="compactFrom"/> on.</summary>
    public static string Signed(long value, long compactFrom) => Get(new Key(null, string.Empty, value, compactFrom));

    private static string Get(in Key key)
    {
        if (Kept.TryGetValue(key, out var text))
        {
            return text;
        }

        text = Make(key);
        if (Volatile.Read(ref _keptCount) < MaxKept && Kept.TryAdd(key, text))
        {
            Interlocked.Increment(ref _keptCount);
        }

        return text;
    }

    private static string Make(in Key key)
    {
        if (key.Format is not { } format)
        {
            return CompactNumber.FormatSigned(key.Value, key.CompactFrom);
        }

        var text = string.Format(CultureInfo.InvariantCulture, format, CompactNumber.Format(key.Value, key.CompactFrom));
        return key.Mark.Length > 0 ? key.Mark + " " + text : text;
    }

    // The format is compared by reference: each is parsed once and kept by its user.
    private readonly record struct Key(CompositeFormat? Format, string Mark, long Value, long CompactFrom);
}
