/*
 * Checks the guarded file access of PlayerFile: special files are refused, reads are capped by
 * size, and a damaged file can be moved aside without overwriting anything. The tests use real
 * files, folders, pipes and links in a temporary directory made anew for each test. Refusals are
 * checked by both their Kind and their full message, so a change of wording breaks them too.
 */
using System.Diagnostics;
using Outgrow.Engine.Storage;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Storage;

public sealed class PlayerFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    public void A_special_file_is_neither_read_written_appended_nor_replaced_and_the_refusal_names_it(string kind, string said)
    {
        // Off Linux the pipe and device rows return at once and count as passed.
        if (kind != "folder" && !OperatingSystem.IsLinux())
        {
            return;
        }

        var path = _dir.File("record.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // The pipe must exist before the first use, so the test waits for the tool to end.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            default:
                // The path is a link, so the check has to look at what it leads to, while the
                // message still names the link.
                File.CreateSymbolicLink(path, kind);
                break;
        }

        // A pipe opened for reading or writing would block this test until the other end opens.
        Action[] uses =
        [
            () => PlayerFile.ReadText(path, 100),
            () => PlayerFile.OpenAppend(path).Dispose(),
            () => PlayerFile.OpenTruncated(path).Dispose(),
            () => PlayerFile.WriteText(path, "new"),
        ];
        foreach (var use in uses)
        {
            var e = Assert.Throws<PlayerFileException>(use);
            Assert.Equal($"{path} {said}", e.Message);
            Assert.Equal(PlayerFileProblem.NotRegular, e.Kind);
        }

        // No temporary was left and the entry was not removed; the next line shows it is still the
        // same kind of thing.
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir.Path));
        Assert.Equal(said, FileKind.WhyNotRegular(path));
    }

    [Fact]
    public void A_read_gives_the_text_up_to_the_cap_null_for_no_file_and_refuses_one_byte_more()
    {
        var path = _dir.File("record.json");
        Assert.Null(PlayerFile.ReadText(path, 10));
        Assert.Null(PlayerFile.ReadText(_dir.File("no-folder/record.json"), 10));

        // The cap counts bytes, not characters: three kana of 3 bytes each and one digit make
        // exactly 10 in UTF-8. The second digit below makes 11.
        File.WriteAllText(path, "テスト1");
        Assert.Equal("テスト1", PlayerFile.ReadText(path, 10));

        File.WriteAllText(path, "テスト12");
        var e = Assert.Throws<PlayerFileException>(() => PlayerFile.ReadText(path, 10));
        Assert.Equal(PlayerFileProblem.TooLarge, e.Kind);
        Assert.Equal($"{path} is larger than 10 bytes, too large to be one of the game's files", e.Message);

        // A file much larger than the cap is refused without being read whole.
        using (var big = new FileStream(path, FileMode.Create))
        {
            // Sets a length of 3 GiB without writing any data. The long literal matters, as the
            // shift would overflow an int.
            big.SetLength(3L << 30);
        }

        Assert.Equal(PlayerFileProblem.TooLarge, Assert.Throws<PlayerFileException>(() => PlayerFile.ReadText(path, PlayerFile.SmallRecordMaxBytes)).Kind);
    }

    [Fact]
    public void Keeping_aside_passes_over_every_name_that_is_taken_by_anything_and_gives_up_rather_than_replace()
    {
        var path = _dir.Write("record.json", "first");
        // A folder, a link that leads nowhere and an ordinary file take the first three names, so
        // the first free one is ".corrupt.3".
        Directory.CreateDirectory(path + ".corrupt");
        File.CreateSymbolicLink(path + ".corrupt.1", _dir.File("nowhere"));
        File.WriteAllText(path + ".corrupt.2", "older");

        Assert.Equal(path + ".corrupt.3", PlayerFile.KeepAside(path));
        Assert.Equal("first", File.ReadAllText(path + ".corrupt.3"));
        Assert.Equal("older", File.ReadAllText(path + ".corrupt.2"));
        // The file was moved, not copied, so a second call finds nothing to keep and returns null.
        Assert.Null(PlayerFile.KeepAside(path));

        File.WriteAllText(path, "second");
        // Names up to 3 are already taken, so filling from 4 to the limit leaves none free.
        for (var n = 4; n < PlayerFile.KeepAsideNames; n++)
        {
            File.WriteAllText($"{path}.corrupt.{n}", "taken");
        }

        var e = Assert.Throws<IOException>(() => PlayerFile.KeepAside(path));
        Assert.StartsWith($"{path} cannot be kept aside", e.Message, StringComparison.Ordinal);
        Assert.Equal("second", File.ReadAllText(path));
    }
}
