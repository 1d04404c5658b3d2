using System.Buffers.Binary;
using Outgrow.Engine.Storage;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// Saves a screenshot whole or not at all: the image is written to a temporary file beside the
/// target, checked to be a complete PNG (a full disk leaves an empty or cut file while the writer
/// still says yes), and only then renamed into place.
/// </summary>
public static class ScreenshotFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when saved, else what went wrong; no partial file is left either way.</summary>
    /// <param name="write">Writes the PNG to the path it is given and says whether it thinks it did.</param>
    public static string? Save(string path, Func<string, bool> write)
    {
        var full = Path.GetFullPath(path);

        // Renaming over a device or a pipe would replace it (as root, /dev/null itself).
        if (FileKind.WhyNotRegular(full) is { } kind)
        {
            return $"{full} {kind}";
        }

        var dir = Path.GetDirectoryName(full)!;
        var temp = Path.Combine(dir, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
        try
        {
            Directory.CreateDirectory(dir);
            if (!write(temp))
            {
                return "the image could not be written";
            }

            if (WhyIncomplete(temp) is { } why)
            {
                return why;
            }

            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>Null for a PNG that has its signature and ends with its closing chunk.</summary>
    public static string? WhyIncomplete(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0)
        {
            return "nothing was written (is the disk full?)";
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        Span<byte> head = stackalloc byte[8];
        Span<byte> tail = stackalloc byte[12];
        if (info.Length < head.Length + tail.Length || stream.Read(head) != head.Length || !head.SequenceEqual(Signature))
        {
            return $"the file is not a whole PNG ({info.Length} bytes; is the disk full?)";
        }

        stream.Seek(-tail.Length, SeekOrigin.End);
        stream.ReadExactly(tail);

        // The last chunk is IEND: length 0, the type, and its fixed checksum.
        var whole = BinaryPrimitives.ReadUInt32BigEndian(tail) == 0
            && tail[4] == 'I' && tail[5] == 'E' && tail[6] == 'N' && tail[7] == 'D'
            && BinaryPrimitives.ReadUInt32BigEndian(tail[8..]) == 0xAE426082;
        return whole ? null : $"the file was cut short ({info.Length} bytes; is the disk full?)";
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a file that cannot even be removed.
        }
    }
}
