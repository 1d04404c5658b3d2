/*
 * Builds the file in one array of its final size, with header fields at fixed offsets and numbers
 * little-endian on any machine, so equal samples and rate give equal bytes.
 */
using System.Buffers.Binary;

namespace Outgrow.Engine.Audio.Synthesis;

/// <summary>Writes the plainest WAV file: a RIFF header, a 16-byte format chunk and the samples.</summary>
public static class WavWriter
{
    public static byte[] Mono16(ReadOnlySpan<short> samples, int sampleRate)
    {
        const int channels = 1;
        const int bytesPerSample = 2;
        var dataBytes = samples.Length * bytesPerSample;
        // 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header precede the
        // samples; without samples the file is 44 bytes.
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts only what follows this field: 100 samples make a 244-byte file and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bytesPerSample * 8);
        "data"u8.CopyTo(span[36..]);
        // Always even at two bytes a sample, so no padding byte follows the chunk.
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], samples[i]);
        }

        return bytes;
    }
}
