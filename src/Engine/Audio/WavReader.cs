using System.Buffers.Binary;
using System.Globalization;

namespace Outgrow.Engine.Audio;

/// <summary>
/// Reads the header of a RIFF WAVE file of integer PCM samples (8, 16, 24 or 32 bits, any rate and
/// channel count): enough to know a clip's length without a sound library, so the silent output
/// counts plays exactly as the real one. Chunks it does not need are skipped.
/// </summary>
public static class WavReader
{
    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;

    /// <summary>The clip the bytes hold; a <see cref="FormatException"/> says what is wrong with them.</summary>
    public static SoundClip Read(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var data = bytes.AsSpan();
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException("not a WAV file (no RIFF WAVE header)");
        }

        int? channels = null, rate = null, bits = null;
        long? dataBytes = null;
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            var available = Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    throw new FormatException("its format chunk is cut short");
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                if (format is not PcmFormat and not ExtensibleFormat)
                {
                    throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"its samples are in format {format}, not integer PCM"));
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4)));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataBytes = available;
                break;
            }

            // Chunks are padded to an even size.
            at = (int)Math.Min(int.MaxValue, body + (long)size + (size & 1));
        }

        if (channels is not { } c || rate is not { } r || bits is not { } b)
        {
            throw new FormatException("it has no format chunk before its samples");
        }

        if (dataBytes is not { } n)
        {
            throw new FormatException("it has no data chunk");
        }

        if (c < 1 || r < 1 || b is not (8 or 16 or 24 or 32))
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"its format is unusable ({c} channels, {r} Hz, {b} bits)"));
        }

        return new SoundClip(name, r, c, b, n / (c * (b / 8)), bytes);
    }
}
