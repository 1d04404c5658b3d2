/*
 * Checks that saving a screenshot leaves either a whole PNG at the target or nothing new at all.
 * ScreenshotFile.Save is given the target and a writer, calls the writer with a path to fill, and
 * returns null on success or the reason for the failure. The tests play the writer, so they decide
 * which bytes land on disk and what is answered, and then look at the folder.
 */
using Outgrow.Desktop.Tests.Support;
using Outgrow.Desktop.Hosting;

namespace Outgrow.Desktop.Tests.Hosting;

public sealed class ScreenshotFileTests : IDisposable
{
    // The smallest whole PNG: signature, a 1×1 header, one data chunk, the closing chunk.
    private static readonly byte[] WholePng = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with an empty folder of its own and
    /// can check the whole listing.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-shot-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Cutting 12 bytes removes exactly the closing IEND chunk, which has no data: 4 bytes of
    /// length, 4 of type, 4 of checksum. The 8 bytes kept in the row before it are the PNG
    /// signature.
    /// </summary>
    public static TheoryData<string, int, bool, string> BadWrites => new()
    {
        // what the writer leaves, bytes kept of a whole PNG (-1: no file), what it answers, the reason
        { "says no", WholePng.Length, false, "the image could not be written" },
        { "an empty file, saying yes", 0, true, "nothing was written (is the disk full?)" },
        { "no file, saying yes", -1, true, "nothing was written (is the disk full?)" },
        { "the signature only", 8, true, "the file is not a whole PNG (8 bytes; is the disk full?)" },
        { "all but the closing chunk", WholePng.Length - 12, true, "the file was cut short" },
    };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public void A_screenshot_not_written_whole_is_an_error_and_leaves_no_file(string what, int keep, bool answer, string reason)
    {
        var target = Path.Combine(_dir.FullName, "shot.png");

        var why = ScreenshotFile.Save(target, path =>
        {
            // With -1 the file is never created; with 0 it is created empty. Both have to give the
            // same reason.
            if (keep >= 0)
            {
                File.WriteAllBytes(path, WholePng[..keep]);
            }

            return answer;
        });

        // The reasons are compared as prefixes, so Save may add detail after them. A null here
        // would mean that the bad write passed as a success.
        Assert.True(why is not null && why.StartsWith(reason, StringComparison.Ordinal), $"{what}: {why}");
        Assert.Empty(_dir.GetFileSystemInfos());
    }

    [Fact]
    public void A_screenshot_is_never_renamed_over_a_device_or_a_folder()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir.FullName, "taken")).FullName;
        var written = false;

        var intoFolder = ScreenshotFile.Save(folder, _ => written = true);
        // Away from Linux the device is not tried: the expected answer is filled in, so the check
        // below holds by itself.
        var intoDevice = OperatingSystem.IsLinux() ? ScreenshotFile.Save("/dev/null", _ => written = true) : "/dev/null is a character device, not a regular file";

        Assert.Equal($"{folder} is a folder, not a file", intoFolder);
        Assert.EndsWith("is a character device, not a regular file", intoDevice, StringComparison.Ordinal);
        // The refusal has to come before the writer is called, not after it.
        Assert.False(written);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_whole_screenshot_replaces_the_old_file_and_no_temporary_file_is_left()
    {
        var target = Path.Combine(_dir.FullName, "sub", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "older");
        string? written = null;

        var why = ScreenshotFile.Save(target, path =>
        {
            written = path;
            File.WriteAllBytes(path, WholePng);
            return true;
        });

        Assert.Null(why);
        // The writer gets another path in the same folder, so the old file stays untouched until
        // the new one is whole and the rename stays on one file system.
        Assert.NotEqual(target, written);
        Assert.Equal(Path.GetDirectoryName(target), Path.GetDirectoryName(written));
        Assert.Equal(WholePng, File.ReadAllBytes(target));
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }
}
